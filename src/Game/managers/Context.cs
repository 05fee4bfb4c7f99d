using System.Diagnostics.CodeAnalysis;

namespace Assets.Scripts.Managers;

/// <summary>Static accessors of the scene services, named as scene code calls them; each is null until its service registers.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Accessor names are the lower camel case service names that game code uses.")]
public static class Context
{
    public static LayerMaskManager? layerMaskManager => LayerMaskManager.Instance;

    public static ScoreManager? scoreManager => ScoreManager.Instance;

    public static CollectibleManager? collectibleManager => CollectibleManager.Instance;

    public static AudioManager? audioManager => AudioManager.Instance;
}
