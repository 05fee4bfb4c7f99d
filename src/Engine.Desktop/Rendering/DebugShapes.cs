/*
 * Turns the engine's debug shapes and lines into raylib calls, converting points and colours
 * through WorldSpace on the way. Draw takes world-space shapes and has to run inside 3D mode,
 * while DrawScreenLines works in window pixels outside it. Nothing is kept between calls.
 */
using Koro.Engine.Rendering;
using Raylib_cs;

namespace Koro.Engine.Desktop.Rendering;

/// <summary>Draws the debug overlay's gizmos and debug lines; only called when the overlay is switched on.</summary>
internal static class DebugShapes
{
    public static void Draw(IReadOnlyList<DebugShape> gizmos, DebugLines lines)
    {
        foreach (var shape in gizmos)
        {
            Draw(shape);
        }

        for (var i = 0; i < lines.Count; i++)
        {
            Draw(lines[i]);
        }
    }

    /// <summary>Screen lines, over the canvas; the window counts pixels from its top edge.</summary>
    public static void DrawScreenLines(DebugLines lines, int screenHeight)
    {
        for (var i = 0; i < lines.ScreenLineCount; i++)
        {
            var line = lines.ScreenLine(i);
            // Flips y, since these lines count up from the bottom edge: in a window 720 high, y
            // 700 lands 20 pixels below the top.
            Raylib.DrawLineV(new System.Numerics.Vector2(line.A.X, screenHeight - line.A.Y), new System.Numerics.Vector2(line.B.X, screenHeight - line.B.Y), WorldSpace.ToRaylib(line.Color));
        }
    }

    private static void Draw(DebugShape shape)
    {
        var color = WorldSpace.ToRaylib(shape.Color);
        var a = WorldSpace.ToRaylib(shape.A);
        switch (shape.Kind)
        {
            case DebugShapeKind.Line:
                Raylib.DrawLine3D(a, WorldSpace.ToRaylib(shape.B), color);
                break;
            case DebugShapeKind.Cube:
                // B is a size here, not a point, so it skips the conversion that positions get.
                Raylib.DrawCubeV(a, shape.B, color);
                break;
            case DebugShapeKind.WireCube:
                Raylib.DrawCubeWiresV(a, shape.B, color);
                break;
            default:
                // Any other kind becomes a wire sphere with its radius in B.X.
                Raylib.DrawSphereWires(a, shape.B.X, 8, 12, color);
                break;
        }
    }
}
