using System.Diagnostics;

namespace Koro.Leaderboard.Tests;

/// <summary>
/// Chromium without a window, each run with a new empty profile, for looking at the service's pages as a
/// browser renders them. Found through KORO_CHROMIUM or on the PATH.
/// </summary>
internal static class HeadlessChromium
{
    public const string VariableName = "KORO_CHROMIUM";

    private static readonly string[] Names = ["chromium", "chromium-browser"];

    public static string? Path { get; } = Find();

    public static void SkipWhenMissing() =>
        Skip.If(Path is null, $"No Chromium found: install Debian's chromium package (.ci/run does) or set {VariableName} to its path.");

    /// <summary>The page's DOM after it has loaded, as Chromium serialises it.</summary>
    public static Task<string> DumpDomAsync(string url) => RunAsync(["--dump-dom", url]);

    /// <summary>Renders the page in a window of the given size into a PNG file.</summary>
    public static Task ScreenshotAsync(string url, string pngPath, int width, int height) =>
        RunAsync(["--hide-scrollbars", $"--window-size={width},{height}", $"--screenshot={pngPath}", url]);

    private static async Task<string> RunAsync(IEnumerable<string> arguments)
    {
        var profile = Directory.CreateTempSubdirectory("koro-chromium-").FullName;
        try
        {
            var start = new ProcessStartInfo(Path ?? throw new InvalidOperationException("No Chromium found."))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in new[]
            {
                "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking",
                "--disable-component-update", "--disable-sync", "--user-data-dir=" + profile,
            })
            {
                start.ArgumentList.Add(argument);
            }

            // Chromium's sandbox refuses to run as root; anyone else keeps it.
            if (Environment.IsPrivilegedProcess)
            {
                start.ArgumentList.Add("--no-sandbox");
            }

            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            using var giveUp = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            try
            {
                await process.WaitForExitAsync(giveUp.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("Chromium did not finish within 90 s.");
            }

            Assert.True(process.ExitCode == 0, $"Chromium exited with {process.ExitCode}: {await error}");
            return await output;
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    private static string? Find()
    {
        if (Environment.GetEnvironmentVariable(VariableName) is { Length: > 0 } configured)
        {
            return File.Exists(configured) ? configured : null;
        }

        var folders = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return folders
            .SelectMany(folder => Names.Select(name => System.IO.Path.Combine(folder, name)))
            .FirstOrDefault(File.Exists);
    }
}
