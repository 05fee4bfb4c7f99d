/*
 * Builds the bots report as one Markdown string from the same results the histogram is drawn from.
 * Markdown writes an introduction, a table with one row per bot, and a table with one row per
 * design and one column per bot. Bots keep the order in which they first appear in the results, in
 * rows and columns alike. Spread condenses a list of numbers to min, median and max, and Invariant
 * keeps the machine's culture out of the figures.
 */
using System.Globalization;
using System.Text;
using Koro.Bots;
using Koro.Bots.Human;

namespace Koro.Bench.Bots;

/// <summary>The report's tables in Markdown: each bot's runs in short, then the deaths per design.</summary>
internal static class DeathTable
{
    /// <summary>
    /// The seeds and minutes only go into the introduction, so they must be the values the results
    /// were played with.
    /// </summary>
    public static string Markdown(IReadOnlyList<(BotConfiguration Configuration, BotRunResult Run)> results, int seeds, float minutes)
    {
        var configurations = results.Select(r => r.Configuration).Distinct().ToList();
        var text = new StringBuilder();
        text.AppendLine("# Bots on the whole run");
        text.AppendLine();
        // The frame rates and the name of the top speed column are written out here, not read from
        // the configurations; a change in BotConfiguration.All has to be repeated in this text.
        text.AppendLine(Invariant($"Each bot plays the run scene from the tutorial card on, seeds 1 to {seeds} of the world's generator, for at most {minutes:0} minutes of control each. The untouched and random bots play at 30 frames a second, the reading and human-like bots at 60. The human-like bots choose as the reading bot does, wanting room for {HumanLikeBot.ComfortSeconds * 1000:0} ms at the world's speed, but each press lands late by a delay drawn for it: practised hands {HandTiming.Practised}, casual hands {HandTiming.Casual}. The world follows its speed curve except in the column \"reading, top speed\", where it is held at its top speed from the start. Distances are the score's: units scrolled past the opening part."));
        text.AppendLine("Made by `dotnet run -c Release --project bench/Koro.Bench -- bots`.");
        text.AppendLine();
        text.AppendLine("| bot | runs | deaths | alive at the limit | seconds of control (min / median / max) | causes |");
        text.AppendLine("|---|---|---|---|---|---|");
        foreach (var configuration in configurations)
        {
            var runs = results.Where(r => r.Configuration == configuration).Select(r => r.Run).ToList();
            var deaths = runs.Where(r => r.Died).ToList();
            // The most frequent cause comes first; equal counts keep the order in which the causes
            // first occurred, since the sort is stable.
            var causes = string.Join(", ", deaths.GroupBy(d => d.Cause).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} ({g.Count()})"));
            text.AppendLine(Invariant($"| {configuration.Label} | {runs.Count} | {deaths.Count} | {runs.Count - deaths.Count} | {Spread(runs.Select(r => r.Seconds), "0.0")} | {causes} |"));
        }

        text.AppendLine();
        text.AppendLine("Deaths per design: how many, and at what distance (min / median / max).");
        text.AppendLine();
        text.AppendLine("| design | " + string.Join(" | ", configurations.Select(c => c.Label)) + " |");
        // One separator for the design column and one per bot, which has to match the header above
        // for the table to render.
        text.AppendLine("|---|" + string.Concat(configurations.Select(_ => "---|")));
        // Only designs that killed some bot get a row. Ordinal order keeps the rows the same
        // whatever the machine's culture, so reports can be compared.
        var designs = results.Where(r => r.Run.Died).Select(r => r.Run.Design).Distinct().Order(StringComparer.Ordinal);
        foreach (var design in designs)
        {
            var cells = configurations.Select(c =>
            {
                var deaths = results.Where(r => r.Configuration == c && r.Run.Died && r.Run.Design == design).Select(r => r.Run.Distance).ToList();
                // An empty cell means that this bot never died at this design.
                return deaths.Count == 0 ? "" : Invariant($"{deaths.Count}: {Spread(deaths, "0")}");
            });
            text.AppendLine($"| {design} | " + string.Join(" | ", cells) + " |");
        }

        text.AppendLine();
        // The link is relative, so the picture has to lie in the same folder as the Markdown file.
        text.AppendLine("![Deaths over distance, one colour per bot](bot-deaths.png)");
        return text.ToString();
    }

    private static string Spread(IEnumerable<float> values, string format)
    {
        var sorted = values.Order().ToList();
        if (sorted.Count == 0)
        {
            return "";
        }

        // An even count has no middle value, so the two around the middle are averaged: 10, 20,
        // 40, 60 gives 30, while 10, 20, 40 gives 20.
        var median = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2f;
        return string.Join(" / ", new[] { sorted[0], median, sorted[^1] }.Select(v => v.ToString(format, CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given; a plain string
    /// parameter would receive numbers already formatted in the current culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
