namespace Koro.Engine.Tweening;

/// <summary>One item of a sequence: a tween or a callback, at an absolute time.</summary>
internal readonly record struct SequenceEntry(float Time, Tween? Tween, Action? Callback);
