namespace Koro.Startup.Bench;

/// <summary>A home folder for the launches: the game's preferences and store land there, and ALSA's null device stands in for a sound card.</summary>
internal sealed class PlayerHome : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("koro-startup-");

    public PlayerHome() => File.WriteAllText(Path.Combine(_folder.FullName, ".asoundrc"), "pcm.!default { type null }\n");

    public string Folder => _folder.FullName;

    public void Dispose() => _folder.Delete(recursive: true);
}
