/*
 * Checks that screen and world debug lines are counted apart and expire by game time, in a host
 * that advances 0.1 s a frame.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Rendering;

public sealed class DebugLinesTests
{
    [Fact]
    public void Screen_lines_are_kept_beside_world_lines_for_their_game_seconds()
    {
        using var host = new HeadlessHost(new RuntimeOptions { DebugOverlay = true }, frameTime: 0.1f);
        var lines = host.Runtime.Rendering.DebugLines;

        // After one frame 0.05 s remain, so this line survives; the second frame ends it. The two
        // lines without a duration are gone after the first.
        lines.DrawScreenLine(new Vector2(10f, 20f), new Vector2(110f, 20f), Color.Red, duration: 0.15f);
        lines.DrawScreenLine(Vector2.Zero, Vector2.One, Color.White);
        lines.DrawLine(Vector3.Zero, Vector3.UnitX, Color.Green);

        Assert.Equal((2, 1), (lines.ScreenLineCount, lines.Count));
        // Screen points are stored as vectors with z = 0.
        Assert.Equal((new Vector3(10f, 20f, 0f), new Vector3(110f, 20f, 0f), Color.Red), (lines.ScreenLine(0).A, lines.ScreenLine(0).B, lines.ScreenLine(0).Color));
        host.Step();
        Assert.Equal((1, 0), (lines.ScreenLineCount, lines.Count));
        host.Step();
        Assert.Equal(0, lines.ScreenLineCount);
    }
}
