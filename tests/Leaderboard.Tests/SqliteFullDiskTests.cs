/*
 * Fills a small tmpfs under a running SQLite service and checks what the posters are told before,
 * during and after the shortage. AddLoad keeps posting throughout, while Fill takes the remaining
 * space with one filler file and deleting that file gives it back. Each stage waits for a number
 * of answers rather than for a length of time. After the load stops the service is restarted, and
 * its stored ids are compared with the acknowledged ones.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Koro.Leaderboard.Tests;

/// <summary>The SQLite store on a small file system of the test's own that fills up under load and then frees.</summary>
public sealed class SqliteFullDiskTests(ITestOutputHelper output)
{
    private const int Posters = 4;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [SkippableFact]
    public async Task A_full_disk_refuses_adds_with_retry_after_loses_no_acknowledged_add_and_recovers_once_space_returns()
    {
        // Declared before the harness so that it is disposed after it: the file system cannot be
        // unmounted while the service holds files open on it.
        await using var disk = await SmallFileSystem.MountAsync(megabytes: 8);
        var harness = await ServiceHarness.StartAsync(StoreKind.Sqlite, settings => settings.DataFolder = Directory.CreateDirectory(Path.Combine(disk.Path, "store")).FullName);
        await using (harness)
        {
            var load = new AddLoad(harness.BaseUrl);
            var filler = Path.Combine(disk.Path, "filler");
            try
            {
                load.Start(Posters);
                await load.Acknowledged(20).WaitAsync(Patience);

                var filled = Fill(filler);
                output.WriteLine($"filled the disk with {filled / 1024} KB");
                await load.Refused(10).WaitAsync(Patience);

                File.Delete(filler);
                var back = Stopwatch.StartNew();
                // Counted after the space is back, so the next 20 must all be new: from 57 the
                // wait is for 77.
                var acknowledgedBefore = load.AcknowledgedCount;
                await load.Acknowledged(acknowledgedBefore + 20).WaitAsync(Patience);
                output.WriteLine($"adds were acknowledged again {back.Elapsed.TotalSeconds:0.0} s after space returned; {load.RefusedCount} refused in all");
            }
            finally
            {
                await load.StopAsync();
                // Frees the space if a wait above failed. On the normal path the file is already
                // gone, and File.Delete accepts that.
                File.Delete(filler);
            }

            // A new life of the service reads back whatever the database had not taken yet.
            await harness.RestartAsync();
            Assert.Empty(load.Unexpected);
            Assert.Empty(load.Failures);
            Assert.Equal(0, load.RefusedWithoutRetryAfter);
            Assert.Subset((await harness.StoredIdsAsync()).ToHashSet(), load.AcknowledgedIds.ToHashSet());
        }
    }

    // Writes until the file system says it is full, and returns how much it wrote.
    private static long Fill(string path)
    {
        var chunk = new byte[64 * 1024];
        long written = 0;
        // A buffer size of 1 turns off FileStream's own buffering, so a full disk shows up in
        // Write, inside the try, and not later when the file is closed.
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough);
        try
        {
            while (true)
            {
                file.Write(chunk);
                // Counts a chunk only after its write succeeded, so the result is a multiple of 64
                // KB: 100 chunks give 6400 KB in the test output.
                written += chunk.Length;
            }
        }
        catch (IOException)
        {
            return written;
        }
    }

    /// <summary>A tmpfs of a few megabytes, mounted for the test; needs root, and is skipped without it.</summary>
    private sealed class SmallFileSystem : IAsyncDisposable
    {
        private SmallFileSystem(string path) => Path = path;

        /// <summary>
        /// Inside this class the name Path means the mount point and hides System.IO.Path.
        /// </summary>
        public string Path { get; }

        public static async Task<SmallFileSystem> MountAsync(int megabytes)
        {
            Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root", "A file system of its own needs root on Linux.");
            var path = Directory.CreateTempSubdirectory("koro-small-disk-").FullName;
            var code = await RunAsync("mount", "-t", "tmpfs", "-o", $"size={megabytes}m", "tmpfs", path);
            if (code != 0)
            {
                // Skip.If throws, so the unused directory has to be removed first.
                Directory.Delete(path);
                Skip.If(true, "tmpfs could not be mounted here.");
            }

            return new SmallFileSystem(path);
        }

        public async ValueTask DisposeAsync()
        {
            // Unmounting comes first, because a directory that is still a mount point cannot be
            // removed.
            await RunAsync("umount", Path);
            Directory.Delete(Path, recursive: true);
        }

        private static async Task<int> RunAsync(string program, params string[] arguments)
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true };
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start)!;
            // Reads the error text to its end before waiting for the exit, so a program with much
            // to say cannot block on a full pipe. The caller gets only the exit code.
            await process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();
            return process.ExitCode;
        }
    }
}
