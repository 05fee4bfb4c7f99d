/*
 * Pins down how AudioEvents hands out playing ids, records posts and ends sounds. Each test builds
 * an AudioTestScene, posts events on its Left or Right object and moves time on through the Host
 * where lengths matter. Posts is the history and Playing the sounds still running, so a stopped
 * sound leaves the second but stays in the first. Tests that need to see what reaches the device
 * pass in a RecordingOutput and read its Stopped ids.
 */
using Koro.Engine.Core;

namespace Koro.Engine.Audio.Tests;

public sealed class AudioEventsTests
{
    [Fact]
    public void Posts_without_a_device_return_distinct_ids_and_are_recorded()
    {
        var scene = new AudioTestScene();
        // One step is run first so that the posts carry frame 1, which is asserted below.
        scene.Host.Step();

        var first = scene.Audio.PostEvent("beep", scene.Left);
        var second = scene.Audio.PostEvent("beep", scene.Right);
        var music = scene.Audio.PostEvent("music", scene.Left);

        Assert.False(scene.Audio.Output.HasDevice);
        Assert.All(new[] { first, second, music }, id => Assert.NotEqual(AudioEvents.FailedId, id));
        // A set drops duplicates, so a count of three proves that the ids differ, even for the
        // same event posted twice.
        Assert.Equal(3, new HashSet<uint> { first, second, music }.Count);
        Assert.Equal(
            [(first, "beep", scene.Left), (second, "beep", scene.Right), (music, "music", scene.Left)],
            scene.Audio.Posts.Select(p => (p.PlayingId, p.EventName, p.Target)));
        Assert.All(scene.Audio.Posts, p => Assert.Equal(1, p.Frame));
        Assert.True(scene.Audio.IsPlaying(first));
    }

    [Theory]
    [InlineData("no_such_event")]
    [InlineData("")]
    [InlineData("BEEP")]
    public void An_unknown_event_name_warns_and_returns_the_failure_id(string name)
    {
        var scene = new AudioTestScene();

        var id = scene.Audio.PostEvent(name, scene.Left);

        // The literal 0 is used here instead of FailedId, which fixes the value that callers may
        // test for.
        Assert.Equal(0u, id);
        Assert.Empty(scene.Audio.Posts);
        Assert.Empty(scene.Audio.Playing);
        Assert.Contains($"Audio event \"{name}\" is not in any loaded sound bank; nothing is played.", scene.Host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_post_on_a_destroyed_object_fails()
    {
        var scene = new AudioTestScene();
        // DestroyImmediate takes effect at once, so the post can follow without running a frame.
        scene.Right.DestroyImmediate();

        Assert.Equal(0u, scene.Audio.PostEvent("beep", scene.Right));
        Assert.Single(scene.Host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Stopping_one_id_leaves_the_others_playing()
    {
        var output = new RecordingOutput();
        var scene = new AudioTestScene(output);
        var first = scene.Audio.PostEvent("music", scene.Left);
        var second = scene.Audio.PostEvent("music", scene.Left);

        scene.Audio.StopPlayingId(first);
        // A second stop of the same id and a stop of an id that was not handed out must both pass
        // quietly; the output is told about the first stop only.
        scene.Audio.StopPlayingId(first);
        scene.Audio.StopPlayingId(12345);

        Assert.False(scene.Audio.IsPlaying(first));
        Assert.True(scene.Audio.IsPlaying(second));
        Assert.Equal([first], output.Stopped);
    }

    [Fact]
    public void Stopping_all_on_one_object_leaves_other_objects_playing()
    {
        var output = new RecordingOutput();
        var scene = new AudioTestScene(output);
        var leftMusic = scene.Audio.PostEvent("music", scene.Left);
        var leftBeep = scene.Audio.PostEvent("beep", scene.Left);
        var rightMusic = scene.Audio.PostEvent("music", scene.Right);

        scene.Audio.StopAll(scene.Left);

        Assert.Equal([rightMusic], scene.Audio.Playing.Select(p => p.PlayingId));
        // The sets leave open in which order the sounds of one object are stopped.
        Assert.Equal(new HashSet<uint> { leftMusic, leftBeep }, output.Stopped.ToHashSet());
        Assert.Equal(3, scene.Audio.Posts.Count);
    }

    [Fact]
    public void One_shots_end_after_their_length_loops_go_on_and_a_destroyed_object_silences_its_sounds()
    {
        var output = new RecordingOutput();
        var scene = new AudioTestScene(output);
        var beep = scene.Audio.PostEvent("beep", scene.Left);
        var music = scene.Audio.PostEvent("music", scene.Left);
        var rightMusic = scene.Audio.PostEvent("music", scene.Right);

        // The two checks bracket the length of the beep: still playing after 0.4 s, over after 0.4
        // + 0.2 = 0.6 s.
        scene.Host.RunSeconds(0.4);
        Assert.True(scene.Audio.IsPlaying(beep));

        scene.Host.RunSeconds(0.2);
        Assert.False(scene.Audio.IsPlaying(beep));
        // The end of a one-shot is passed on to the output too, just like an explicit stop.
        Assert.Contains(beep, output.Stopped);

        scene.Host.RunSeconds(3);
        Assert.True(scene.Audio.IsPlaying(music));

        scene.Right.Destroy();
        // Destroy is followed by two frames before the check, unlike DestroyImmediate above, and
        // the music on the other object has to survive them.
        scene.Host.Run(2);
        Assert.False(scene.Audio.IsPlaying(rightMusic));
        Assert.True(scene.Audio.IsPlaying(music));
    }

    [Fact]
    public void The_record_of_a_long_session_keeps_the_latest_posts_only()
    {
        var scene = new AudioTestScene();
        var ids = new List<uint>();
        // With a limit of 1000, for example, 2010 posts would leave the latest 1010: exactly one
        // limit's worth of the oldest has been dropped. The record may thus grow past the limit
        // between cuts.
        for (var i = 0; i < (2 * AudioEvents.PostHistoryLimit) + 10; i++)
        {
            ids.Add(scene.Audio.PostEvent("beep", scene.Left));
        }

        Assert.Equal(AudioEvents.PostHistoryLimit + 10, scene.Audio.Posts.Count);
        Assert.Equal(ids[^(AudioEvents.PostHistoryLimit + 10)..], scene.Audio.Posts.Select(p => p.PlayingId));
    }

    [Fact]
    public void Ids_restart_at_one_after_the_largest_and_never_return_zero()
    {
        var scene = new AudioTestScene();
        // The counter is set by reflection, as posting four billion events is not practical. The
        // field is found by its name, so renaming _lastId makes this test throw.
        typeof(AudioEvents).GetField("_lastId", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(scene.Audio, uint.MaxValue - 1);

        Assert.Equal(uint.MaxValue, scene.Audio.PostEvent("beep", scene.Left));
        // Adding one to uint.MaxValue would wrap to 0, the failure id, so the counter has to step
        // over it to 1.
        Assert.Equal(1u, scene.Audio.PostEvent("beep", scene.Left));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_one_shot_ends_after_its_length_in_the_game_and_in_a_simulation_alike(bool simulation)
    {
        // No output is passed in either case, so the sound's end has to come from the scene's own
        // time and not from a device.
        var scene = new AudioTestScene(options: new RuntimeOptions { Simulation = simulation });
        var beep = scene.Audio.PostEvent("beep", scene.Left);

        scene.Host.RunSeconds(0.4);
        Assert.True(scene.Audio.IsPlaying(beep));

        scene.Host.RunSeconds(0.2);
        Assert.False(scene.Audio.IsPlaying(beep));
    }
}
