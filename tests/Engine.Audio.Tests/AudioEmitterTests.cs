/*
 * Tests the component that posts audio events on its scene object, both by itself when enabled and
 * when called from code. Each test builds its own AudioTestScene, drives the emitter through
 * Enabled, Post or its object's state, and compares the emitter's Playing list with what the
 * scene's AudioEvents reports.
 */
using Koro.Engine.Core;

namespace Koro.Engine.Audio.Tests;

public sealed class AudioEmitterTests
{
    [Fact]
    public void An_ambient_emitter_posts_on_its_object_when_enabled_and_stops_when_disabled_or_destroyed()
    {
        var scene = new AudioTestScene();
        var emitter = scene.Left.AddComponent<AudioEmitter>();
        emitter.eventName = "music";
        emitter.postOnEnable = true;

        // The fields were set after AddComponent, so switching off and on gives the emitter an
        // enable that sees them.
        emitter.Enabled = false;
        emitter.Enabled = true;
        var first = Assert.Single(emitter.Playing);
        Assert.Equal(("music", scene.Left), (scene.Audio.Posts[^1].EventName, scene.Audio.Posts[^1].Target));

        emitter.Enabled = false;
        Assert.False(scene.Audio.IsPlaying(first));
        Assert.Empty(emitter.Playing);

        emitter.Enabled = true;
        var second = Assert.Single(emitter.Playing);
        scene.Left.DestroyImmediate();
        Assert.False(scene.Audio.IsPlaying(second));
    }

    [Fact]
    public void A_called_emitter_posts_only_when_asked_and_its_stop_leaves_other_sounds_on_the_object_playing()
    {
        var scene = new AudioTestScene();
        var emitter = scene.Right.AddComponent<AudioEmitter>();
        var other = scene.Audio.PostEvent("music", scene.Right);
        Assert.Empty(emitter.Playing);

        var posted = emitter.Post("music");
        // No eventName was set, so a Post without an argument has nothing to play: it returns the
        // failure id and logs the warning checked below.
        Assert.Equal(AudioEvents.FailedId, emitter.Post());
        // Deactivating the object ends what the emitter posted, but not the sound posted on the
        // same object directly through AudioEvents.
        emitter.SceneObject.SetActive(false);

        Assert.False(scene.Audio.IsPlaying(posted));
        Assert.True(scene.Audio.IsPlaying(other));
        Assert.Contains(scene.Host.Log.Messages(LogLevel.Warning), m => m.Contains("has no event to post", StringComparison.Ordinal));
    }
}
