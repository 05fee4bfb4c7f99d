using Mossgate.UIElements;
using System.Diagnostics;
using System.Globalization;
using Games.KorosDovoraved;
using Koro.Bots;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Bench;

/// <summary>
/// The long soak: a random player's runs and restarts in one launch for hours of game time at 30 frames a second,
/// with the managed memory after every hundredth run, the error lines and the loop's faults. Exits 1 on any fault,
/// error line, or memory that grew more than 5 MB past its level after the tenth run.
/// </summary>
internal static class SoakReport
{
    private const long MemoryRoom = 5 * 1024 * 1024;

    public static int Run(TextWriter output, double hours)
    {
        KorosDovoravedGame.TutorialSeen = false;
        LoginScreen.HasBeenDisplayed = true;
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = GameContent.DefaultRoot, RandomSeed = 7, MaximumFrameTime = 1f }, 1f / 30f);
        using (host)
        {
            GameContent.Register(host.Runtime);
            UIElementsContent.Register(host.Runtime);
            host.LoadScene(GameContent.FirstScene);
            var clock = Stopwatch.StartNew();
            long settled = 0;
            var result = SoakRun.Play(host, 100, hours * 3600, DesignNames.FromScene(RunArena.ScenePath), runs =>
            {
                if (runs == 10 || runs % 100 == 0)
                {
                    var memory = GC.GetTotalMemory(forceFullCollection: true);
                    settled = runs == 10 ? memory : settled;
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {runs,6}: {host.Runtime.Clock.UnscaledTime / 3600:0.00} h of game time, {memory / 1024} KB managed, {clock.Elapsed.TotalSeconds:0} s real"));
                }
            });
            var last = GC.GetTotalMemory(forceFullCollection: true);
            var errors = result.Errors.Count;
            var longest = result.Runs.Max(r => r.Seconds);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{result.Runs.Count} runs, {result.GameSeconds / 3600:0.00} h of game time in {clock.Elapsed.TotalMinutes:0.0} min; longest run {longest:0.0} s"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed memory {settled / 1024} KB after run 10, {last / 1024} KB after the last ({(last - settled) / 1024} KB more)"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{errors} error lines, {result.Faults.Count} faults"));
            foreach (var fault in result.Faults.Concat(result.Errors.Distinct()))
            {
                output.WriteLine(fault);
            }

            return result.Faults.Count == 0 && errors == 0 && last - settled <= MemoryRoom ? 0 : 1;
        }
    }
}
