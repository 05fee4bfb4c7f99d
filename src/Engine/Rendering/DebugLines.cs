using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering;

/// <summary>Lines drawn by code for the debug overlay; each lasts the given game seconds, or one frame.</summary>
public sealed class DebugLines
{
    private readonly List<(DebugShape Shape, double Until)> _lines = [];
    private readonly Clock _clock;
    private readonly Predicate<(DebugShape Shape, double Until)> _isOver;

    internal DebugLines(Clock clock)
    {
        _clock = clock;
        _isOver = line => line.Until <= _clock.GameTime;
    }

    public int Count => _lines.Count;

    public DebugShape this[int index] => _lines[index].Shape;

    public void DrawLine(Vector3 from, Vector3 to, Color color, float duration = 0f) =>
        _lines.Add((new DebugShape(DebugShapeKind.Line, from, to, color), _clock.GameTime + duration));

    /// <summary>Drops the lines whose time is over; called once per frame after drawing.</summary>
    internal void Expire() => _lines.RemoveAll(_isOver);
}
