/*
 * Carries a content error both as separate properties and as one composed message; code holding a
 * JSON token goes through At, which takes the path and line from it.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Koro.Engine.Content;

/// <summary>A content file that cannot be read or bound; the message names the file, the JSON path and the line.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, int line, string problem)
        : base($"{file}:{line}: {(jsonPath.Length == 0 ? "(top level)" : jsonPath)}: {problem}")
    {
        File = file;
        JsonPath = jsonPath;
        Line = line;
        Problem = problem;
    }

    public ContentException()
    {
        // Without a location the strings are empty rather than null, and Line stays 0.
        File = JsonPath = Problem = "";
    }

    public ContentException(string message)
        : base(message)
    {
        File = JsonPath = Problem = "";
    }

    public ContentException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = JsonPath = Problem = "";
    }

    public string File { get; }

    public string JsonPath { get; }

    public int Line { get; }

    public string Problem { get; }

    public static ContentException At(string file, JToken token, string problem) =>
        new(file, token.Path, (token as IJsonLineInfo)?.LineNumber ?? 0, problem);
}
