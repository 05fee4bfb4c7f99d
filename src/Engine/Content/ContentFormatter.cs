/*
 * Parses the text into a tree of nodes and prints that tree, so the input's own spacing is dropped
 * while values, member order and comments carry over. Format drives both halves: Read and
 * ReadContainer build the tree from one forward-only reader, then Write recurses over it and asks
 * Inline whether a container can stay on one line. While reading, comments wait in a pending list
 * until the value they precede is known. A JsonReaderException raised during reading leaves Format
 * as a ContentException.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace Koro.Engine.Content;

/// <summary>
/// Gives content JSON one layout: two-space indents, an object or array on one line when it fits in
/// <see cref="Width"/> columns and holds no comment, otherwise one member a line; comments kept as "//" lines
/// above what they stood before; numbers in their shortest form; no trailing commas; a final newline.
/// </summary>
public static class ContentFormatter
{
    public const int Width = 140;

    /// <summary>The formatted text, or a <see cref="ContentException"/> naming the file when it is not well-formed.</summary>
    public static string Format(string text, string displayName)
    {
        JsonNode root;
        List<string> trailing;
        try
        {
            // With date parsing on, a string that looks like a date would arrive as a date token,
            // which Scalar rejects; turned off, it stays a string.
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Double };
            var comments = new List<string>();
            root = Read(reader, comments) ?? throw new JsonReaderException("Error reading JToken: the file is empty");
            root.Comments.InsertRange(0, comments);
            trailing = [];
            while (reader.Read())
            {
                // After the root value only comments may follow; they are kept apart from the
                // root's own so that they print below it.
                trailing.Add(reader.TokenType == JsonToken.Comment ? (string)reader.Value! : throw new JsonReaderException("Additional text found after the top-level value."));
            }
        }
        catch (JsonReaderException exception)
        {
            throw new ContentException(displayName, exception.Path ?? "", exception.LineNumber, PlainJsonErrors.Describe(exception.Message, exception.LineNumber));
        }

        var output = new StringBuilder();
        WriteComments(output, root.Comments, 0);
        Write(output, root, 0, 0);
        output.Append('\n');
        WriteComments(output, trailing, 0);
        return output.ToString();
    }

    /// <summary>
    /// Advances to the next value and adds the comments passed on the way to the caller's list;
    /// null means the input ended before a value came.
    /// </summary>
    private static JsonNode? Read(JsonTextReader reader, List<string> comments)
    {
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonToken.Comment:
                    comments.Add((string)reader.Value!);
                    break;
                case JsonToken.StartObject:
                    return ReadContainer(reader, JsonToken.EndObject, isObject: true);
                case JsonToken.StartArray:
                    return ReadContainer(reader, JsonToken.EndArray, isObject: false);
                default:
                    return new JsonNode(Scalar(reader));
            }
        }

        return null;
    }

    /// <summary>
    /// Expects the reader on the opening token and returns with it on the matching closing one, so
    /// the caller's next read continues after the container.
    /// </summary>
    private static JsonNode ReadContainer(JsonTextReader reader, JsonToken end, bool isObject)
    {
        var node = new JsonNode(isObject);
        var comments = new List<string>();
        while (reader.Read())
        {
            if (reader.TokenType == end)
            {
                // Comments still pending at the closing token have no member after them to stand
                // above.
                node.Closing.AddRange(comments);
                return node;
            }

            if (reader.TokenType == JsonToken.Comment)
            {
                comments.Add((string)reader.Value!);
                continue;
            }

            string? key = null;
            if (isObject)
            {
                key = (string)reader.Value!;
                // Read adds to the same pending list, so a comment between a key and its value
                // also moves above the member.
                var value = Read(reader, comments) ?? throw new JsonReaderException("Unexpected end");
                value.Comments.InsertRange(0, comments);
                node.Members.Add((key, value));
            }
            else
            {
                // The reader already stands on the item here; calling Read would advance past it
                // and lose it.
                var value = reader.TokenType switch
                {
                    JsonToken.StartObject => ReadContainer(reader, JsonToken.EndObject, isObject: true),
                    JsonToken.StartArray => ReadContainer(reader, JsonToken.EndArray, isObject: false),
                    _ => new JsonNode(Scalar(reader)),
                };
                value.Comments.InsertRange(0, comments);
                node.Members.Add((null, value));
            }

            // Without a fresh list, the same comments would be repeated above each later member.
            comments = [];
        }

        throw new JsonReaderException("Unexpected end");
    }

    /// <summary>
    /// Strings are quoted and escaped anew, and a float loses needless digits: 1.50 becomes 1.5 and
    /// 2.0 becomes 2.
    /// </summary>
    private static string Scalar(JsonTextReader reader) => reader.TokenType switch
    {
        JsonToken.String => JsonConvert.ToString((string)reader.Value!),
        JsonToken.Integer => Convert.ToString(reader.Value, CultureInfo.InvariantCulture)!,
        JsonToken.Float => ((double)reader.Value!).ToString("R", CultureInfo.InvariantCulture),
        JsonToken.Boolean => (bool)reader.Value! ? "true" : "false",
        JsonToken.Null => "null",
        _ => throw new JsonReaderException($"Unexpected character ({reader.TokenType})"),
    };

    /// <summary>
    /// The caller has already written the indentation and any key; used is the number of columns
    /// they take on the current line.
    /// </summary>
    private static void Write(StringBuilder output, JsonNode node, int indent, int used)
    {
        if (node.Scalar is { } scalar)
        {
            output.Append(scalar);
            return;
        }

        // The extra 1 keeps room for a comma after the value: with 10 columns used, a
        // 129-character line just fits in 140, and one of 130 is broken up.
        if (Inline(node) is { } line && used + line.Length + 1 <= Width)
        {
            output.Append(line);
            return;
        }

        output.Append(node.IsObject ? '{' : '[').Append('\n');
        for (var i = 0; i < node.Members.Count; i++)
        {
            var (key, value) = node.Members[i];
            WriteComments(output, value.Comments, indent + 2);
            output.Append(' ', indent + 2);
            var start = output.Length;
            if (key is not null)
            {
                output.Append(JsonConvert.ToString(key)).Append(": ");
            }

            // Counts the indentation plus the key text just appended: at indent 0, the key "ab"
            // with its quotes, colon and space takes 6, so used is 8.
            Write(output, value, indent + 2, indent + 2 + output.Length - start);
            output.Append(i < node.Members.Count - 1 ? ",\n" : "\n");
        }

        WriteComments(output, node.Closing, indent + 2);
        output.Append(' ', indent).Append(node.IsObject ? '}' : ']');
    }

    /// <summary>The one-line form of a value, or null when it holds a comment.</summary>
    private static string? Inline(JsonNode node)
    {
        if (node.Scalar is { } scalar)
        {
            return scalar;
        }

        if (node.Closing.Count > 0)
        {
            return null;
        }

        var parts = new List<string>(node.Members.Count);
        foreach (var (key, value) in node.Members)
        {
            // A null from a nested value is passed up, so one comment deep inside spreads each
            // container around it over several lines.
            if (value.Comments.Count > 0 || Inline(value) is not { } text)
            {
                return null;
            }

            parts.Add(key is null ? text : $"{JsonConvert.ToString(key)}: {text}");
        }

        return parts.Count == 0 ? node.IsObject ? "{}" : "[]"
            : node.IsObject ? $"{{ {string.Join(", ", parts)} }}" : $"[{string.Join(", ", parts)}]";
    }

    private static void WriteComments(StringBuilder output, List<string> comments, int indent)
    {
        foreach (var comment in comments)
        {
            foreach (var line in comment.Split('\n'))
            {
                // Removes the leading asterisks of block comments and any carriage return; a block
                // holding "a" and then " * b" becomes two lines, "// a" and "// b".
                var text = line.Trim().TrimStart('*').Trim();
                output.Append(' ', indent).Append(text.Length == 0 ? "//" : "// " + text).Append('\n');
            }
        }
    }

    private sealed class JsonNode
    {
        public JsonNode(string scalar) => Scalar = scalar;

        public JsonNode(bool isObject) => IsObject = isObject;

        /// <summary>
        /// Null marks a container; the JSON literal null is stored as the text "null", so it still
        /// counts as a scalar.
        /// </summary>
        public string? Scalar { get; }

        public bool IsObject { get; }

        /// <summary>
        /// A list rather than a dictionary, so file order and repeated keys survive; the key is
        /// null for array items.
        /// </summary>
        public List<(string? Key, JsonNode Value)> Members { get; } = [];

        /// <summary>Comments written above this value.</summary>
        public List<string> Comments { get; } = [];

        /// <summary>Comments after a container's last member.</summary>
        public List<string> Closing { get; } = [];
    }
}
