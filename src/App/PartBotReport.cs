/*
 * Turns a bot trial of one world-part design into text lines and an exit code. Run first checks
 * that the design exists, so an unknown name ends in a StartupException before any trial, then
 * PartTrial plays it and Line formats each tier's result.
 */
using System.Globalization;
using Games.KorosDovoraved;
using Koro.Bots;
using Koro.Engine.Core;

namespace Koro.App;

/// <summary>
/// `--headless --scene part:NAME --bot`: the reading bot plays the design at each of its speed tiers; one line per tier
/// says whether it was beaten, and the exit code is 0 only when every tier was.
/// </summary>
public static class PartBotReport
{
    public static int Run(RuntimeOptions runtimeOptions, AppOptions options, TextWriter output)
    {
        // Scene is not null here because AppOptions.Parse rejects --bot unless the scene starts
        // with this prefix.
        var design = options.Scene![PartPreviewScene.Prefix.Length..];
        var seed = options.Seed ?? 1;
        // This host serves only the name check and is disposed before the trial starts.
        using (var check = new Engine.Hosting.HeadlessHost(runtimeOptions))
        {
            GameSession.RegisterPartPreview(check.Runtime, options.Scene);
        }

        var results = PartTrial.Run(runtimeOptions.ContentRoot!, design, seed);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Part {design}, reading bot, seed {seed}: {PartTrial.CopiesToBeat} copies in a row at each speed tier"));
        foreach (var result in results)
        {
            output.WriteLine(Line(result));
        }

        // With 3 of 4 tiers beaten, the summary reads "Not beaten at 1 of 4 tiers." and the result
        // is 1.
        var beaten = results.Count(r => r.Beaten);
        output.WriteLine(beaten == results.Count
            ? $"Beaten at every tier ({results.Count})."
            : $"Not beaten at {results.Count - beaten} of {results.Count} tiers.");
        return beaten == results.Count ? 0 : 1;
    }

    private static string Line(PartTierResult result)
    {
        var tier = result.Tier;
        // An infinite maximum means the tier has no upper end, so only its start is printed.
        var band = float.IsPositiveInfinity(tier.MaximumDistance) ? $"from {tier.MinimumDistance:0} units" : $"{tier.MinimumDistance:0} to {tier.MaximumDistance:0} units";
        var outcome = result.Beaten
            ? $"beaten ({result.Run.Seconds:0.0} s, {result.Run.Distance:0} units)"
            : $"not beaten: died after {result.Run.Seconds:0.0} s, {result.Run.Cause}";
        return string.Create(CultureInfo.InvariantCulture, $"  {tier.Group,-12} ({band}) at {tier.Distance:0} units, {tier.Speed:0.0} units/s: {outcome}");
    }
}
