using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Koro.Engine.Content;

/// <summary>Reads content JSON (comments and trailing commas allowed) keeping line numbers for error messages.</summary>
public static class JsonContent
{
    private static readonly JsonLoadSettings Settings = new()
    {
        CommentHandling = CommentHandling.Ignore,
        LineInfoHandling = LineInfoHandling.Load,
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
    };

    // Scene, template and data-asset files, whose trees the compilers only read. The App, with one runtime, keeps
    // about 4 MB of trees it has compiled; a process of many runtimes (tests, bots, the verifier) parses each file once.
    private static readonly SharedFileCache<JObject> SharedFiles = new((bytes, name) =>
    {
        using var text = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return Parse(text, name);
    });

    public static JObject ParseFile(string fullPath, string displayName)
    {
        string text;
        try
        {
            text = System.IO.File.ReadAllText(fullPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(displayName, "", 0, $"cannot be read: {exception.Message}");
        }

        return Parse(text, displayName);
    }

    /// <summary>
    /// A file's tree shared by every runtime of the process while the file is unchanged; the caller must not change it.
    /// Errors are those of <see cref="ParseFile"/>.
    /// </summary>
    public static JObject ParseSharedFile(string fullPath, string displayName)
    {
        try
        {
            return SharedFiles.Get(fullPath, displayName);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(displayName, "", 0, $"cannot be read: {exception.Message}");
        }
    }

    public static JObject Parse(string text, string displayName)
    {
        using var reader = new StringReader(text);
        return Parse(reader, displayName);
    }

    private static JObject Parse(TextReader text, string displayName)
    {
        try
        {
            using var reader = new JsonTextReader(text) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Double };
            var token = JToken.ReadFrom(reader, Settings);
            while (reader.Read())
            {
                if (reader.TokenType != JsonToken.Comment)
                {
                    throw new JsonReaderException("Additional text found after the top-level value.", reader.Path, reader.LineNumber, reader.LinePosition, null);
                }
            }

            var json = token as JObject ?? throw ContentException.At(displayName, token, "the file must hold one JSON object");
            RefuseHugeIntegers(displayName, json);
            return json;
        }
        catch (JsonReaderException exception)
        {
            throw new ContentException(displayName, exception.Path ?? "", exception.LineNumber, PlainJsonErrors.Describe(FirstSentence(exception.Message), exception.LineNumber));
        }
    }

    // The reader keeps a whole number past 64 bits as a big integer, which no field or reader can take; it is named
    // here, where the file is read, rather than failing as a cast wherever it is used.
    private static void RefuseHugeIntegers(string displayName, JObject json)
    {
        if (FirstHugeInteger(json) is { } huge)
        {
            throw ContentException.At(displayName, huge, $"the whole number {huge.ToString(Formatting.None)} is too large: numbers must fit in 64 bits");
        }
    }

    // Walked by hand: the library's descendant iterators cost an object per container of every file read.
    private static JValue? FirstHugeInteger(JToken token)
    {
        if (token is JValue value)
        {
            return value.Value is System.Numerics.BigInteger ? value : null;
        }

        for (var child = (token as JContainer)?.First; child is not null; child = child.Next)
        {
            if (FirstHugeInteger(child) is { } huge)
            {
                return huge;
            }
        }

        return null;
    }

    /// <summary>Checks that an object has only the expected keys, so a misspelt key is an error rather than silently ignored.</summary>
    public static void ExpectKeys(string file, JObject json, params ReadOnlySpan<string> allowed)
    {
        // Names are compared exactly, including case, and the first unknown key ends the check.
        foreach (var property in json.Properties())
        {
            if (!allowed.Contains(property.Name))
            {
                throw ContentException.At(file, property, $"unknown key \"{property.Name}\" (expected one of: {string.Join(", ", allowed.ToArray())})");
            }
        }
    }

    private static string FirstSentence(string message)
    {
        // The library appends the path, line and position to its message; ContentException adds
        // its own, so that tail is cut off.
        var cut = message.IndexOf(" Path '", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
