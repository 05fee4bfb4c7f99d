/*
 * Turns the deaths from a set of bot runs into a bar chart held in a PngImage; writing it to disk
 * is left to the caller. Draw sorts the deaths into bins of distance per bot, picks both scales
 * from the data, then paints in layers: grid, bars, labels, axes, legend. Legend only words and
 * places its entries, and runs before the plot is laid out because its last row decides where the
 * plot begins. A bot's colour follows from its index in the configurations list, which bars and
 * legend share.
 */
using System.Globalization;
using Koro.Bots;

namespace Koro.Bench.Bots;

/// <summary>Deaths over distance: a histogram with one bar per bot in each stretch of distance, one colour per bot.</summary>
internal static class DeathHistogram
{
    private const int Width = 1000;
    private const int Height = 600;
    private const int Left = 80;
    private const int Right = 30;
    private const int Bottom = 70;
    private const int Scale = 2;
    private const int WantedBins = 24;

    private static readonly Rgb Background = new(255, 255, 255);
    private static readonly Rgb Ink = new(40, 40, 40);
    private static readonly Rgb Grid = new(225, 225, 225);

    // Told apart also with colour blindness (Okabe and Ito's palette).
    private static readonly Rgb[] Colours = [new(230, 159, 0), new(86, 180, 233), new(0, 158, 115), new(213, 94, 0), new(204, 121, 167), new(0, 114, 178)];

    /// <summary>
    /// Must stay in ascending order: Draw takes the first width that fits, and falls back to the
    /// last when none does.
    /// </summary>
    private static readonly float[] NiceWidths = [10, 20, 25, 50, 100, 200, 250, 500, 1000, 2000, 2500, 5000];

    /// <summary>
    /// Needs at least one result, as Max over the counts and legend[^1] both throw on an empty
    /// list. Results without a death are fine.
    /// </summary>
    public static PngImage Draw(IReadOnlyList<(BotConfiguration Configuration, BotRunResult Run)> results)
    {
        var configurations = results.Select(r => r.Configuration).Distinct().ToList();
        var deaths = results.Where(r => r.Run.Died).ToList();
        var farthest = deaths.Count == 0 ? 100f : deaths.Max(d => d.Run.Distance);
        var binWidth = NiceWidths.FirstOrDefault(w => farthest / w <= WantedBins, NiceWidths[^1]);
        // The added unit gives a death right on a bin's edge a bin to fall into. With the farthest
        // at 480, the width is 20 (480 / 20 = 24) and ceil(481 / 20) makes 25 bins, so index 24
        // exists.
        var bins = Math.Max(1, (int)MathF.Ceiling((farthest + 1f) / binWidth));
        var counts = new int[configurations.Count, bins];
        foreach (var (configuration, run) in deaths)
        {
            // A negative distance counts in the first bin, and the upper clamp keeps the index
            // inside the array.
            counts[configurations.IndexOf(configuration), Math.Min(bins - 1, (int)(Math.Max(0f, run.Distance) / binWidth))]++;
        }

        // At least 1, because YOf divides by yTop, which is derived from this.
        var highest = Math.Max(1, counts.Cast<int>().Max());
        var yStep = highest <= 10 ? 1 : highest <= 20 ? 2 : 5;
        // Rounded up to a whole step so that the top gridline is at or above the tallest bar: 13
        // deaths give a step of 2 and a top of 14.
        var yTop = (int)Math.Ceiling(highest / (double)yStep) * yStep;

        // The legend wraps onto as many rows as the bots need, and the plot starts below it.
        var legend = Legend(results, configurations, deaths);
        // One legend row (24) plus room above the plot. A single row at y 42 puts the top at 100
        // and leaves 430 pixels of plot; each further row takes 24 from it, while the baseline
        // stays at 530.
        var top = legend[^1].Y + 24 + 34;
        var image = new PngImage(Width, Height, Background);
        var plotWidth = Width - Left - Right;
        var plotHeight = Height - top - Bottom;
        var baseline = top + plotHeight;
        int YOf(int count) => baseline - (int)Math.Round(count * plotHeight / (double)yTop);

        for (var tick = 0; tick <= yTop; tick += yStep)
        {
            image.Fill(Left, YOf(tick), plotWidth, 1, Grid);
            var label = tick.ToString(CultureInfo.InvariantCulture);
            PixelFont.Draw(image, Left - 8 - PixelFont.Measure(label, Scale), YOf(tick) - PixelFont.GlyphHeight, label, Ink, Scale);
        }

        var binPixels = plotWidth / (double)bins;
        // Four pixels of each bin stay free to part the groups. With 25 bins and six bots, a bin
        // is 35.6 pixels wide and a bar (int)(31.6 / 6) = 5.
        var barWidth = Math.Max(1, (int)((binPixels - 4) / configurations.Count));
        for (var bin = 0; bin < bins; bin++)
        {
            var x0 = Left + (int)Math.Round(bin * binPixels) + 2;
            for (var c = 0; c < configurations.Count; c++)
            {
                var count = counts[c, bin];
                if (count > 0)
                {
                    image.Fill(x0 + (c * barWidth), YOf(count), barWidth, baseline - YOf(count), Colours[c % Colours.Length]);
                }
            }
        }

        // Keeps the labels to nine at most: 24 bins are labelled every third edge, 0 to 24, the
        // right end included.
        var labelEvery = Math.Max(1, (int)Math.Ceiling(bins / 8.0));
        for (var bin = 0; bin <= bins; bin += labelEvery)
        {
            var x = Left + (int)Math.Round(bin * binPixels);
            image.Fill(x, baseline, 1, 6, Ink);
            var label = (bin * binWidth).ToString("0", CultureInfo.InvariantCulture);
            PixelFont.Draw(image, x - (PixelFont.Measure(label, Scale) / 2), baseline + 10, label, Ink, Scale);
        }

        // The axes come after grid and bars so that they cover the gridline at zero and the left
        // ends of the others.
        image.Fill(Left, top, 1, plotHeight + 1, Ink);
        image.Fill(Left, baseline, plotWidth, 1, Ink);
        const string XLabel = "distance at death (units past the opening)";
        PixelFont.Draw(image, Left + ((plotWidth - PixelFont.Measure(XLabel, Scale)) / 2), Height - 28, XLabel, Ink, Scale);
        const string YLabel = "deaths";
        PixelFont.DrawUpwards(image, 16, top + ((plotHeight + PixelFont.Measure(YLabel, Scale)) / 2), YLabel, Ink, Scale);
        var title = string.Create(CultureInfo.InvariantCulture, $"deaths over distance, {binWidth:0} units a bar");
        PixelFont.Draw(image, Left, 14, title, Ink, Scale);

        foreach (var (x, y, label, colour) in legend)
        {
            image.Fill(x, y, 14, 14, colour);
            PixelFont.Draw(image, x + 20, y, label, Ink, Scale);
        }

        return image;
    }

    private static List<(int X, int Y, string Label, Rgb Colour)> Legend(
        IReadOnlyList<(BotConfiguration Configuration, BotRunResult Run)> results,
        List<BotConfiguration> configurations,
        List<(BotConfiguration Configuration, BotRunResult Run)> deaths)
    {
        var legend = new List<(int X, int Y, string Label, Rgb Colour)>();
        var x = Left;
        var y = 42;
        for (var c = 0; c < configurations.Count; c++)
        {
            var died = deaths.Count(d => d.Configuration == configurations[c]);
            var runs = results.Count(r => r.Configuration == configurations[c]);
            var label = string.Create(CultureInfo.InvariantCulture, $"{configurations[c].Label}: {died} of {runs} died");
            var width = 20 + PixelFont.Measure(label, Scale);
            // Wraps before the entry is added, so it moves down as a whole. The row height of 24
            // is also counted in Draw's top.
            if (x + width > Width - Right)
            {
                x = Left;
                y += 24;
            }

            legend.Add((x, y, label, Colours[c % Colours.Length]));
            x += width + 28;
        }

        return legend;
    }
}
