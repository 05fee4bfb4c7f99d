/*
 * Checks a single SidescrollingWorldPart: where it starts and ends, and when it leaves the chain
 * for the pool. Disposal hangs on the part's LineRenderer strip: once the strip goes out of view
 * with the part behind the engine, a delay of three seconds runs, and the part is pooled unless it
 * comes back into view. The tests drive this through the engine's speed factor, where 5 means 50
 * units per second or 5 per frame, and step the host until the lists change.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Rendering;

namespace Koro.Game.Tests.Game;

public sealed class SidescrollingWorldPartTests
{
    [Fact]
    public void Start_and_end_lie_along_world_x_even_when_the_part_is_turned_while_its_strip_turns_with_it()
    {
        using var host = GameHosts.Create();
        var engine = GameHosts.LoadEngineScene(host);
        var part = GameHosts.Part(host.ActiveScene, "Turned", engine.Transform, 0, 50);
        part.Transform.Position = new Vector3(100, 2, 0);

        Assert.Equal(new Vector3(100, 2, 0), part.StartPosition);
        Assert.Equal(new Vector3(150, 2, 0), part.EndPosition);

        // A yaw of 90 degrees carries local +x to world -z, so the strip's far point goes to z =
        // -50, while EndPosition ignores the turn and remains 50 units along world x.
        part.Transform.LocalRotation = Rotations.FromEuler(0, 90, 0);
        var strip = part.GetComponent<LineRenderer>()!;

        Assert.Equal(new Vector3(150, 2, 0), part.EndPosition);
        TransformAssertions.Near(new Vector3(100, 2, -50), strip.GetWorldPosition(1));
        Assert.False(strip.useWorldSpace);
        // The strip has neither width nor alpha, yet its visibility still counts: the disposal
        // tests below read IsVisible from it.
        Assert.Equal((0f, 0f), (strip.startWidth, strip.endWidth));
        Assert.Equal(Color.White.WithAlpha(0f), strip.Material.GetColor("_Color"));
    }

    [Fact]
    public void A_pooled_part_finds_its_engine_when_first_activated_by_an_attach()
    {
        using var host = GameHosts.Create();
        var engine = GameHosts.LoadEngineScene(host, ("A", 0, 50), ("B", 0, 50), ("C", 0, 50), ("D", 0, 50), ("Late", 0, 50));
        var late = engine.disposedWorldParts.Single();
        // The pooled part is inactive and has not been created yet; the attach that activates it
        // takes it out of this state.
        Assert.Equal(LifecycleState.NotCreated, late.State);

        // Taking A out leaves three parts, so the next frame attaches one from the pool.
        engine.DisposeWorldPart(engine.activeWorldParts[0]);
        host.Step();

        Assert.Contains(late, engine.activeWorldParts);
        Assert.Equal(2, late.GetComponent<LineRenderer>()!.PositionCount);
        Assert.NotEqual(LifecycleState.NotCreated, late.State);
    }

    [Fact]
    public void A_part_out_of_view_behind_the_engine_returns_to_the_pool_after_the_discard_delay()
    {
        using var host = GameHosts.Create();
        var engine = GameHosts.LoadEngineScene(host, ("A", 0, 20), ("B", 0, 50), ("C", 0, 50), ("D", 0, 50), ("E", 0, 50));
        var first = engine.activeWorldParts[0];
        engine.CurrentSpeedFactor = 5f;

        // The frame count condition keeps an IsVisible that is still false in the opening frame
        // from passing as leaving the view.
        var leftView = host.RunUntil(() => !first.GetComponent<LineRenderer>()!.IsVisible && host.Runtime.Clock.FrameCount > 1, 200);
        Assert.True(leftView);
        var leftAt = host.Runtime.Clock.GameTime;

        Assert.True(host.RunUntil(() => engine.disposedWorldParts.Contains(first), 100));
        // Three seconds are 30 frames of 0.1 seconds.
        Assert.Equal(3.0, host.Runtime.Clock.GameTime - leftAt, 1);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(engine.Transform.Find("Pool"), first.Transform.Parent);
    }

    [Fact]
    public void A_part_that_comes_back_into_view_before_the_delay_stays_in_the_chain()
    {
        using var host = GameHosts.Create();
        var engine = GameHosts.LoadEngineScene(host, ("A", 0, 20), ("B", 0, 50), ("C", 0, 50), ("D", 0, 50));
        var first = engine.activeWorldParts[0];
        engine.CurrentSpeedFactor = 5f;
        Assert.True(host.RunUntil(() => !first.GetComponent<LineRenderer>()!.IsVisible && host.Runtime.Clock.FrameCount > 1, 200));

        // Ten frames at -50 units per second bring the chain back 50 units within one second, well
        // inside the three-second delay.
        engine.CurrentSpeedFactor = -5f;
        host.Run(10);
        Assert.True(first.GetComponent<LineRenderer>()!.IsVisible);
        engine.CurrentSpeedFactor = 0f;
        // Standing still for five seconds outlasts the delay, so a disposal that was still pending
        // would show up here.
        host.Run(50);

        Assert.Contains(first, engine.activeWorldParts);
        Assert.True(first.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_part_whose_start_is_ahead_of_the_engine_is_never_disposed_when_it_leaves_the_view()
    {
        using var host = GameHosts.Create();
        var engine = GameHosts.LoadEngineScene(host, ("A", 0, 20), ("B", 0, 50), ("C", 0, 50), ("D", 0, 50));
        var first = engine.activeWorldParts[0];
        engine.Transform.Position = new Vector3(-1000, 0, 0);
        engine.CurrentSpeedFactor = 5f;

        // Ten seconds leave ample room for the three-second delay, and the pool began empty, so an
        // entry in it could only come from a disposal.
        host.Run(100);

        Assert.Contains(first, engine.activeWorldParts);
        Assert.Empty(engine.disposedWorldParts);
    }

    [Fact]
    public void Outside_play_mode_the_visibility_hooks_do_nothing()
    {
        using var host = GameHosts.Create();
        var engine = GameHosts.LoadEngineScene(host, ("A", 0, 20), ("B", 0, 50), ("C", 0, 50), ("D", 0, 50));
        // Cleared only after loading, so the chain already has its four parts.
        host.Runtime.Application.IsPlaying = false;
        var first = engine.activeWorldParts[0];
        engine.CurrentSpeedFactor = 5f;

        host.Run(100);

        Assert.Contains(first, engine.activeWorldParts);
    }

    [Fact]
    public void Without_a_main_camera_a_part_that_stops_being_seen_behind_the_engine_is_still_disposed()
    {
        using var host = GameHosts.Create();
        var engine = GameHosts.LoadEngineScene(host, ("A", 0, 20), ("B", 0, 50), ("C", 0, 50), ("D", 0, 50), ("E", 0, 50));
        var first = engine.activeWorldParts[0];
        // One frame with the camera lets the strip be seen first, since it is the change from seen
        // to unseen that starts the delay.
        host.Step();
        host.Runtime.Rendering.MainCamera!.SceneObject.Destroy();
        engine.CurrentSpeedFactor = 1f;

        // The delay takes about 30 of these 40 frames.
        Assert.True(host.RunUntil(() => engine.disposedWorldParts.Contains(first), 40));
    }
}
