using Koro.Engine.Core;

namespace Koro.Engine.Desktop.Demo;

/// <summary>Starts the music when the demo starts, and posts a jump on its object every few seconds, so the audio path is heard.</summary>
public sealed class DemoSounds : Component
{
    public string music = "demo_music_start";

    public string jump = "koro_jump_grass";

    public float jumpInterval = 2f;

    private double _nextJump;

    protected override void OnStart()
    {
        Runtime.Audio.PostEvent(music, SceneObject);
        _nextJump = Time.GameTime + jumpInterval;
    }

    protected internal override void OnFrameUpdate()
    {
        if (Time.GameTime >= _nextJump)
        {
            Runtime.Audio.PostEvent(jump, SceneObject);
            _nextJump += jumpInterval;
        }
    }
}
