using System.Numerics;
using Koro.Engine.Core;

namespace Mossgate.UIElements;

/// <summary>Decides whether a receiver accepts an element: <see cref="DraggableHoverState.CanDrop"/> or <see cref="DraggableHoverState.CanReplace"/> accept.</summary>
public delegate DraggableHoverState DragEvaluator(IUIDraggable? draggable, IUIDraggableReceiver receiver);

/// <summary>
/// Fills <paramref name="results"/> (cleared first) with the scene objects under a screen point in pixels: world
/// objects first, then UI elements top-most first. The caller owns the list, so a steady drag allocates nothing.
/// </summary>
public delegate void DragRaycast(Vector2 screenPosition, List<SceneObject> results);
