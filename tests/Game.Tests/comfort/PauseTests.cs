/*
 * Checks how a run is paused, resumed, restarted and quit, by keys, gamepad, focus loss and menu
 * buttons. The tests drive a PauseStage frame by frame and compare the clock, the world's offset
 * and the hero's height before and after. The jump tests rest on the order of holding, releasing
 * and stepping, because a key's effect depends on what it did in earlier frames.
 */
using Koro.Engine.Core;
using Koro.Engine.Input;

namespace Koro.Game.Tests.Comfort;

public sealed class PauseTests
{
    [Fact]
    public void Escape_stops_game_time_and_ducks_the_music_and_a_second_escape_resumes_both()
    {
        using var stage = new PauseStage();
        stage.Step(30);
        stage.Press(Key.Escape);
        // Read after Press, whose two frames have already run, so the pause is in force and the
        // value must not move again.
        var frozenAt = stage.Runtime.Clock.GameTime;
        var engine = stage.Host.ActiveScene.Find("Game/World")!.GetComponent<Games.KorosDovoraved.SidescrollingEngine>()!;
        var distance = engine.GetCurrentActiveObjectsAbsoluteOffset;

        // A second of frames, enough for any leak of game time into the paused world to show.
        stage.Step(60);

        Assert.True(stage.Menu.IsPaused);
        Assert.True(stage.Host.ActiveScene.Find("Pause/Backdrop")!.ActiveInHierarchy);
        Assert.Equal(frozenAt, stage.Runtime.Clock.GameTime);
        Assert.Equal(distance, engine.GetCurrentActiveObjectsAbsoluteOffset);
        Assert.True(stage.Runtime.Audio.Volumes.MusicDuck < 1f);

        stage.Press(Key.Escape);
        stage.Step(60);

        Assert.False(stage.Menu.IsPaused);
        Assert.Equal(1f, stage.Runtime.Audio.Volumes.MusicDuck);
        // The 60 frames add about one second; 0.9 leaves some margin.
        Assert.True(stage.Runtime.Clock.GameTime > frozenAt + 0.9);
        Assert.True(engine.GetCurrentActiveObjectsAbsoluteOffset > distance + 5f);
        Assert.Contains("Paused", stage.Host.Log.Messages(LogLevel.Info));
        Assert.Contains("Resumed", stage.Host.Log.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Escape)]
    public void The_pause_keys_and_the_pads_start_button_pause_a_run(Key key)
    {
        using var stage = new PauseStage();
        stage.Press(key);
        Assert.True(stage.Menu.IsPaused);

        // The gamepad half does not use the key, so it repeats unchanged in both cases.
        using var padStage = new PauseStage();
        var pad = new GamepadDevice("pad");
        padStage.Runtime.Input.Connect(pad);
        pad.SetHeld(GamepadButton.Start, true);
        padStage.Step();
        Assert.True(padStage.Menu.IsPaused);
    }

    [Fact]
    public void Losing_the_windows_focus_pauses_and_getting_it_back_does_not_resume()
    {
        using var stage = new PauseStage();
        stage.Runtime.Application.HasFocus = false;
        stage.Step();
        Assert.True(stage.Menu.IsPaused);
        Assert.Equal(0f, stage.Runtime.Clock.TimeScale);

        stage.Runtime.Application.HasFocus = true;
        // Several frames with focus back, so that a delayed resume would be caught too.
        stage.Step(10);
        Assert.True(stage.Menu.IsPaused);
    }

    [Fact]
    public void A_jump_held_while_the_menu_closes_does_not_fire_until_released_and_pressed_again()
    {
        using var stage = new PauseStage();
        stage.Step(30);
        // Taken after half a second of play, as the standing height that later checks compare
        // with.
        var ground = stage.HeroHeight;
        stage.Press(Key.Escape);
        // Space goes down during the pause and is still held when the second Escape closes the
        // menu.
        stage.Hold(Key.Space, true);
        stage.Step(5);
        stage.Press(Key.Escape);
        stage.Step(30);

        Assert.False(stage.Menu.IsPaused);
        Assert.Equal(ground, stage.HeroHeight, 0.05f);

        // The release needs a frame of its own; without it the game would not see the key go up
        // between the two presses.
        stage.Hold(Key.Space, false);
        stage.Step();
        stage.Press(Key.Space);
        stage.Step(10);
        Assert.True(stage.HeroHeight > ground + 0.5f);
    }

    [Fact]
    public void Restart_from_the_menu_reloads_the_run_at_full_time_and_a_held_jump_does_not_fire_in_the_new_run()
    {
        using var stage = new PauseStage();
        stage.Step(30);
        var ground = stage.HeroHeight;
        stage.Press(Key.Escape);
        stage.Hold(Key.Space, true);
        stage.Step();
        // Kept in a variable because stage.Hero will find the new scene's hero after the restart.
        var oldHero = stage.Hero;

        stage.Host.ActiveScene.Find("Pause/Backdrop/Menu/Restart")!.GetComponent<Koro.Engine.UI.Button>()!.onClick.Invoke();
        // Space stays held while the scene reloads and the new run begins, so a carried-over jump
        // would lift the hero.
        stage.Step(40);

        Assert.NotSame(oldHero, stage.Hero);
        Assert.False(stage.Menu.IsPaused);
        Assert.Equal(1f, stage.Runtime.Clock.TimeScale);
        // The held jump must be ignored without leaving input suspended for the whole new run.
        Assert.False(stage.Runtime.Input.ActionsSuspended);
        Assert.Equal(ground, stage.HeroHeight, 0.05f);
        Assert.Contains("Restarting the run", stage.Host.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Quit_asks_the_host_to_end()
    {
        using var stage = new PauseStage();
        stage.Press(Key.Escape);
        // Invokes the click event directly, so pointer and focus handling are not part of this
        // test.
        stage.Host.ActiveScene.Find("Pause/Backdrop/Menu/Quit")!.GetComponent<Koro.Engine.UI.Button>()!.onClick.Invoke();

        Assert.True(stage.Runtime.Application.QuitRequested);
    }
}
