/*
 * Parses malformed JSON texts directly with JsonContent, without a host or a file on disk, and
 * compares the whole explanation with the expected one. The file name is passed in only so that
 * the error can carry it.
 */
using Koro.Engine.Content;

namespace Koro.Engine.Tests.Content;

/// <summary>Malformed JSON is explained in a modder's words, keeping the file, line and JSON path.</summary>
public sealed class PlainJsonErrorTests
{
    [Theory]
    [InlineData("{\n \"a\": [1, 2\n}", 3, "a", "a `]` is missing before the `}` on line 3")]
    [InlineData("{\n \"a\": { \"b\": 1 ]\n}", 2, "a", "a `}` is missing before the `]` on line 2")]
    [InlineData("{\n \"a\": 1", 2, "a", "the file ends before every `{` and `[` is closed")]
    [InlineData("{\n \"a\" 1 }", 2, "", "a `:` is missing after the key on line 2")]
    [InlineData("{ \"a\": 1\n \"b\": 2 }", 2, "a", "a `,` is missing between two values on line 2")]
    [InlineData("{\n \"a\": \"x }", 2, "a", "a text on line 2 has no closing `\"`")]
    [InlineData("{ \"a\": 1 }\n x", 2, "", "there is more text after the file's closing `}` on line 2")]
    [InlineData("{ \"a\": 1,\n \"a\": 2 }", 2, "a", "the key \"a\" appears twice in one object")]
    [InlineData("{\n \"a\": tru }", 2, "a", "a value on line 2 is not JSON: texts go in double quotes, and true, false and null in lower case")]
    [InlineData("", 0, "", "the file is empty")]
    [InlineData("{\n \"a\": [1,\n 99999999999999999999] }", 3, "a[1]", "the whole number 99999999999999999999 is too large: numbers must fit in 64 bits")]
    public void Each_kind_of_mistake_is_named_plainly(string text, int line, string path, string problem)
    {
        var error = Assert.Throws<ContentException>(() => JsonContent.Parse(text, "level.scene.json"));

        Assert.Equal(("level.scene.json", line, path, problem), (error.File, error.Line, error.JsonPath, error.Problem));
        // JsonToken is a name from the parser's own error texts, which must not reach the reader.
        Assert.DoesNotContain("JsonToken", error.Message, StringComparison.Ordinal);
    }
}
