using Koro.Engine.Core;

namespace Koro.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationControllerAsset"/> on its object: parameter values, the current state and its
/// time, transitions, and clip events that call methods by name on the object's components.
/// </summary>
public sealed class AnimationController : Component
{
    /// <summary>The asset to play; changing it starts over in its default state.</summary>
    public AnimationControllerAsset? controller;

    /// <summary>Multiplies every state's speed.</summary>
    public float speed = 1f;

    private AnimationControllerAsset? _playing;
    private bool[] _values = [];
    private int _state;
    private float _time;
    private bool _entered;

    /// <summary>The asset's parameters, with names and kinds, in declared order.</summary>
    public IReadOnlyList<AnimationParameter> Parameters => Current()?.Parameters ?? [];

    /// <summary>The name of the state playing, or null without an asset.</summary>
    public string? CurrentState => Current() is { } asset ? asset.States[_state].Name : null;

    /// <summary>Seconds the current state has played, speed included.</summary>
    public float StateTime => Current() is null ? 0f : _time;

    /// <summary>Clip time over clip length: 0 at the start, 1 at the first end; looping clips go on past 1.</summary>
    public float NormalizedTime => Current() is { } asset && asset.States[_state].Length > 0f ? _time / asset.States[_state].Length : 0f;

    public void SetTrigger(string name)
    {
        if (Find(name, AnimationParameterKind.Trigger) is var index and >= 0)
        {
            _values[index] = true;
        }
    }

    /// <summary>Whether a trigger is waiting for a transition to use it.</summary>
    public bool IsTriggerSet(string name) => Find(name, AnimationParameterKind.Trigger) is var index and >= 0 && _values[index];

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimationParameterKind.Bool) is var index and >= 0)
        {
            _values[index] = value;
        }
    }

    public bool GetBool(string name) => Find(name, AnimationParameterKind.Bool) is var index and >= 0 && _values[index];

    internal void Advance(float frameTime)
    {
        if (Current() is not { } asset)
        {
            return;
        }

        var state = asset.States[_state];
        var from = _time;
        _time += frameTime * speed * state.Speed;
        FireEvents(state, from, _time, includeStart: _entered);
        _entered = false;
        if (Current() == asset)
        {
            TakeTransition(asset, state, from);
        }
    }

    protected override void OnEnable() => Runtime.Animation.Add(this);

    protected override void OnDisable() => Runtime.Animation.Remove(this);

    private AnimationControllerAsset? Current()
    {
        if (controller != _playing)
        {
            _playing = controller;
            _values = controller is null ? [] : [.. controller.Parameters.Select(static p => p.DefaultValue)];
            if (controller is not null)
            {
                Enter(controller.DefaultState);
            }
        }

        return _playing;
    }

    private void Enter(int state)
    {
        _state = state;
        _time = 0f;
        _entered = true;
    }

    private int Find(string name, AnimationParameterKind kind)
    {
        if (Current() is not { } asset)
        {
            Log.Warning($"{SceneObject.Name} has no animation controller asset; parameter \"{name}\" ignored.");
            return -1;
        }

        var index = asset.ParameterIndex(name);
        if (index < 0 || asset.Parameters[index].Kind != kind)
        {
            Log.Warning($"Animation controller of {SceneObject.Name} has no {kind.ToString().ToLowerInvariant()} parameter \"{name}\".");
            return -1;
        }

        return index;
    }

    /// <summary>Fires each event whose time lies in (from, to], looping clips once per cycle crossed.</summary>
    private void FireEvents(AnimationStateDefinition state, float from, float to, bool includeStart)
    {
        if (state.Events.Count == 0 || to < from)
        {
            return;
        }

        var length = state.Length;
        var firstCycle = state.Loop && length > 0f ? (int)MathF.Floor(from / length) : 0;
        var lastCycle = state.Loop && length > 0f ? Math.Min((int)MathF.Floor(to / length), firstCycle + 16) : 0;
        // Indexed rather than enumerated, so that a frame with clip events allocates no boxed enumerator.
        var events = state.Events;
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            for (var e = 0; e < events.Count; e++)
            {
                var clipEvent = events[e];
                var at = (cycle * length) + clipEvent.Time;
                if ((at > from || (includeStart && at == from)) && at <= to)
                {
                    Fire(state, clipEvent);
                    if (IsDestroyed || !IsActiveAndEnabled)
                    {
                        return;
                    }
                }
            }
        }
    }

    private void Fire(AnimationStateDefinition state, ClipEvent clipEvent)
    {
        if (ClipEventDispatcher.Send(SceneObject, clipEvent.Method) == 0)
        {
            Log.Warning($"Animation event \"{clipEvent.Method}\" of state \"{state.Name}\" found no public method without parameters on {SceneObject.Name}.");
        }
    }

    private void TakeTransition(AnimationControllerAsset asset, AnimationStateDefinition state, float from)
    {
        var ended = ClipEnded(state, from);
        var transitions = asset.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (transition.From is null && asset.States[_state].Name == transition.To)
            {
                continue;
            }

            if ((transition.From is null || transition.From == state.Name) && Holds(asset, transition, ended))
            {
                if (transition.Trigger is { } trigger)
                {
                    _values[asset.ParameterIndex(trigger)] = false;
                }

                Enter(asset.StateIndex(transition.To));
                return;
            }
        }
    }

    private bool Holds(AnimationControllerAsset asset, AnimationTransition transition, bool ended) =>
        (transition.Trigger is null || _values[asset.ParameterIndex(transition.Trigger)])
        && (transition.Bool is null || _values[asset.ParameterIndex(transition.Bool)] == transition.BoolValue)
        && (!transition.OnClipEnd || ended);

    /// <summary>A clip ends when it reaches its length; a looping clip each time it completes a cycle.</summary>
    private bool ClipEnded(AnimationStateDefinition state, float from)
    {
        if (state.Length <= 0f)
        {
            return true;
        }

        return state.Loop ? MathF.Floor(_time / state.Length) > MathF.Floor(from / state.Length) : _time >= state.Length;
    }
}
