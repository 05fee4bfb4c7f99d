using Games.KorosDovoraved;
using Koro.Engine.Core;

/// <summary>
/// Moves a background layer to the left at a fraction of the world's speed, so far things pass slower than
/// near ones, and wraps it by its repeat length so that it never runs out.
/// </summary>
[Presentation]
public class ParallaxLayer : Component
{
    public SidescrollingEngine? engine;

    /// <summary>The layer's speed as a share of the world's.</summary>
    public float factor = 0.2f;

    /// <summary>The length after which the layer looks the same again.</summary>
    public float repeatLength = 160f;

    /// <summary>A drift of its own, in units per second, for clouds that move while the world stands.</summary>
    public float ownSpeed;

    private float _origin;
    private float _shift;

    protected override void OnStart() => _origin = Transform.LocalPosition.X;

    protected override void OnFrameUpdate()
    {
        var speed = ((engine?.GetCurrentSpeed() ?? 0f) * factor) + ownSpeed;
        _shift += speed * Time.FrameTime;
        if (repeatLength > 0f)
        {
            // Kept in [0, repeat) both ways, so a world running back after a fall never shows the layer's left end.
            _shift = ((_shift % repeatLength) + repeatLength) % repeatLength;
        }

        Transform.LocalPosition = Transform.LocalPosition with { X = _origin - _shift };
    }
}
