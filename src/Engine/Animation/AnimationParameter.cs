namespace Koro.Engine.Animation;

public enum AnimationParameterKind
{
    /// <summary>Set by code and cleared by the transition that uses it.</summary>
    Trigger,
    Bool,
}

/// <summary>A named parameter of an animation controller.</summary>
public sealed record AnimationParameter(string Name, AnimationParameterKind Kind, bool DefaultValue = false);
