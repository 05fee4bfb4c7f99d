/*
 * Builds each segment of a line renderer as two triangles lying across the view direction. Draw
 * picks the visible, active lines with two or more points and opens alpha blending only once it
 * meets one. DrawStrip then asks Side for the direction to widen in and Width for the taper.
 */
using System.Numerics;
using Koro.Engine.Rendering;
using Raylib_cs;

namespace Koro.Engine.Desktop.Rendering;

/// <summary>Draws line renderers as flat strips turned towards the camera, tapering from their start width to their end width.</summary>
internal sealed class LineDrawer
{
    public void Draw(IReadOnlyList<Renderer> renderers, Camera camera)
    {
        var blending = false;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not LineRenderer { IsVisible: true } line || !line.IsActiveAndEnabled || line.PositionCount < 2)
            {
                continue;
            }

            if (!blending)
            {
                Raylib.BeginBlendMode(BlendMode.Alpha);
                blending = true;
            }

            DrawStrip(line, camera.ViewPosition);
        }

        if (blending)
        {
            Raylib.EndBlendMode();
        }
    }

    private static void DrawStrip(LineRenderer line, Vector3 eye)
    {
        var color = WorldSpace.ToRaylib(line.Material.color);
        var last = line.PositionCount - 1;
        for (var i = 0; i < last; i++)
        {
            var from = line.GetWorldPosition(i);
            var to = line.GetWorldPosition(i + 1);
            var side = Side(from, to, eye);
            // Tapers by point index, not by length: with five points and widths 0.4 to 0.2, point
            // 2 has t 0.5, width 0.3 and reaches 0.15 to either side. Two points at least keep the
            // divisor above zero.
            var fromHalf = Width(line, i / (float)last) * 0.5f * side;
            var toHalf = Width(line, (i + 1) / (float)last) * 0.5f * side;
            var a = WorldSpace.ToRaylib(from - fromHalf);
            var b = WorldSpace.ToRaylib(from + fromHalf);
            var c = WorldSpace.ToRaylib(to + toHalf);
            var d = WorldSpace.ToRaylib(to - toHalf);
            Raylib.DrawTriangle3D(a, b, c, color);
            Raylib.DrawTriangle3D(a, c, d, color);
        }
    }

    private static float Width(LineRenderer line, float t) => line.startWidth + ((line.endWidth - line.startWidth) * t);

    private static Vector3 Side(Vector3 from, Vector3 to, Vector3 eye)
    {
        // The cross product is square to both the segment and the line of sight. It vanishes when
        // the points coincide or the segment aims at the eye, and normalizing it would then give
        // NaN, so up is used instead.
        var side = Vector3.Cross(to - from, eye - from);
        return side.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(side);
    }
}
