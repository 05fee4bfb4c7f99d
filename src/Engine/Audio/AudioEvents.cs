using Koro.Engine.Audio.Music;
using Koro.Engine.Core;

namespace Koro.Engine.Audio;

/// <summary>
/// The audio-event service: events are posted by name on scene objects and played from the loaded sound banks.
/// Every accepted post gets a non-zero 32-bit playing id and is recorded, whether or not an audio device exists;
/// 0 is the failure id. After the late updates it follows each playing sound's object for panning and volume.
/// </summary>
public sealed class AudioEvents : IEngineSystem
{
    public const uint FailedId = 0;

    /// <summary>The record keeps at least this many of the latest posts, so a long session does not grow it without end.</summary>
    public const int PostHistoryLimit = 4096;

    private readonly Runtime _runtime;
    private readonly Dictionary<string, SoundBankEvent> _sounds = new(StringComparer.Ordinal);
    private readonly HashSet<SoundBankEvent> _prepared = [];
    private readonly Dictionary<string, MusicScore> _scores = new(StringComparer.Ordinal);
    private readonly PlayVariation _variation = new();
    // Sized for the whole record up front, so that a long run never grows it while it plays.
    private readonly List<AudioPost> _posts = new(2 * PostHistoryLimit);
    private readonly List<Playback> _playing = [];
    private readonly Stack<Playback> _spare = [];
    private uint _lastId;

    public AudioEvents(Runtime runtime)
    {
        _runtime = runtime;
        Volumes = new AudioVolumes(runtime.Preferences);
    }

    public IAudioOutput Output { get; private set; } = new SilentAudioOutput();

    public AudioVolumes Volumes { get; }

    /// <summary>The accepted posts in order: all of them, or at least the latest <see cref="PostHistoryLimit"/>.</summary>
    public IReadOnlyList<AudioPost> Posts => _posts;

    public IReadOnlyList<Playback> Playing => _playing;

    public IEnumerable<string> EventNames => _sounds.Keys;

    /// <summary>The loaded themes, read into scores.</summary>
    public IReadOnlyDictionary<string, MusicScore> Themes => _scores;

    /// <summary>What the game wants of the music now.</summary>
    public MusicDirection Music { get; } = new();

    /// <summary>Sends sound to <paramref name="output"/> from now on, synthesizing every loaded sound for it.</summary>
    public void UseOutput(IAudioOutput output)
    {
        Output = output;
        _prepared.Clear();
        if (output.HasDevice)
        {
            foreach (var score in _scores.Values)
            {
                output.PrepareTheme(score);
            }
        }

        PrepareAll([.. _sounds.Values]);
    }

    /// <summary>Adds a bank's events; an event that is malformed, or whose name is already taken, is reported and left out.</summary>
    public void LoadBank(SoundBank bank)
    {
        foreach (var theme in bank.themes)
        {
            string? themeProblem = null;
            var score = _scores.ContainsKey(theme.name) ? null : MusicScore.Compile(theme, out themeProblem);
            if (score is null)
            {
                _runtime.Log.Error($"Sound bank {bank}: theme \"{theme.name}\" is left out: {themeProblem ?? "a theme of that name is already loaded"}.");
                continue;
            }

            _scores[theme.name] = score;
            if (Output.HasDevice)
            {
                Output.PrepareTheme(score);
            }
        }

        var accepted = new List<SoundBankEvent>();
        foreach (var sound in bank.events)
        {
            var problem = string.IsNullOrWhiteSpace(sound.name) ? "it has no name"
                : _sounds.ContainsKey(sound.name) ? "an event of that name is already loaded"
                : sound.theme.Length > 0 && !_scores.ContainsKey(sound.theme) ? $"its theme \"{sound.theme}\" is not loaded"
                : SoundSynthesizer.Problem(sound);
            if (problem is not null)
            {
                _runtime.Log.Error($"Sound bank {bank}: event \"{sound.name}\" is left out: {problem}.");
                continue;
            }

            _sounds[sound.name] = sound;
            _variation.Add(sound);
            accepted.Add(sound);
        }

        PrepareAll(accepted);
    }

    public bool HasEvent(string eventName) => _sounds.ContainsKey(eventName);

    /// <summary>Plays the named event on <paramref name="target"/>; returns its playing id, or 0 when nothing can be played.</summary>
    public uint PostEvent(string eventName, SceneObject? target)
    {
        if (!_sounds.TryGetValue(eventName, out var sound))
        {
            _runtime.Log.Warning($"Audio event \"{eventName}\" is not in any loaded sound bank; nothing is played.");
            return FailedId;
        }

        if (target is null || target.IsDestroyed)
        {
            _runtime.Log.Warning($"Audio event \"{eventName}\" was posted on a missing scene object; nothing is played.");
            return FailedId;
        }

        var post = new AudioPost(NextId(), eventName, target, _runtime.Clock.FrameCount);
        if (_posts.Count == 2 * PostHistoryLimit)
        {
            _posts.RemoveRange(0, PostHistoryLimit);
        }

        _posts.Add(post);
        var playback = _spare.Count > 0 ? _spare.Pop() : new Playback();
        var (pitch, level) = _variation.Next(sound, target, _runtime.Clock.GameTime, _runtime.Random.Seed, _runtime.Random.Generation);
        playback.Start(post, sound, _runtime.Clock.UnscaledTime, pitch, level);
        Mix(playback);
        _playing.Add(playback);
        Output.Play(post.PlayingId, sound, playback.Volume, playback.Pan, pitch);
        return post.PlayingId;
    }

    /// <summary>Sets the impact (a speed) that a post on <paramref name="target"/> of an event that follows impacts, later in this frame, is played at.</summary>
    public void SetImpact(SceneObject target, float impact) => _variation.SetImpact(target, impact);

    /// <summary>Stops one playback; an id that is not playing is ignored.</summary>
    public void StopPlayingId(uint playingId)
    {
        var index = _playing.FindIndex(p => p.PlayingId == playingId);
        if (index >= 0)
        {
            StopAt(index);
        }
    }

    /// <summary>Stops everything playing on <paramref name="target"/>; sounds on other objects go on.</summary>
    public void StopAll(SceneObject target)
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            if (_playing[i].Target == target)
            {
                StopAt(i);
            }
        }
    }

    public bool IsPlaying(uint playingId) => _playing.Exists(p => p.PlayingId == playingId);

    /// <summary>Ends finished one-shots and playbacks whose object was destroyed, and re-mixes the rest.</summary>
    public void Run(float step)
    {
        var now = _runtime.Clock.UnscaledTime;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var playback = _playing[i];
            if (playback.Target.IsDestroyed || (!playback.Sound.loop && now - playback.StartedAt >= playback.Sound.Length / playback.Pitch))
            {
                StopAt(i);
                continue;
            }

            Mix(playback);
            Output.Update(playback.PlayingId, playback.Volume, playback.Pan);
        }

        _variation.EndFrame();
        Output.SteerMusic(Music.Theme, Music.Intensity, Music.Colour);
        Output.EndFrame();
    }

    private void StopAt(int index)
    {
        var playback = _playing[index];
        _playing.RemoveAt(index);
        Output.Stop(playback.PlayingId);
        _spare.Push(playback);
    }

    private void Mix(Playback playback)
    {
        var sound = playback.Sound;
        var (gain, pan) = sound.positional
            ? SpatialMix.From(playback.Target.Transform.Position, _runtime.Rendering.MainCamera, sound.fullVolumeDistance)
            : (1f, 0f);
        playback.Volume = Math.Clamp(sound.volume, 0f, 1f) * playback.Level * gain * Volumes.For(sound.bus);
        playback.Pan = pan;
    }

    // Each sound renders on its own, so start-up spreads them over the cores; the output takes them in bank order.
    private void PrepareAll(List<SoundBankEvent> sounds)
    {
        if (!Output.HasDevice)
        {
            return;
        }

        var pending = sounds.Where(s => s.theme.Length == 0 && _prepared.Add(s)).ToArray();
        var samples = new float[pending.Length][];
        Parallel.For(0, pending.Length, i => samples[i] = SoundSynthesizer.Render(pending[i]));
        for (var i = 0; i < pending.Length; i++)
        {
            Output.Prepare(pending[i], samples[i], SoundSynthesizer.SampleRate);
        }
    }

    private uint NextId()
    {
        _lastId = _lastId == uint.MaxValue ? 1 : _lastId + 1;
        return _lastId;
    }
}
