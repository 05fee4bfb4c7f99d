using System.Diagnostics;
using Koro.Engine.Audio.Mixing;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Rendering;

namespace Koro.Engine.Audio.Bench;

/// <summary>
/// Two checks a window's player would notice, measured in a fresh process: how long the bank (every sound
/// synthesized, the themes read) takes to be ready on the mixer at start-up, and how many bytes a steady frame of
/// sound allocates (posting a footstep and a coin, a frame of the engine with the service's pass, and a frame's worth of mixing with the
/// music playing).
/// </summary>
internal static class StartupCheck
{
    public const double BudgetMilliseconds = 150.0;

    public static int Run(TextWriter output, int frames)
    {
        var clock = Stopwatch.StartNew();
        var host = new HeadlessHost();
        var bankStart = clock.Elapsed.TotalMilliseconds;
        var mixer = new AudioMixer();
        host.Runtime.Audio.UseOutput(mixer);
        host.Runtime.Audio.LoadBank(SoundBankFile.Load(host.Runtime.Content, Path.Combine(AppContext.BaseDirectory, "Sounds", "koro.soundbank.json")));
        var ready = clock.Elapsed.TotalMilliseconds;
        output.WriteLine($"bank ready on the mixer {ready:F1} ms after the check began, {ready - bankStart:F1} ms after its loading began (budget {BudgetMilliseconds:F0} ms)");

        SceneObject hero = null!;
        host.LoadScene("bench", scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>();
            hero = scene.CreateObject("Hero");
        });
        host.Runtime.Audio.PostEvent("demo_music_start", hero);
        host.Runtime.Audio.Music.Theme = "run";
        var block = new float[735 * 2];
        var worst = 0L;
        for (var frame = 0; frame < frames; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (frame % 20 == 0)
            {
                host.Runtime.Audio.PostEvent("koro_fs_grass", hero);
                host.Runtime.Audio.PostEvent("io_collectible_pickup", hero);
            }

            host.Runtime.Audio.Music.Intensity = (frame % 600) / 600f;
            host.Step(1f / 60f);
            mixer.Render(block);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame >= frames / 2)
            {
                worst = Math.Max(worst, bytes);
            }
        }

        output.WriteLine($"most bytes one steady frame allocated over the last {frames - (frames / 2)} of {frames} frames: {worst}");
        return ready <= BudgetMilliseconds && worst == 0 ? 0 : 1;
    }
}
