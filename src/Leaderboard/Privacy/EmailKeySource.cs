using System.Security.Cryptography;

namespace Koro.Leaderboard.Privacy;

/// <summary>Finds the e-mail hash key: the configured one, else the one kept in the data folder, else a new one.</summary>
public static class EmailKeySource
{
    /// <summary>Shortest key accepted.</summary>
    public const int MinimumKeyBytes = 32;

    /// <summary>Name of the generated key's file in the data folder.</summary>
    public const string KeyFileName = "email-hash.key";

    public static byte[] Load(string? configuredKey, string dataFolder)
    {
        if (!string.IsNullOrWhiteSpace(configuredKey))
        {
            return Decode(configuredKey, "Leaderboard:EmailHashKey");
        }

        var path = Path.Combine(dataFolder, KeyFileName);
        if (File.Exists(path))
        {
            return Decode(File.ReadAllText(path), path);
        }

        return Create(path);
    }

    private static byte[] Decode(string text, string origin)
    {
        byte[] key;
        try
        {
            key = Convert.FromBase64String(text.Trim());
        }
        catch (FormatException)
        {
            throw new InvalidOperationException($"The e-mail hash key in {origin} is not base64.");
        }

        if (key.Length < MinimumKeyBytes)
        {
            throw new InvalidOperationException($"The e-mail hash key in {origin} is shorter than {MinimumKeyBytes} bytes.");
        }

        return key;
    }

    private static byte[] Create(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var key = RandomNumberGenerator.GetBytes(MinimumKeyBytes);
        var temporary = path + ".new";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(Convert.ToBase64String(key));
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }

        // Losing the key would silently split every player's scores, so it only appears once complete.
        File.Move(temporary, path, overwrite: false);
        return key;
    }
}
