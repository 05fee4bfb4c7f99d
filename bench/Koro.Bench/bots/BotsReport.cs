using System.Diagnostics;
using System.Globalization;
using Koro.Bots;

namespace Koro.Bench.Bots;

/// <summary>
/// Plays every bot over the same seeds of the run scene and reports where they died: a table of deaths per design
/// (how many per bot, at what distances) to the output and to docs/bots.md, and a histogram of deaths over distance
/// to docs/bot-deaths.png.
/// </summary>
internal static class BotsReport
{
    public static int Run(TextWriter output, int seeds, float minutes)
    {
        var designs = DesignNames.FromScene(RunArena.ScenePath);
        var results = new List<(BotConfiguration Configuration, BotRunResult Run)>();
        foreach (var configuration in BotConfiguration.All)
        {
            var clock = Stopwatch.StartNew();
            for (var seed = 1; seed <= seeds; seed++)
            {
                results.Add((configuration, configuration.Play(seed, minutes * 60f, designs)));
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{configuration.Label}: {seeds} runs in {clock.Elapsed.TotalSeconds:0.0} s"));
        }

        var markdown = DeathTable.Markdown(results, seeds, minutes);
        output.WriteLine();
        output.Write(markdown);
        var docs = DocsFolder();
        File.WriteAllText(Path.Combine(docs, "bots.md"), markdown);
        DeathHistogram.Draw(results).Save(Path.Combine(docs, "bot-deaths.png"));
        output.WriteLine($"Wrote {Path.Combine(docs, "bots.md")} and {Path.Combine(docs, "bot-deaths.png")}.");
        return 0;
    }

    /// <summary>The repository's docs folder, found upwards from the working folder.</summary>
    private static string DocsFolder()
    {
        for (var folder = new DirectoryInfo(Directory.GetCurrentDirectory()); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Koro.slnx")))
            {
                return Path.Combine(folder.FullName, "docs");
            }
        }

        throw new InvalidOperationException("Run the bots report inside the repository: no Koro.slnx above the working folder.");
    }
}
