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

        var ground = props.Where(p => p.kind == PropKind.Ground).Select(p => (From: p.position.X, To: p.position.X + p.size.X)).ToList();
        Assert.Equal([(0f, 20f), (30f, 60f)], ground);
        foreach (var prop in props.Where(p => p.kind != PropKind.Ground))
        {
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
            var hidden = CameraHeight - ((CameraHeight - prop.size.Y) * CameraDistance / fromCamera);
            Assert.True(hidden < 0f, $"{prop.kind} at {prop.position}, {prop.size.Y} tall, hides the path up to {hidden}");
        }
    }
}
