using System.Numerics;
using Koro.Engine.Animation;
using Koro.Engine.Core;
using Koro.Engine.Rendering.Meshes;
using Koro.Engine.Rendering.Particles;

/// <summary>
/// The hero's low-poly figure: builds his parts below its object when created, then poses them every frame
/// from the clip his animation controller plays, blending from the last pose so that no pose pops. It
/// squashes the model (never the capsule) on landings and stretches it on take-off, spins the second jump,
/// trails the scarf on a spring, and puffs dust from <see cref="dust"/> when he jumps and lands.
/// </summary>
[Presentation]
public class KoroFigure : Component
{
    public AnimationController? anim;

    /// <summary>Dust for take-offs and landings; a landing throws more the faster he fell.</summary>
    public ParticleEmitter? dust;

    /// <summary>Seconds in which a new pose is mostly reached.</summary>
    public float blendTime = 0.12f;

    /// <summary>How opaque his parts are drawn: below 1 he is see-through and casts no shadow (a ghost).</summary>
    public float opacity = 1f;

    /// <summary>Without an animation controller, the clip to pose from and how long it has played (set by whoever drives a ghost).</summary>
    public string? clip;

    public float clipTime;

    private const int ScarfSegments = 4;

    private static readonly string[] ScarfNames = ["Scarf", "Scarf 2", "Scarf 3", "Scarf 4"];

    private static readonly string[] ScarfKeys = ["Koro scarf 1", "Koro scarf 2", "Koro scarf 3", "Koro scarf 4"];
    private const float SecondJumpSpinTime = 0.45f;

    private readonly ScarfSpring _scarf = new(ScarfSegments);
    private readonly List<LowPolyMesh> _parts = [];
    private readonly Transform[] _scarfPivots = new Transform[ScarfSegments];
    private Transform? _root;
    private Transform? _hips;
    private Transform? _head;
    private Transform? _leftArm;
    private Transform? _rightArm;
    private Transform? _leftLeg;
    private Transform? _rightLeg;
    private KoroPose _pose = KoroPose.Standing;
    private string? _lastClip;
    private float _lastClipTime;
    private float _spinLeft;
    private float _squash;
    private float _squashVelocity;
    private float _lastY;
    private float _verticalSpeed;
    private bool _hasLastY;
    private bool _shown = true;
    private float _brightness = 1f;

    /// <summary>The scale the model shows this frame on its vertical axis: below 1 squashed, above 1 stretched.</summary>
    public float Squash => 1f + _squash;

    public KoroPose Pose => _pose;

    /// <summary>Whether his parts are drawn; the pose goes on while they are hidden.</summary>
    public bool Shown
    {
        get => _shown;
        set
        {
            if (_shown == value)
            {
                return;
            }

            _shown = value;
            foreach (var part in _parts)
            {
                part.Enabled = value;
            }
        }
    }

    /// <summary>How bright his colours are drawn, 1 as built; lower values dim him.</summary>
    public float Brightness
    {
        get => _brightness;
        set
        {
            if (_brightness == value)
            {
                return;
            }

            _brightness = value;
            var tint = new Color(value, value, value, opacity);
            foreach (var part in _parts)
            {
                part.tint = tint;
            }
        }
    }

    protected override void OnCreate() => Build();

    protected override void OnFrameUpdate()
    {
        var step = Time.FrameTime;
        TrackMotion(step);
        var clip = anim is null ? this.clip : anim.CurrentState;
        var time = anim?.StateTime ?? clipTime;
        if (clip == "Jump" && (_lastClip != "Jump" || time < _lastClipTime))
        {
            if (_lastClip == "Jump")
            {
                _spinLeft = SecondJumpSpinTime;
            }

            Kick(0.15f);
            dust?.Emit(6, Transform.Position, 0.6f);
        }

        _lastClip = clip;
        _lastClipTime = time;

        var target = KoroPose.ForClip(clip, time);
        if (_spinLeft > 0f)
        {
            _spinLeft = MathF.Max(0f, _spinLeft - step);
            target = target with { Spin = 360f * (1f - (_spinLeft / SecondJumpSpinTime)), LeftLeg = 80f, RightLeg = 80f };
        }

        // The exponential blend reaches 95 % of a new pose within the blend time.
        var blend = 1f - MathF.Exp(-3f * step / MathF.Max(1e-3f, blendTime));
        _pose = KoroPose.Lerp(_pose, target, blend);
        if (_spinLeft <= 0f && clip != "Hit")
        {
            _pose = _pose with { Spin = 0f };
        }

        StepSquash(step);
        _scarf.Step(Math.Clamp(-15f - (_verticalSpeed * 4f), -70f, 35f), clip == "Hit" ? 30f : 12f, (float)Time.GameTime, step);
        Apply();
    }

    private void TrackMotion(float step)
    {
        var y = Transform.Position.Y;
        var speed = _hasLastY && step > 0f ? (y - _lastY) / step : 0f;
        if (_hasLastY && _verticalSpeed < -4f && speed > -0.5f)
        {
            var fall = -_verticalSpeed;
            Kick(-Math.Clamp(fall * 0.012f, 0.06f, 0.15f));
            dust?.Emit((int)Math.Clamp(fall, 6f, 24f), Transform.Position, Math.Clamp(fall / 12f, 0.5f, 1.6f));
        }

        _verticalSpeed = speed;
        _lastY = y;
        _hasLastY = true;
    }

    /// <summary>Starts a squash (negative) or stretch (positive) that springs back to the rest shape.</summary>
    private void Kick(float amount)
    {
        _squash = amount;
        _squashVelocity = 0f;
    }

    private void StepSquash(float step)
    {
        // A stiff, slightly bouncy spring: the shape overshoots once and settles within a fifth of a second.
        const float Stiffness = 600f;
        const float Damping = 28f;
        _squashVelocity += ((-Stiffness * _squash) - (Damping * _squashVelocity)) * step;
        _squash += _squashVelocity * step;
    }

    private void Apply()
    {
        var p = _pose;
        var squash = Squash;
        var widen = 1f / MathF.Sqrt(MathF.Max(0.1f, squash));
        _root!.LocalScale = new Vector3(widen, squash, widen);

        // Spins turn about the figure's middle, not its feet.
        var middle = new Vector3(0f, 0.8f, 0f);
        var spin = Rotations.FromEuler(p.Spin, 0f, 0f);
        _hips!.LocalPosition = middle + Vector3.Transform(p.HipsPosition - middle, spin);
        _hips.LocalRotation = spin * Rotations.FromEuler(p.Lean, 0f, 0f);
        _head!.LocalRotation = Rotations.FromEuler(p.HeadPitch, 0f, 0f);
        _leftLeg!.LocalRotation = Rotations.FromEuler(-p.LeftLeg, 0f, -p.LegSpread);
        _rightLeg!.LocalRotation = Rotations.FromEuler(-p.RightLeg, 0f, p.LegSpread);
        _leftArm!.LocalRotation = Rotations.FromEuler(-p.LeftArm, 0f, -p.ArmSpread);
        _rightArm!.LocalRotation = Rotations.FromEuler(-p.RightArm, 0f, p.ArmSpread);
        for (var i = 0; i < ScarfSegments; i++)
        {
            _scarfPivots[i].LocalRotation = Rotations.FromEuler(_scarf.Angle(i), 0f, 0f);
        }
    }

    private void Build()
    {
        var scene = SceneObject.Scene;
        _root = scene.CreateObject("Figure", Transform).Transform;
        var meshes = Runtime.Rendering.SharedMeshes;
        _hips = Part(scene, "Hips", _root, KoroPose.Standing.HipsPosition, meshes.GetOrBuild("Koro body", KoroMeshes.Body));
        _head = Part(scene, "Head", _hips, new Vector3(0f, 0.62f + (KoroMeshes.HeadRadius * 0.8f), 0.02f), meshes.GetOrBuild("Koro head", KoroMeshes.Head));
        var arm = meshes.GetOrBuild("Koro arm", KoroMeshes.Arm);
        var leg = meshes.GetOrBuild("Koro leg", KoroMeshes.Leg);
        _leftArm = Part(scene, "Left arm", _hips, new Vector3(-0.33f, 0.48f, 0.02f), arm);
        _rightArm = Part(scene, "Right arm", _hips, new Vector3(0.33f, 0.48f, 0.02f), arm);
        _leftLeg = Part(scene, "Left leg", _hips, new Vector3(-0.13f, 0.02f, 0f), leg);
        _rightLeg = Part(scene, "Right leg", _hips, new Vector3(0.13f, 0.02f, 0f), leg);
        var parent = Part(scene, "Scarf", _hips, new Vector3(0.06f, 0.58f, -0.2f), Scarf(meshes, 0));
        _scarfPivots[0] = parent;
        for (var i = 1; i < ScarfSegments; i++)
        {
            parent = Part(scene, ScarfNames[i], parent, new Vector3(0f, 0f, -0.19f), Scarf(meshes, i));
            _scarfPivots[i] = parent;
        }

        Apply();
    }

    // Segment i narrows by 0.02 from the collar's 0.16.
    private static MeshData Scarf(SharedMeshes meshes, int i) => meshes.GetOrBuild(ScarfKeys[i], i, static n => KoroMeshes.ScarfSegment(0.2f, 0.16f - (n * 0.02f)));

    private Transform Part(Scene scene, string name, Transform parent, Vector3 position, MeshData mesh)
    {
        var part = scene.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent<LowPolyMesh>();
        renderer.SetSharedMesh(mesh);
        renderer.tint = new Color(1f, 1f, 1f, opacity);
        renderer.castShadows = opacity >= 1f;
        _parts.Add(renderer);
        return part.Transform;
    }
}
