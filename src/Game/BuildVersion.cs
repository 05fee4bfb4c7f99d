using System.Reflection;

namespace Games.KorosDovoraved;

/// <summary>
/// The build's version as the build stamped it: the version, then "+" and the commit it was built from. Replays
/// carry the whole stamp; players see the version with the commit's short hash.
/// </summary>
public static class BuildVersion
{
    private const int ShortHashLength = 7;

    /// <summary>The whole stamp, such as "0.1.0+45d4fb2c02…"; "unknown" when the build set none.</summary>
    public static string Stamp { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The stamp as a player reads it: "0.1.0 (45d4fb2)", or the version alone when no commit was stamped.</summary>
    public static string Display { get; } = ForDisplay(Stamp);

    /// <summary>The game's name with <see cref="Display"/>, as the login screen, the log and --version give it.</summary>
    public static string Title { get; } = "Koro " + Display;

    public static string ForDisplay(string stamp)
    {
        var plus = stamp.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return stamp;
        }

        var commit = stamp[(plus + 1)..];
        return $"{stamp[..plus]} ({commit[..Math.Min(ShortHashLength, commit.Length)]})";
    }
}
