/*
 * Checks a controller's parameters, states and transitions once, in the constructor, so that
 * playing code can turn names into list positions without testing for failure. The two name
 * indexes are filled first, because the transition checks and the default state look names up
 * through them. Nothing about playback is stored here, which lets several controllers share one
 * asset.
 */
using Koro.Engine.Core;

namespace Koro.Engine.Animation;

/// <summary>
/// The shared description of an animation controller: parameters in declared order, states with their clips
/// and events, and transitions. Controllers on scene objects keep their own parameter values and state.
/// </summary>
public sealed class AnimationControllerAsset : DataAsset
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Run" and "run" are two different parameters.
    /// </summary>
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    public AnimationControllerAsset(IReadOnlyList<AnimationParameter> parameters, IReadOnlyList<AnimationStateDefinition> states, IReadOnlyList<AnimationTransition> transitions, string? defaultState = null)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(states);
        ArgumentNullException.ThrowIfNull(transitions);
        if (states.Count == 0)
        {
            throw new ArgumentException("A controller needs at least one state.", nameof(states));
        }

        // The lists are kept as passed, not copied, so a caller must not change them later or the
        // indexes would point at the wrong entries.
        Parameters = parameters;
        States = states;
        Transitions = transitions;
        for (var i = 0; i < parameters.Count; i++)
        {
            if (!_parameterIndex.TryAdd(parameters[i].Name, i))
            {
                throw new ArgumentException($"Parameter \"{parameters[i].Name}\" is declared twice.", nameof(parameters));
            }
        }

        for (var i = 0; i < states.Count; i++)
        {
            if (!_stateIndex.TryAdd(states[i].Name, i))
            {
                throw new ArgumentException($"State \"{states[i].Name}\" is declared twice.", nameof(states));
            }
        }

        foreach (var transition in transitions)
        {
            Check(transition);
        }

        // Without a name the first state is the default. With states Idle and Run, "Run" gives 1,
        // and an unknown name gives -1 and throws.
        DefaultState = defaultState is null ? 0 : StateIndex(defaultState) is var index and >= 0 ? index : throw new ArgumentException($"Unknown default state \"{defaultState}\".", nameof(defaultState));
    }

    public IReadOnlyList<AnimationParameter> Parameters { get; }

    public IReadOnlyList<AnimationStateDefinition> States { get; }

    public IReadOnlyList<AnimationTransition> Transitions { get; }

    /// <summary>Index of the state a controller starts in.</summary>
    public int DefaultState { get; }

    /// <summary>The parameter's position in declared order, or -1.</summary>
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out var index) ? index : -1;

    public int StateIndex(string name) => _stateIndex.TryGetValue(name, out var index) ? index : -1;

    private void Check(AnimationTransition transition)
    {
        // A null source means any state, so only the target is looked up then.
        if ((transition.From is not null && StateIndex(transition.From) < 0) || StateIndex(transition.To) < 0)
        {
            throw new ArgumentException($"Transition {transition.From ?? "any state"} -> {transition.To} names an unknown state.", nameof(transition));
        }

        // With no condition, AnimationController.Holds would be true on every advance and the
        // state would be left at once.
        if (transition.Trigger is null && transition.Bool is null && !transition.OnClipEnd)
        {
            throw new ArgumentException($"Transition {transition.From ?? "any state"} -> {transition.To} has no condition.", nameof(transition));
        }

        // The kind matters as well as the name: taking a transition sets its trigger's value back
        // to false, which would overwrite a bool.
        if (transition.Trigger is { } trigger && (ParameterIndex(trigger) is var t && (t < 0 || Parameters[t].Kind != AnimationParameterKind.Trigger)))
        {
            throw new ArgumentException($"Transition {transition.From ?? "any state"} -> {transition.To} needs a trigger parameter \"{trigger}\".", nameof(transition));
        }

        if (transition.Bool is { } flag && (ParameterIndex(flag) is var b && (b < 0 || Parameters[b].Kind != AnimationParameterKind.Bool)))
        {
            throw new ArgumentException($"Transition {transition.From ?? "any state"} -> {transition.To} needs a bool parameter \"{flag}\".", nameof(transition));
        }
    }
}
