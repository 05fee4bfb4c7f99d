/*
 * Pins down the JSON form that JsonText writes and the leniency with which it reads, using the
 * small Entry record for both directions.
 */
using System.Text.Json;
using Koro.Engine.Net;

namespace Koro.Engine.Tests.Net;

public sealed class JsonTextTests
{
    public sealed class Entry
    {
        public string? Name { get; set; }

        public string? Email { get; set; }

        public int Count { get; set; }
    }

    [Fact]
    public void A_record_is_written_compact_with_its_declared_names_and_nulls()
    {
        // Email stays unset and must still be written, as null. The default System.Text.Json
        // encoder would escape é, + and <, so this also proves that they are written literally.
        var text = JsonText.Write(new Entry { Name = "Koro é+<", Count = 3 });

        Assert.Equal("{\"Name\":\"Koro é+<\",\"Email\":null,\"Count\":3}", text);
    }

    /// <summary>
    /// The second and third cases lack a count, which leaves the property at 0.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"a\",\"COUNT\":2}", "a", 2)]
    [InlineData("{\"Name\":\"a\",\"extra\":[1,2]}", "a", 0)]
    [InlineData("{}", null, 0)]
    public void Reading_matches_names_without_letter_case_and_ignores_unknown_keys(string text, string? name, int count)
    {
        var entry = JsonText.Read<Entry>(text)!;

        Assert.Equal(name, entry.Name);
        Assert.Equal(count, entry.Count);
    }

    [Fact]
    public void The_literal_null_reads_as_nothing_and_garbage_throws()
    {
        Assert.Null(JsonText.Read<Entry>("null"));
        Assert.ThrowsAny<JsonException>(() => JsonText.Read<Entry>("{\"Name\":"));
        // An array is well-formed JSON but cannot fill an Entry, so it throws just like the
        // cut-off text above.
        Assert.ThrowsAny<JsonException>(() => JsonText.Read<Entry>("[1]"));
    }
}
