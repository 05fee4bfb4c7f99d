using Koro.Engine.Core;
using Koro.Engine.Tweening;
using Koro.Engine.UI;

namespace Mossgate.UIElements.UIAnimation;

/// <summary>An asset that builds a tween (a sequence) animating a UI rectangle.</summary>
public interface IUIAnimationAsset
{
    /// <summary>Builds a paused, retained tween that animates <paramref name="rect"/>; the animator that asked owns it and kills it when done.</summary>
    Tween GetTween(UiRectangle rect);
}

/// <summary>The common base of the animation kind tags; the tags are only ever type arguments.</summary>
public abstract class AnimationAssetType
{
}

/// <summary>Tag of show and hide animations.</summary>
public sealed class AnimationTypeVisibility : AnimationAssetType
{
    private AnimationTypeVisibility()
    {
    }
}

/// <summary>Tag of hide-only animations; no asset base uses it yet.</summary>
public sealed class AnimationTypeHide : AnimationAssetType
{
    private AnimationTypeHide()
    {
    }
}

/// <summary>Tag of interaction animations.</summary>
public sealed class AnimationTypeInteract : AnimationAssetType
{
    private AnimationTypeInteract()
    {
    }
}

/// <summary>An animation data asset of the kind <typeparamref name="T"/>, so that a field can ask for the right kind.</summary>
public abstract class AnimationAssetBase<T> : DataAsset, IUIAnimationAsset
    where T : AnimationAssetType
{
    /// <inheritdoc/>
    public abstract Tween GetTween(UiRectangle rect);
}

/// <summary>The base of show and hide animations: forwards hides, backwards shows.</summary>
public abstract class VisibilityAnimationAssetBase : AnimationAssetBase<AnimationTypeVisibility>
{
}

/// <summary>The base of interaction animations, replayed from their start on every use.</summary>
public abstract class InteractAnimationAssetBase : AnimationAssetBase<AnimationTypeInteract>
{
}
