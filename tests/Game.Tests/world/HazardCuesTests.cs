/*
 * Checks the near-miss and hazard-warning sounds of a thorn ball by counting audio posts by event
 * name. Ball places the template in the scene, Roll moves it by hand and steps the stage once per
 * frame, and Count reads the posts made so far. xUnit builds a new instance for each case, so the
 * stage and its posts are not shared.
 */
using System.Numerics;
using Assets.Scripts.Models;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Rendering;
using Koro.Game.Tests.Hero;

namespace Koro.Game.Tests.World;

public sealed class HazardCuesTests : IDisposable
{
    private readonly HeroStage _stage = HeroStage.Create();

    public HazardCuesTests() =>
        GameHosts.LoadSoundBank(_stage.Runtime);

    public void Dispose() => _stage.Dispose();

    // A thorn ball rolls under the standing hero with this much room between its top and his feet; a ball at his
    // height hits him instead (his shield takes it), which is no near miss.
    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(1.1f, 1)]
    [InlineData(2.5f, 0)]
    [InlineData(-1.2f, 0)]
    public void A_thorn_ball_passed_just_over_sounds_a_near_miss_once(float room, int cues)
    {
        _stage.Step(3);
        _stage.Hero.shieldSpinningItems.Add(new CollectibleItemModel());
        var feet = _stage.Hero.GetComponent<Koro.Engine.Physics.Collider>()!.ComputeShape().Min.Y;
        // The ball's top is taken as 1.2 above its position: a room of 0.3 puts the position 1.5
        // below the feet, and -1.2 puts it level with them.
        var ball = Ball(new Vector3(_stage.Hero.Transform.Position.X + 3f, feet - 1.2f - room, _stage.Hero.Transform.Position.Z));

        // Sixty frames of 10/60 make 10 units, from 3 units on one side of the hero's starting
        // place to 7 on the other.
        Roll(ball, frames: 60);

        Assert.Equal(cues, Count("io_near_miss"));
        Assert.Equal(room < 0f, Count("io_obstacle_hit_shield") == 1);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void The_hazard_cue_sounds_before_a_ball_comes_on_screen_only_when_the_setting_is_on(int setting, int cues)
    {
        var camera = _stage.Host.ActiveScene.CreateObject("Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = _stage.Hero.Transform.Position + new Vector3(0f, 2f, -20f);
        _stage.Runtime.Preferences.SetInt(HazardCues.WarningPreference, setting);
        _stage.Step();
        var ball = Ball(_stage.Hero.Transform.Position + new Vector3(40f, 0f, 0f));
        var cam = camera.GetComponent<Camera>()!;

        var onScreenAtCue = true;
        for (var frame = 0; frame < 150; frame++)
        {
            // Comparing the count around a single frame finds the frame of the cue, so the ball's
            // screen position is read at that moment.
            var before = Count("io_hazard_warning");
            Roll(ball, frames: 1);
            if (Count("io_hazard_warning") > before)
            {
                onScreenAtCue = cam.WorldToScreenPoint(ball.Transform.Position).X <= _stage.Runtime.Screen.Width;
            }
        }

        Assert.Equal(cues, Count("io_hazard_warning"));
        Assert.False(onScreenAtCue && cues > 0, "the cue came once the ball was already on screen");
    }

    private SceneObject Ball(Vector3 position)
    {
        var ball = _stage.Runtime.Content.Instantiate(_stage.Runtime.Content.Load<Template>("templates/hazards/thorns.template.json"));
        ball.Transform.Position = position;
        return ball;
    }

    private void Roll(SceneObject ball, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // A ball that is gone is no longer moved, but the stage still runs all the frames
            // asked for.
            if (ball.IsLive())
            {
                ball.Transform.Position -= new Vector3(10f / 60f, 0f, 0f);
            }

            _stage.Step();
        }
    }

    private int Count(string name) => _stage.Runtime.Audio.Posts.Count(p => p.EventName == name);
}
