/*
 * Checks the props that MeadowLayout.Props scatters along a stretch of path for a given seed. Each
 * test asks for a layout and then goes through the returned props, testing positions and sizes
 * against gaps, the path, the camera's view or stretches kept clear. Several seeds are tried
 * because one lucky layout would prove little.
 */
using System.Numerics;
using Koro.Engine.Rendering.Meshes;

namespace Koro.Game.Tests.Scenery;

public sealed class MeadowLayoutTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(99)]
    public void Props_keep_off_the_path_and_out_of_gaps_and_the_ground_skips_the_gap(int seed)
    {
        List<Vector2> gaps = [new Vector2(20f, 30f)];

        var props = MeadowLayout.Props(60f, seed, gaps, 1f, ground: true);

        // A ground prop's X is its left edge and size.X its width, so the gap from 20 to 30 in a
        // length of 60 must leave the pieces 0 to 20 and 30 to 60.
        var ground = props.Where(p => p.kind == PropKind.Ground).Select(p => (From: p.position.X, To: p.position.X + p.size.X)).ToList();
        Assert.Equal([(0f, 20f), (30f, 60f)], ground);
        foreach (var prop in props.Where(p => p.kind != PropKind.Ground))
        {
            // The forbidden range is one unit wider than the gap on either side. Grass is held to
            // this too, though it may grow on the path.
            Assert.False(prop.position.X > 19f && prop.position.X < 31f, $"{prop.kind} at {prop.position} stands over the gap");
            if (prop.kind != PropKind.Grass)
            {
                Assert.True(MathF.Abs(prop.position.Z) > 2f, $"{prop.kind} at {prop.position} stands on the path");
            }
        }

        Assert.Contains(props, p => p.kind is PropKind.Tree or PropKind.Pine);
    }

    [Fact]
    public void The_same_seed_lays_out_the_same_meadow_and_another_seed_a_different_one()
    {
        static string Describe(int seed) => string.Join(";", MeadowLayout.Props(50f, seed, [], 0.6f, ground: false).Select(p => $"{p.kind}{p.position}"));

        Assert.Equal(Describe(4), Describe(4));
        Assert.NotEqual(Describe(4), Describe(5));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(849)]
    public void Nothing_in_front_of_the_path_hides_the_path_from_the_run_camera(int seed)
    {
        // The run's camera: 3.4 units over the path and 14.5 in front of it.
        const float CameraHeight = 3.4f;
        const float CameraDistance = 14.5f;

        var front = MeadowLayout.Props(120f, seed, [], 1f, ground: false).Where(p => p.position.Z < -2f && p.kind != PropKind.Grass).ToList();

        Assert.NotEmpty(front);
        foreach (var prop in front)
        {
            // Where the sight line over the prop's top meets the path's plane.
            var fromCamera = CameraDistance + prop.position.Z;
            // Similar triangles carry the sight line on to the path. A prop 1 tall at Z -4.5 is 10
            // from the camera, giving 3.4 - 2.4 * 14.5 / 10 = -0.08, just below the path; at 1.1
            // tall the result is about 0.07 and the test fails.
            var hidden = CameraHeight - ((CameraHeight - prop.size.Y) * CameraDistance / fromCamera);
            Assert.True(hidden < 0f, $"{prop.kind} at {prop.position}, {prop.size.Y} tall, hides the path up to {hidden}");
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(63)]
    [InlineData(850)]
    public void Low_props_keep_out_of_the_stretches_kept_clear_and_trees_stay_backdrop(int seed)
    {
        List<Vector2> clear = [new Vector2(20f, 24f), new Vector2(40f, 41f)];

        var open = MeadowLayout.Props(60f, seed, [], 1f, ground: false);
        var props = MeadowLayout.Props(60f, seed, [], 1f, ground: false, clear);

        // Both layouts share a seed, so the smaller count comes from the clear stretches alone.
        Assert.True(props.Count < open.Count, "keeping clear removed nothing");
        foreach (var prop in props)
        {
            if (prop.kind is PropKind.Tree or PropKind.Pine)
            {
                Assert.True(prop.position.Z >= MeadowLayout.TreeNearest, $"a tree at {prop.position} stands near the path");
                continue;
            }

            var margin = prop.position.Z < 0f ? MeadowLayout.FrontMargin : MeadowLayout.BehindMargin;
            // Grass runs from its X to the right, while other props are taken as 1.2 to either
            // side of theirs. A bush-sized prop at 18 thus ends at 19.2 and clashes with the
            // stretch from 20 only if the margin exceeds 0.8.
            var from = prop.kind == PropKind.Grass ? prop.position.X : prop.position.X - 1.2f;
            var to = prop.kind == PropKind.Grass ? prop.position.X + prop.size.X : prop.position.X + 1.2f;
            Assert.DoesNotContain(clear, c => to > c.X - margin && from < c.Y + margin);
        }
    }
}
