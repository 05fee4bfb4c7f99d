using System.Diagnostics.CodeAnalysis;

namespace Koro.Engine.Core;

/// <summary>Live checks that treat a destroyed scene object or component like a missing one.</summary>
public static class Liveness
{
    public static bool IsLive([NotNullWhen(true)] this SceneObject? sceneObject) => sceneObject is { IsDestroyed: false };

    public static bool IsLive([NotNullWhen(true)] this Component? component) => component is { IsDestroyed: false };
}
