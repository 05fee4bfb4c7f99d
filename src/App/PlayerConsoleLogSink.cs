using Koro.Engine.Core;

namespace Koro.App;

/// <summary>
/// What a player's console carries of the log: warnings and errors (to standard error), and of the info lines only
/// the seed that replays the run and the window's closing summary (to standard output). Every other line goes to
/// the log file alone.
/// </summary>
public sealed class PlayerConsoleLogSink(TextWriter output, TextWriter error) : ILogSink
{
    // The beginnings of the info lines a player may need: the seed for a bug report, and how the window run ended
    // (with the screenshot it was asked for).
    private static readonly string[] ConsoleLines = ["Random seed ", "Window closed after ", "Screenshot of frame "];

    public void Write(in LogEntry entry)
    {
        if (entry.Level != LogLevel.Info)
        {
            error.WriteLine(entry.ToString());
        }
        else if (IsForTheConsole(entry.Message))
        {
            output.WriteLine(entry.ToString());
        }
    }

    private static bool IsForTheConsole(string message)
    {
        foreach (var start in ConsoleLines)
        {
            if (message.StartsWith(start, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
