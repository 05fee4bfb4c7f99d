namespace Koro.Engine.Rendering;

/// <summary>What a camera is for; only game cameras show the game to the player.</summary>
public enum CameraKind
{
    Game,
    SceneView,
    Preview,
    Reflection,
}
