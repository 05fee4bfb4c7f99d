using Koro.Engine.Core;

namespace Games.KorosDovoraved;

/// <summary>
/// Starts a part preview over a moment after the hero dies, so a designer can play the design again and again. The new
/// start comes before the hit clip ends (1.4 s of game time, longer with a slower game), which is where a run ends: a
/// preview posts no score and keeps no record.
/// </summary>
public sealed class PartPreviewLoop : Component
{
    /// <summary>Unscaled seconds between the death and the new start: long enough to see what went wrong.</summary>
    public float restartDelay = 1f;

    private float _deadFor;

    protected override void OnFrameUpdate()
    {
        if (Player.Instance is not { IsAlive: false })
        {
            _deadFor = 0f;
            return;
        }

        _deadFor += Time.UnscaledFrameTime;
        if (_deadFor >= restartDelay)
        {
            _deadFor = 0f;
            Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveScene.Name);
        }
    }
}
