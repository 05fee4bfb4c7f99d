/*
 * Loads each world object template by its path, runs an instance for 30 frames and checks that it
 * carries its behaviour, has something to draw and leaves no warning or error in the log.
 */
using System.Numerics;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Rendering;

namespace Koro.Game.Tests.World;

public sealed class ObjectTemplateTests
{
    [Theory]
    [InlineData("templates/pickups/coin.template.json", typeof(Collectible))]
    [InlineData("templates/pickups/shield.template.json", typeof(Collectible))]
    [InlineData("templates/hazards/thorns.template.json", typeof(Obstacle))]
    [InlineData("templates/hazards/mushroom.template.json", typeof(SquishyMushroom))]
    [InlineData("templates/hazards/toxic-pit.template.json", typeof(ToxicWater))]
    [InlineData("templates/hazards/plank-timer.template.json", typeof(Platform))]
    [InlineData("templates/hazards/plank-crumble.template.json", typeof(Platform))]
    public void Each_world_object_binds_runs_quietly_and_can_be_seen(string path, Type behaviour)
    {
        using var stage = new WorldStage();
        var template = stage.Host.Runtime.Content.Load<Template>(path);
        var instance = stage.Host.Runtime.Content.Instantiate(template);
        // Far along x, the object is out of the hero's reach, so a pickup is not collected and a
        // hazard not set off during the run.
        instance.Transform.Position = new Vector3(40f, 0f, 0f);
        stage.Host.Run(30);

        // The behaviour must sit on the root object itself, while the renderer may sit on a child.
        Assert.NotNull(instance.GetComponent(behaviour));
        Assert.NotNull(instance.GetComponentInChildren<Renderer>());
        Assert.DoesNotContain(stage.Host.Log.Entries, e => e.Level != LogLevel.Info);
    }
}
