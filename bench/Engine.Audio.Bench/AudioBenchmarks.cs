using BenchmarkDotNet.Attributes;
using Koro.Engine.Audio.Tests;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Rendering;

namespace Koro.Engine.Audio.Bench;

/// <summary>Start-up synthesis of the game's bank, and the per-frame cost of posting and mixing events.</summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private SoundBank _bank = null!;
    private HeadlessHost _host = null!;
    private SceneObject[] _emitters = null!;
    private readonly float[] _block = new float[735 * 2];
    private Mixing.AudioMixer? _mixer;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _bank) = BankFixture.Load();
        _host.LoadScene("bench", scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>();
            _emitters = [.. Enumerable.Range(0, 3).Select(i => scene.CreateObject($"Emitter {i}"))];
        });
    }

    /// <summary>Every sound of the bank rendered once, as the window does when it opens.</summary>
    [Benchmark]
    public int SynthesizeBank()
    {
        var samples = 0;
        foreach (var sound in _bank.events)
        {
            samples += SoundSynthesizer.Render(sound).Length;
        }

        return samples;
    }

    /// <summary>A frame's worth of the mix (735 samples at 60 frames a second) with the run theme at full intensity and a coin sounding.</summary>
    [Benchmark]
    public float MixOneFrame()
    {
        if (_mixer is null)
        {
            _mixer = BankFixture.MixerWithMusic(_host, _bank);
            _mixer.SteerMusic("run", 1f, "Morning");
        }

        if (++_frame % 20 == 0)
        {
            _mixer.Play(2, _bank.Find("io_collectible_pickup")!, 1f, 0f, 1f);
        }

        _mixer.Render(_block);
        return _block[0];
    }

    /// <summary>A busy frame: four footsteps and a jump posted, then the service's mixing pass over everything playing.</summary>
    [Benchmark]
    public int PostFiveEventsAndMix()
    {
        var audio = _host.Runtime.Audio;
        for (var i = 0; i < 4; i++)
        {
            audio.PostEvent("koro_fs_grass", _emitters[i % 2]);
        }

        audio.PostEvent("koro_jump_grass", _emitters[2]);
        audio.Run(1f / 60f);
        for (var i = 0; i < _emitters.Length; i++)
        {
            audio.StopAll(_emitters[i]);
        }

        return audio.Playing.Count;
    }
}
