/*
 * Tests what AudioEvents sends to an output: the rendered samples, and the volume and pan of each
 * playing sound. A RecordingOutput takes the place of the device, and its Mix holds the last
 * values sent for each id. Expected volumes follow from the camera at the origin, the objects'
 * positions and the bank's full volume distance of 2.
 */
using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Audio.Tests;

public sealed class AudioOutputTests
{
    [Fact]
    public void Each_event_is_synthesized_once_when_a_device_exists()
    {
        var output = new RecordingOutput();
        var scene = new AudioTestScene(output);
        scene.Audio.PostEvent("beep", scene.Left);
        scene.Audio.PostEvent("beep", scene.Left);

        // Both bank events are prepared, even the music that is never posted, and posting the beep
        // twice adds no second entry. At 44100 samples per second, 0.5 s gives 22050 samples and 1
        // s gives 44100.
        Assert.Equal([("beep", 22050), ("music", 44100)], output.Prepared);
        Assert.Equal(2, output.Played.Count);
    }

    [Fact]
    public void Positional_sounds_are_panned_towards_their_object_and_fall_off_with_distance()
    {
        var output = new RecordingOutput();
        var scene = new AudioTestScene(output);
        scene.Host.Step();
        var left = scene.Audio.PostEvent("beep", scene.Left);
        var right = scene.Audio.PostEvent("beep", scene.Right);
        var music = scene.Audio.PostEvent("music", scene.Right);

        Assert.True(output.Mix[left].Pan < -0.5f);
        Assert.True(output.Mix[right].Pan > 0.5f);
        // The object is √50 ≈ 7.07 units away, so the volume is 2 / 7.07 ≈ 0.283: full volume
        // distance divided by distance.
        Assert.Equal(2f / new Vector3(5f, 0f, 5f).Length(), output.Mix[right].Volume, 3);
        // The music is not positional, so it stays at full volume in the centre although its
        // object is off to the right.
        Assert.Equal((1f, 0f), output.Mix[music]);

        // One unit straight ahead is inside the full volume distance, so the volume stops at 1 and
        // the pan is 0. The step carries the new position to the sound already playing.
        scene.Right.Transform.Position = new Vector3(0f, 0f, 1f);
        scene.Host.Step();
        Assert.Equal((1f, 0f), output.Mix[right]);
    }

    [Fact]
    public void Volume_settings_scale_their_bus_and_are_kept_in_the_preferences()
    {
        var output = new RecordingOutput();
        var scene = new AudioTestScene(output);
        scene.Host.Step();
        scene.Audio.Volumes.Master = 0.5f;
        scene.Audio.Volumes.Music = 0.5f;
        scene.Audio.Volumes.Effects = 3f;

        var music = scene.Audio.PostEvent("music", scene.Left);
        var beep = scene.Audio.PostEvent("beep", scene.Left);

        // Master and bus multiply: 0.5 × 0.5 = 0.25. The effects setting of 3 is clamped to 1, so
        // the beep gets 0.5 × 1 × 0.283 ≈ 0.141.
        Assert.Equal(0.25f, output.Mix[music].Volume, 3);
        Assert.Equal(0.5f * 2f / new Vector3(5f, 0f, 5f).Length(), output.Mix[beep].Volume, 3);
        // The preferences keep volumes as whole percentages, so 0.5 is stored as 50 and the
        // clamped effects volume as 100.
        Assert.Equal(50, scene.Host.Runtime.Preferences.GetInt(AudioVolumes.MasterKey));
        Assert.Equal(100, scene.Host.Runtime.Preferences.GetInt(AudioVolumes.EffectsKey));
    }

    [Fact]
    public void A_malformed_or_duplicate_bank_event_is_reported_and_the_rest_are_kept()
    {
        var scene = new AudioTestScene();
        var bank = new SoundBank
        {
            events =
            [
                AudioTestScene.Event("beep", loop: false, length: 1f),
                new SoundBankEvent { name = "silent" },
                new SoundBankEvent { name = "tune", layers = [new SoundLayer { notes = "C4 H9" }] },
                AudioTestScene.Event("fine", loop: false, length: 1f),
            ],
        };

        scene.Audio.LoadBank(bank);

        // The scene has already loaded its own bank, so this "beep" is the duplicate. "silent" has
        // no layers and "tune" has a bad note, which makes three errors in bank order, and only
        // "fine" is added.
        Assert.Equal(["beep", "music", "fine"], scene.Audio.EventNames);
        var errors = scene.Host.Log.Messages(LogLevel.Error).ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains("event \"tune\" is left out: \"H9\" is not a note name.", errors[2], StringComparison.Ordinal);
    }
}
