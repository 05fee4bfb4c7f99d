using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.UI;

/// <summary>One ray-cast target under a screen point.</summary>
public readonly record struct UiRaycastResult(SceneObject SceneObject, UiGraphic Graphic, Vector2 ScreenPosition);
