using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering;

/// <summary>
/// Lines drawn by code for the debug overlay, in the world or on the screen; each lasts the given game
/// seconds, or one frame. Screen lines are in pixels from the bottom-left corner, as UI rectangles are.
/// </summary>
public sealed class DebugLines
{
    private readonly List<(DebugShape Shape, double Until)> _lines = [];
    private readonly List<(DebugShape Shape, double Until)> _screenLines = [];
    private readonly Clock _clock;
    private readonly Predicate<(DebugShape Shape, double Until)> _isOver;

    internal DebugLines(Clock clock)
    {
        _clock = clock;
        _isOver = line => line.Until <= _clock.GameTime;
    }

    /// <summary>World-space lines.</summary>
    public int Count => _lines.Count;

    public DebugShape this[int index] => _lines[index].Shape;

    public int ScreenLineCount => _screenLines.Count;

    /// <summary>A screen line; its ends are (x, y, 0) in pixels from the bottom-left corner.</summary>
    public DebugShape ScreenLine(int index) => _screenLines[index].Shape;

    public void DrawLine(Vector3 from, Vector3 to, Color color, float duration = 0f) =>
        _lines.Add((new DebugShape(DebugShapeKind.Line, from, to, color), _clock.GameTime + duration));

    /// <summary>A line over everything else, between two screen points in pixels from the bottom-left corner.</summary>
    public void DrawScreenLine(Vector2 from, Vector2 to, Color color, float duration = 0f) =>
        _screenLines.Add((new DebugShape(DebugShapeKind.Line, new Vector3(from, 0f), new Vector3(to, 0f), color), _clock.GameTime + duration));

    /// <summary>Drops the lines whose time is over; called once per frame after drawing.</summary>
    internal void Expire()
    {
        _lines.RemoveAll(_isOver);
        _screenLines.RemoveAll(_isOver);
    }
}
