using Koro.Engine.Core;

namespace Koro.Engine.Tweening;

/// <summary>
/// A timed change driven by its manager once per frame. The play head moves between 0 and
/// <see cref="Duration"/> (after an optional start delay), forwards or backwards; controls jump it to either end.
/// A tween inside a sequence is driven by that sequence alone and cannot be controlled on its own.
/// </summary>
public abstract class Tween
{
    private float _delayLeft;
    private bool _playing = true;
    private bool _playCallbackPending = true;
    private bool _startCallbackRun;

    private protected Tween(TweenManager manager)
    {
        Manager = manager;
        manager.Register(this);
    }

    public TweenManager Manager { get; }

    /// <summary>The scene object this tween changes; once it is destroyed the tween is killed without touching it.</summary>
    public SceneObject? Target { get; internal set; }

    /// <summary>Seconds the first forward play waits before the play head moves; rewind and restart wait again.</summary>
    public float Delay { get; private set; }

    public float Duration { get; private protected set; }

    /// <summary>The play head, in seconds from the start of the tween (the delay not counted).</summary>
    public float Position { get; private set; }

    /// <summary>Advanced by unscaled time instead of game time.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Kept after completion so it can be replayed; otherwise completion kills it.</summary>
    public bool IsRetained { get; internal set; }

    /// <summary>The sequence this tween was placed in, if any.</summary>
    public Sequence? Parent { get; internal set; }

    public bool IsActive => !IsKilled;

    public bool IsPlaying => !IsKilled && _playing;

    public bool IsBackwards { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>Whether the tween has read its start values (at its first start, rewind or completion).</summary>
    public bool HasStarted { get; private set; }

    internal bool IsKilled { get; private set; }

    /// <summary>Bumped by every control that moves the play head, so a pass interrupted by a callback stops there.</summary>
    internal int Version { get; private set; }

    internal Action? StartCallback { get; set; }

    internal Action? PlayCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    /// <summary>Whether the length is only known once the tween starts.</summary>
    internal virtual bool IsSpeedBased => false;

    internal Tween Root
    {
        get
        {
            Tween current = this;
            while (current.Parent is not null)
            {
                current = current.Parent;
            }

            return current;
        }
    }

    /// <summary>Resumes play in the current direction.</summary>
    public void Play()
    {
        if (IsBackwards)
        {
            PlayBackwards();
        }
        else
        {
            PlayForward();
        }
    }

    /// <summary>Plays towards the end; a completed tween stays where it is.</summary>
    public void PlayForward()
    {
        if (!CanControl() || IsComplete)
        {
            return;
        }

        if (IsBackwards)
        {
            IsBackwards = false;
            Version++;
        }

        BeginPlaying();
    }

    /// <summary>Plays back towards the start; a tween already at its start stays there.</summary>
    public void PlayBackwards()
    {
        if (!CanControl() || (Position <= 0f && !IsComplete))
        {
            return;
        }

        IsComplete = false;
        if (!IsBackwards)
        {
            IsBackwards = true;
            Version++;
        }

        BeginPlaying();
    }

    public void Pause()
    {
        if (CanControl())
        {
            _playing = false;
            _playCallbackPending = false;
        }
    }

    /// <summary>Moves the play head back to the start, before the delay, and pauses there; no callback runs.</summary>
    public void Rewind()
    {
        if (!CanControl())
        {
            return;
        }

        Version++;
        EnsureStarted();
        MoveTo(0f, forward: false, callbacks: false);
        _delayLeft = Delay;
        IsComplete = false;
        IsBackwards = false;
        _playing = false;
        _playCallbackPending = false;
    }

    /// <summary>Rewinds, including the delay, and plays forwards again from there.</summary>
    public void Restart()
    {
        Rewind();
        if (!IsKilled)
        {
            BeginPlaying();
        }
    }

    /// <summary>Jumps to the end at once, running the callbacks the play head passes and the completion callback.</summary>
    public void Complete()
    {
        if (!CanControl() || IsComplete)
        {
            return;
        }

        var version = ++Version;
        IsBackwards = false;
        _delayLeft = 0f;
        if (!StartAndRunCallback(version))
        {
            return;
        }

        MoveTo(Duration, forward: true, callbacks: true);
        if (version == Version)
        {
            Finish(version);
        }
    }

    /// <summary>Stops the tween for good where it stands; killing a killed tween does nothing.</summary>
    public void Kill()
    {
        GuardNotNested();
        KillCore();
    }

    public override string ToString() => Target is null ? GetType().Name : $"{GetType().Name} on {Target.Name}";

    /// <summary>One frame of play; only the manager calls it, for tweens outside any sequence.</summary>
    internal void Advance(float deltaTime)
    {
        if (IsKilled || !_playing)
        {
            return;
        }

        if (!TargetsLive())
        {
            KillCore();
            return;
        }

        var version = Version;
        if (_playCallbackPending)
        {
            _playCallbackPending = false;
            PlayCallback?.Invoke();
            if (version != Version || !_playing)
            {
                return;
            }
        }

        if (IsBackwards)
        {
            MoveTo(MathF.Max(Position - deltaTime, 0f), forward: false, callbacks: true);
            if (version == Version && Position <= 0f)
            {
                _playing = false;
            }

            return;
        }

        if (_delayLeft > 0f)
        {
            _delayLeft -= deltaTime;
            if (_delayLeft > 0f)
            {
                return;
            }

            deltaTime = -_delayLeft;
            _delayLeft = 0f;
        }

        if (!StartAndRunCallback(version))
        {
            return;
        }

        MoveTo(MathF.Min(Position + deltaTime, Duration), forward: true, callbacks: true);
        if (version == Version && Position >= Duration)
        {
            Finish(version);
        }
    }

    internal void SetDelay(float delay)
    {
        Delay = delay;
        _delayLeft = delay;
    }

    /// <summary>Hands the tween to a sequence, which drives it from then on.</summary>
    internal void AdoptInto(Sequence parent)
    {
        Parent = parent;
        _playing = false;
        _playCallbackPending = false;
    }

    /// <summary>Moves a nested tween's play head as its sequence's head passes over it.</summary>
    internal void MoveNested(float position, bool forward, bool callbacks) => MoveTo(position, forward, callbacks);

    /// <summary>Reads the start values without running any callback; a sequence does it for its tweens when it starts.</summary>
    internal void EnsureStarted()
    {
        if (!HasStarted)
        {
            HasStarted = true;
            OnStartup();
        }
    }

    /// <returns>Whether the callbacks ran now.</returns>
    internal bool RunStartCallbackOnce()
    {
        if (_startCallbackRun)
        {
            return false;
        }

        _startCallbackRun = true;
        RunStartCallbacks();
        return true;
    }

    internal bool TargetsLiveNested() => TargetsLive();

    internal void KillCore()
    {
        if (IsKilled)
        {
            return;
        }

        IsKilled = true;
        _playing = false;
        Version++;
        OnKilled();
    }

    internal void GuardNotNested()
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException($"{this} belongs to a sequence; control the sequence instead.");
        }
    }

    internal void GuardEditable(string what)
    {
        if (HasStarted || Parent is not null)
        {
            throw new InvalidOperationException($"{what} must be set on {this} before it starts and before it is placed in a sequence.");
        }
    }

    /// <summary>Reads start values (and anything else fixed at the first start).</summary>
    private protected virtual void OnStartup()
    {
    }

    private protected virtual void RunStartCallbacks() => StartCallback?.Invoke();

    private protected virtual void OnKilled()
    {
    }

    private protected virtual bool TargetsLive() => Target is not { IsDestroyed: true };

    /// <summary>Shows the tween at <paramref name="to"/>, coming from <paramref name="from"/> in the given direction.</summary>
    private protected abstract void Apply(float from, float to, bool forward, bool callbacks);

    private void MoveTo(float position, bool forward, bool callbacks)
    {
        var from = Position;
        Position = position;
        Apply(from, position, forward, callbacks);
    }

    private void BeginPlaying()
    {
        if (!_playing)
        {
            _playing = true;
            _playCallbackPending = true;
        }
    }

    private bool StartAndRunCallback(int version)
    {
        EnsureStarted();
        if (RunStartCallbackOnce() && !TargetsLive())
        {
            // The callback destroyed what the tween changes.
            KillCore();
        }

        return version == Version && !IsKilled;
    }

    private void Finish(int version)
    {
        IsComplete = true;
        _playing = false;
        CompleteCallback?.Invoke();
        if (version == Version && !IsRetained)
        {
            KillCore();
        }
    }

    private bool CanControl()
    {
        GuardNotNested();
        if (IsKilled)
        {
            return false;
        }

        if (!TargetsLive())
        {
            KillCore();
            return false;
        }

        return true;
    }
}
