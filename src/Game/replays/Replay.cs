using System.Reflection;
using System.Text.Json;
using Assets.Scripts.Managers;

namespace Assets.Scripts.Models;

/// <summary>
/// A recorded run: the game version that made it, the run's seed, whether the tutorial was still to come, the
/// player's bindings and assists, each frame's time and the input held, and the score it reached. Written as JSON.
/// </summary>
public sealed record Replay
{
    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = false };

    /// <summary>This build's version; a replay made by another cannot be trusted to play the same.</summary>
    public static string CurrentVersion { get; } =
        typeof(Replay).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public string Version { get; init; } = CurrentVersion;

    public int Seed { get; init; }

    public bool TutorialSeen { get; init; }

    public Dictionary<string, string> Bindings { get; init; } = [];

    /// <summary>The game speed, in percent, the run started at.</summary>
    public int GameSpeed { get; init; } = RunAssists.FullSpeed;

    public bool StartingShield { get; init; }

    public List<float> FrameTimes { get; init; } = [];

    public List<ReplayFrame> Input { get; init; } = [];

    public int FinalScore { get; set; }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Reads a replay file; a file that does not read or was made by another version is refused with a message saying why.</summary>
    public static Replay Load(string path)
    {
        Replay? replay;
        try
        {
            replay = JsonSerializer.Deserialize<Replay>(File.ReadAllText(path), Json);
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path} is not a replay: {exception.Message}");
        }

        if (replay is null || replay.FrameTimes.Count == 0 || replay.Input.Sum(f => f.Count) != replay.FrameTimes.Count)
        {
            throw new InvalidDataException($"{path} is not a replay: its frames are missing or do not add up.");
        }

        if (replay.Version != CurrentVersion)
        {
            throw new InvalidDataException($"{path} was recorded by Koro {replay.Version}; this is Koro {CurrentVersion}, which cannot play it back the same way.");
        }

        return replay;
    }
}
