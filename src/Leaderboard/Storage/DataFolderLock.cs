namespace Koro.Leaderboard.Storage;

/// <summary>
/// Keeps a data folder to one service: the SQLite store holds its standings in memory and numbers records
/// itself, so a second writer on the same file would go unseen.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file in the data folder.</summary>
    public const string FileName = "leaderboard.lock";

    private readonly FileStream file;

    private DataFolderLock(FileStream file)
    {
        this.file = file;
    }

    /// <summary>Takes the folder, or fails with a message naming it when another service has it.</summary>
    public static DataFolderLock Take(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException exception)
        {
            throw new InvalidOperationException($"The leaderboard data folder {dataFolder} is in use by another service.", exception);
        }
    }

    public void Dispose() => file.Dispose();
}
