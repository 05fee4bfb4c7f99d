using Koro.Engine.Content;

namespace Koro.Engine.Tests.Content;

public sealed class ContentFormatterTests
{
    public static TheoryData<string, string> Cases => new()
    {
        // Short containers go on one line, with the numbers in their shortest form and no trailing comma.
        { "{\"a\":[\n1,\n2.50,\n],\"b\":{\"c\":true,},}", "{ \"a\": [1, 2.5], \"b\": { \"c\": true } }\n" },
        // A comment keeps its container open and stays above what it stood before; block comments become line comments.
        { "// head\n{ \"objects\": [ /* first */ { \"name\": \"A\" } ] }", "// head\n{\n  \"objects\": [\n    // first\n    { \"name\": \"A\" }\n  ]\n}\n" },
        // A comment after the last member stays at the end of its container.
        { "{ \"a\": 1\n // tail\n}", "{\n  \"a\": 1\n  // tail\n}\n" },
        // Texts keep their characters and escapes.
        { "{ \"t\": \"Koro \\\"runs\\\" é\" }", "{ \"t\": \"Koro \\\"runs\\\" é\" }\n" },
        {
            "{ \"list\": [\"aaaaaaaaaaaaaaaaaaaa\", \"bbbbbbbbbbbbbbbbbbbb\", \"cccccccccccccccccccc\", \"dddddddddddddddddddd\", \"eeeeeeeeeeeeeeeeeeee\", \"ffffffffffffffffffff\"] }",
            "{\n  \"list\": [\n    \"aaaaaaaaaaaaaaaaaaaa\",\n    \"bbbbbbbbbbbbbbbbbbbb\",\n    \"cccccccccccccccccccc\",\n    \"dddddddddddddddddddd\",\n    \"eeeeeeeeeeeeeeeeeeee\",\n    \"ffffffffffffffffffff\"\n  ]\n}\n"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Content_gets_one_layout_and_a_second_pass_changes_nothing(string input, string expected)
    {
        var formatted = ContentFormatter.Format(input, "case.json");

        Assert.Equal(expected, formatted);
        Assert.Equal(formatted, ContentFormatter.Format(formatted, "case.json"));
    }

    [Fact]
    public void Malformed_json_is_named_with_its_file_and_line_and_not_formatted()
    {
        var error = Assert.Throws<ContentException>(() => ContentFormatter.Format("{\n \"a\": 1\n \"b\": 2\n}", "broken.json"));

        Assert.Equal(("broken.json", 3), (error.File, error.Line));
        Assert.Contains("a `,` is missing between two values", error.Problem, StringComparison.Ordinal);
    }
}
