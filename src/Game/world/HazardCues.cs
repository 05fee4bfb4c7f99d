using Koro.Engine.Core;
using Koro.Engine.Physics;

/// <summary>
/// Small sounds around one obstacle: a near-miss cue when the hero passes just over it unhurt, and, under the
/// <see cref="WarningPreference"/> setting (off unless chosen), a cue a moment before it comes onto the screen.
/// Each sounds at most once each time its world part is attached.
/// </summary>
[RequiresComponent(typeof(Obstacle))]
[Presentation]
public class HazardCues : Component
{
    public const string WarningPreference = "hazardWarning";

    /// <summary>Audio event of the near miss; empty for none.</summary>
    [SerializedField]
    private string nearMissSound = "";

    /// <summary>The most room, in units, between the hero's feet and the obstacle's top that still counts as near.</summary>
    [SerializedField]
    private float nearMissHeight = 1.2f;

    /// <summary>Audio event of the warning; empty for none.</summary>
    [SerializedField]
    private string warningSound = "";

    /// <summary>Seconds before the obstacle comes onto the screen that the warning sounds.</summary>
    [SerializedField]
    private float warningLead = 0.5f;

    private Obstacle? _obstacle;
    private Collider? _collider;
    private float _lastX = float.NaN;
    private bool _warned;
    private bool _passed;

    protected override void OnEnable()
    {
        _warned = false;
        _passed = false;
        _lastX = float.NaN;
    }

    protected override void OnFrameUpdate()
    {
        _obstacle ??= GetComponent<Obstacle>();
        if (Player.Instance is not { IsDestroyed: false, IsAlive: true } hero || _obstacle is not { isObstacleReadyToDamage: true })
        {
            return;
        }

        // The world carries the obstacle towards the hero; how fast it came this frame says how far it goes in the lead.
        var x = Transform.Position.X;
        var speed = float.IsNaN(_lastX) || Time.FrameTime <= 0f ? 0f : MathF.Max(0f, (_lastX - x) / Time.FrameTime);
        _lastX = x;
        if (!_warned && warningSound.Length > 0)
        {
            Warn(hero, speed);
        }

        if (!_passed && nearMissSound.Length > 0 && Transform.Position.X <= hero.Transform.Position.X)
        {
            _passed = true;
            CheckNearMiss(hero);
        }
    }

    private void Warn(Player hero, float speed)
    {
        if (Runtime.Preferences.GetInt(WarningPreference) != 1 || Runtime.Rendering.MainCamera is not { } camera)
        {
            return;
        }

        var lead = speed * warningLead;
        var now = camera.WorldToScreenPoint(Transform.Position);
        var soon = camera.WorldToScreenPoint(Transform.Position - new System.Numerics.Vector3(lead, 0f, 0f));
        if (now.Z > 0f && now.X > Runtime.Screen.Width && soon.X <= Runtime.Screen.Width)
        {
            _warned = true;
            Runtime.Audio.PostEvent(warningSound, hero.SceneObject);
        }
    }

    private void CheckNearMiss(Player hero)
    {
        _collider ??= GetComponent<Collider>();
        if (_collider is null || hero.GetComponentInChildren<Collider>() is not { } body)
        {
            return;
        }

        var room = body.ComputeShape().Min.Y - _collider.ComputeShape().Max.Y;
        if (room >= 0f && room <= nearMissHeight)
        {
            Runtime.Audio.PostEvent(nearMissSound, hero.SceneObject);
        }
    }
}
