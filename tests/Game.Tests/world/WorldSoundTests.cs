/*
 * Plays world templates against the hero of a WorldStage and checks which sound events are posted,
 * on which object and in what order, and which particles appear. Place puts each object far from
 * the hero, one step lets the scene run with them there, and the test then moves them onto him one
 * at a time. Order matters throughout, because a shield, the grace after a hit and the hero's
 * death each change what the next contact does.
 */
using System.Numerics;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Rendering.Particles;

namespace Koro.Game.Tests.World;

public sealed class WorldSoundTests
{
    [Fact]
    public void Pickups_a_shield_taking_a_hit_the_bounce_pad_the_water_and_a_cracking_plank_each_sound_once_where_they_happen()
    {
        // The runner hangs at y 4 above the spot where the mushroom is placed, so he falls onto it
        // by himself while the hero's contacts are played.
        using var stage = new WorldStage((_, scene) => WorldStage.Runner(scene, "Runner", new Vector3(60f, 4f, 0f)));
        var audio = stage.Host.Runtime.Audio;
        GameHosts.LoadSoundBank(stage.Host.Runtime);
        var objects = new Dictionary<string, SceneObject>
        {
            ["shield"] = Place(stage, "templates/pickups/shield.template.json", new Vector3(-40f, 1f, 0f)),
            ["gem"] = Place(stage, "templates/pickups/coin.template.json", new Vector3(-30f, 1f, 0f)),
            ["thorns"] = Place(stage, "templates/hazards/thorns.template.json", new Vector3(-20f, 0f, 0f)),
            ["more thorns"] = Place(stage, "templates/hazards/thorns.template.json", new Vector3(-10f, 0f, 0f)),
            ["mushroom"] = Place(stage, "templates/hazards/mushroom.template.json", new Vector3(60f, 0f, 0f)),
            ["pit"] = Place(stage, "templates/hazards/toxic-pit.template.json", new Vector3(-60f, -30f, 0f)),
            ["plank"] = Place(stage, "templates/hazards/plank-timer.template.json", new Vector3(-80f, 0f, 0f)),
        };
        stage.Host.Step();

        // One at a time onto the hero: pickups around his middle, the rest at his feet.
        var feet = WorldStage.HeroPosition - Vector3.UnitY;
        // The shield has to come before the thorns, since it is what takes their hit. The second
        // thorns arrive three frames later, within the grace that WorldStage.OutlastGrace waits
        // out, and add no entry to the expected list.
        foreach (var (name, at) in new[] { ("shield", WorldStage.HeroPosition), ("gem", WorldStage.HeroPosition), ("thorns", feet), ("more thorns", feet), ("plank", feet) })
        {
            objects[name].Transform.Position = at;
            stage.Host.Run(3);
        }

        objects["pit"].Transform.Position = WorldStage.HeroPosition;
        stage.Host.Run(3);
        // The bounce is expected last: about 19 frames, a third of a second, have passed by now,
        // and the runner must still be falling. A shorter drop or longer runs above could reorder
        // the list. A bounce that never comes is caught by the list comparison.
        stage.Host.RunUntil(() => audio.Posts.Any(p => p.EventName == "io_mushroom_bounce"), maxFrames: 120);

        var posts = audio.Posts.Where(p => p.EventName.StartsWith("io_", StringComparison.Ordinal)).Select(p => (p.EventName, p.Target.Name)).ToList();
        // The pit appears twice because the hero has two colliders, feet and chest, and each one
        // entering the water makes a splash.
        Assert.Equal(
            [
                ("io_collectible_shield", "Koro"), ("io_collectible_pickup", "Koro"), ("io_obstacle_hit_shield", "Koro"),
                ("io_platform_crack", "Plank"), ("io_water_splash", "Toxic pit"), ("io_water_splash", "Toxic pit"), ("io_mushroom_bounce", "Mushroom"),
            ],
            posts);
        Assert.False(stage.Hero.IsAlive);
        Assert.DoesNotContain(stage.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_collected_coin_leaves_its_sparkles_behind_and_falling_into_the_water_splashes()
    {
        using var stage = new WorldStage();
        var parent = stage.Scene.CreateObject("Part");
        var coin = Place(stage, "templates/pickups/coin.template.json", new Vector3(-30f, 1f, 0f));
        // A parent of its own lets the test tell whether the sparkles move up to the coin's parent
        // or merely end up at the scene's root.
        coin.Transform.SetParent(parent.Transform);
        var pit = Place(stage, "templates/hazards/toxic-pit.template.json", new Vector3(-60f, -30f, 0f));
        // Both emitters are looked up before the pickup, because afterwards the coin is destroyed
        // and the sparkles no longer hang below it.
        var sparkle = coin.Transform.Find("Sparkle")!.SceneObject.GetComponent<ParticleEmitter>()!;
        var splash = pit.Transform.Find("Splash")!.SceneObject.GetComponent<ParticleEmitter>()!;
        stage.Host.Step();

        coin.Transform.Position = WorldStage.HeroPosition;
        stage.Host.Step();
        Assert.True(coin.IsDestroyed);
        Assert.False(sparkle.IsDestroyed);
        Assert.Same(parent.Transform, sparkle.Transform.Parent);
        Assert.True(sparkle.Count > 0);
        Assert.Equal(0, splash.Count);

        pit.Transform.Position = WorldStage.HeroPosition;
        stage.Host.Step();
        Assert.True(splash.Count > 0);
        // Ninety frames are 1.5 seconds, by which time the sparkles must have died out.
        stage.Host.Run(90);
        Assert.Equal(0, sparkle.Count);
    }

    private static SceneObject Place(WorldStage stage, string template, Vector3 position)
    {
        var content = stage.Host.Runtime.Content;
        var instance = content.Instantiate(content.Load<Template>(template));
        instance.Transform.Position = position;
        return instance;
    }
}
