namespace Koro.Engine.Animation;

/// <summary>A method name called on the controller's object when a clip passes <see cref="Time"/> seconds.</summary>
public sealed record ClipEvent(float Time, string Method);

/// <summary>One state of a controller: a clip of <see cref="Length"/> seconds played at <see cref="Speed"/>.</summary>
public sealed record AnimationStateDefinition(string Name, float Length, bool Loop, float Speed, IReadOnlyList<ClipEvent> Events);

/// <summary>
/// A move from one state (or from any state, when <see cref="From"/> is null) to another. Every condition
/// given must hold: a trigger that is set, a bool with the wanted value, and the clip having reached its end.
/// </summary>
public sealed record AnimationTransition(string? From, string To, string? Trigger = null, string? Bool = null, bool BoolValue = true, bool OnClipEnd = false);
