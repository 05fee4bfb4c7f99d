using Koro.Engine.UI;
using System.Diagnostics;
using Games.KorosDovoraved;

namespace Koro.Release;

/// <summary>
/// One runtime's archive: the App published self-contained (ReadyToRun) with its content and sound bank, the
/// players' README, the licences, the icon, and on Linux a desktop entry; then packed.
/// </summary>
public static class ReleaseBuild
{
    private static string Texts => Path.Combine(AppContext.BaseDirectory, "Texts");

    public static string Build(ReleaseOptions options, string rid)
    {
        ArgumentNullException.ThrowIfNull(options);
        var work = Directory.CreateTempSubdirectory("koro-release-").FullName;
        try
        {
            var stage = Path.Combine(work, $"koro-{options.ArchiveVersion}-{rid}");
            var build = Path.Combine(work, "build");
            Publish(options, rid, build, stage);
            var version = Stamp(stage);
            File.WriteAllText(Path.Combine(stage, "README.md"), PlayerReadme(version, rid));
            File.Copy(Path.Combine(options.Repository, "LICENSE"), Path.Combine(stage, "LICENSE"));
            File.WriteAllText(Path.Combine(stage, "THIRD-PARTY-NOTICES.txt"), ThirdPartyNotices.Write(Path.Combine(build, "obj", "Koro.App", "project.assets.json"), rid, Texts));
            PngFile.Write(Path.Combine(stage, "koro.png"), KoroIcon.Size, KoroIcon.Size, KoroIcon.Draw(), channels: 4);
            if (rid.StartsWith("linux-", StringComparison.Ordinal))
            {
                File.Copy(Path.Combine(Texts, "koro.desktop"), Path.Combine(stage, "koro.desktop"));
            }

            return Archives.Pack(stage, options.OutputFolder, rid);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    // A build folder of its own keeps the publish from touching the repository's bin and obj folders.
    private static void Publish(ReleaseOptions options, string rid, string build, string stage)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        foreach (var argument in new[]
        {
            "publish", Path.Combine(options.Repository, "src", "App", "Koro.App.csproj"), "-c", "Release", "-r", rid, "--self-contained",
            "--artifacts-path", build, "-o", stage, "-nologo", "-v", "quiet",
            "-p:PublishReadyToRun=true", "-p:TieredPGO=false", "-p:PublishDocumentationFile=false", "-p:PublishReferencesDocumentationFiles=false",

            // No build node or compiler server outlives the publish, holding the output of whoever waits for this tool.
            "-nodeReuse:false", "-p:UseSharedCompilation=false",
        })
        {
            start.ArgumentList.Add(argument);
        }

        if (options.Version is { } version)
        {
            start.ArgumentList.Add($"-p:Version={version}");
        }

        // Set by a dotnet command that runs this tool; the publish must find its own SDK and settings.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            start.Environment.Remove(name);
        }

        start.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        Console.WriteLine($"Publishing {rid}...");
        using var process = Process.Start(start) ?? throw new ReleaseException("dotnet could not be started");
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new ReleaseException($"dotnet publish for {rid} exited with {process.ExitCode}");
        }
    }

    // The version the build stamped, as the App prints it, read from the published game assembly.
    private static string Stamp(string stage)
    {
        var info = FileVersionInfo.GetVersionInfo(Path.Combine(stage, "Koro.Game.dll"));
        return BuildVersion.ForDisplay(info.ProductVersion ?? "unknown");
    }

    private static string PlayerReadme(string version, string rid)
    {
        var (platform, start) = rid switch
        {
            _ when rid.StartsWith("win-", StringComparison.Ordinal) => ("Windows (64-bit)", "Unpack the archive and run `Koro.exe` in its folder."),
            _ when rid.StartsWith("osx-", StringComparison.Ordinal) => ("macOS on Apple silicon", """
                Unpack the archive and run `./Koro` in its folder from a terminal. The build is not signed: if macOS refuses
                to open it, allow it once with `xattr -dr com.apple.quarantine` on the folder.
                """),
            _ => ("Linux (x86-64)", """
                Unpack the archive and run `./Koro` in its folder. It needs OpenGL 3.3 and an X11 or XWayland display.
                To have Koro in your desktop's menu, install the desktop entry from the game's folder:

                ```sh
                sed "s|@FOLDER@|$PWD|g" koro.desktop > ~/.local/share/applications/koro.desktop
                ```
                """),
        };
        return File.ReadAllText(Path.Combine(Texts, "README.md"))
            .Replace("{{version}}", version, StringComparison.Ordinal)
            .Replace("{{platform}}", platform, StringComparison.Ordinal)
            .Replace("{{start}}", start.TrimEnd(), StringComparison.Ordinal);
    }
}
