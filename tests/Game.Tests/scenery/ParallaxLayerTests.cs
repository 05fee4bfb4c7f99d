/*
 * Checks how ParallaxLayer scrolls the backdrop, first as a lone layer with chosen numbers and
 * then in the real run scene. The first test wires a layer to an engine with a world speed of 10
 * and reads its X after ten frames, and the second compares the factors and depths the scene gives
 * its layers.
 */
namespace Koro.Game.Tests.Scenery;

using Koro.Game.Tests.Game;
using Xunit;

public sealed class ParallaxLayerTests
{
    /// <summary>
    /// The ten frames add up to one second, so X is minus (factor * 10 * speedFactor + ownSpeed):
    /// 0.2 * 10 + 2.5 gives -4.5. With the world standing still only the drift of 2.5 is left. A
    /// world running backwards would put the layer at +4, which wraps by the repeat of 240 to -236.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f, 1f, -4f)]
    [InlineData(0.6f, 0f, 1f, -6f)]
    [InlineData(0.2f, 2.5f, 1f, -4.5f)]
    [InlineData(0.2f, 2.5f, 0f, -2.5f)]
    [InlineData(0.4f, 0f, -1f, -236f)]
    public void A_layer_moves_left_at_its_share_of_the_worlds_speed_plus_its_own_drift_and_wraps_within_its_repeat(float factor, float ownSpeed, float speedFactor, float expectedX)
    {
        using var host = GameHosts.Create();
        ParallaxLayer? layer = null;
        host.LoadScene("parallax", scene =>
        {
            var (engine, _) = GameHosts.Engine(scene);
            GameHosts.SetField(engine, "WorldSpeed", 10f);
            engine.CurrentSpeedFactor = speedFactor;
            layer = scene.CreateObject("Layer").AddComponent<ParallaxLayer>();
            (layer.engine, layer.factor, layer.ownSpeed, layer.repeatLength) = (engine, factor, ownSpeed, 240f);
        });

        host.Run(10);

        Assert.Equal(expectedX, layer!.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void In_the_run_nearer_layers_pass_faster_on_screen_and_even_the_farthest_visibly_moves()
    {
        using var stage = RunStage.Create();
        var cameraZ = stage.Host.ActiveScene.Find("Main Camera")!.Transform.Position.Z;

        // On screen a layer passes at its share of the world's speed over its depth; the path is at depth 0.
        var path = 1f / -cameraZ;
        var layers = new[] { "Mid hills", "Far hills", "Clouds" }
            .Select(name => stage.Host.ActiveScene.Find("Backdrop/" + name)!)
            .Select(o => o.GetComponent<ParallaxLayer>()!.factor / (o.Transform.Position.Z - cameraZ))
            .ToArray();

        Assert.True(path > layers[0] && layers[0] > layers[1] && layers[1] > layers[2], $"on-screen speeds {path}, {string.Join(", ", layers)}");
        // The floor of 1% of the path's speed keeps a layer from being so slow or so distant that
        // it seems fixed.
        Assert.All(layers, speed => Assert.True(speed > path * 0.01f, $"a layer at {speed / path:P1} of the path's speed looks still"));
    }
}
