using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Assets.Scripts.Helpers;
using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.Physics;
using Koro.Engine.Rendering;

/// <summary>
/// The hero of the scene: every frame it checks the ground, reads the input, jumps through the configured
/// jump sequence under gravity, starts slides, turns the model and moves the capsule, and pins the hero to
/// the circle around the world centre. A press in the air with no jump left is kept for a moment and fires the
/// ground jump as he lands; a press after walking off an edge is already the ground jump, as the count starts over
/// on every grounded frame.
/// </summary>
[RequiresComponent(typeof(CharacterCapsule))]
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The private properties keep the lower-case names of the values they stand for, as the team's design names them.")]
public class KoroFreeroamController : Player
{
    private const float BaseGravity = -9.81f;

    // Summed frame times drift by rounding, so that six frames of 1/60 s come to a hair over 0.1 s.
    private const double FrameTimeRounding = 1e-6;

    /// <summary>
    /// Read from the capsule in OnStart, before a slide can change it, so that isSliding can
    /// restore the standing shape.
    /// </summary>
    private Vector3 defaultControllerCenter;

    private float defaultControllerHeight;

    [SerializedField]
    private Vector3 slidingControllerCenter;

    [SerializedField]
    private float slidingControllerHeight;

    [SerializedField]
    private bool isGrounded;

    [SerializedField]
    private bool _isSliding;

    public float gravityScale = 1f;

    /// <summary>
    /// Index into jumps of the entry the next press uses: the ground check sets it to 0 and
    /// releasing the jump button raises it. With two entries he can therefore jump once more in the
    /// air.
    /// </summary>
    public int currentJumpCount;

    [SuppressMessage("CodeQuality", "IDE0052:Remove unread private members", Justification = "Kept up to date for inspection; the movement itself does not need it.")]
    private Vector3 lastControllerVelocity;

    /// <summary>
    /// A velocity in units per second, not an acceleration; this class changes only its Y.
    /// </summary>
    private Vector3 currentGravity;

    /// <summary>
    /// The velocity kept from the end of the previous frame, so that the landing test still sees
    /// the fall speed after the grounded reset has replaced it.
    /// </summary>
    private Vector3 lastGravity;

    [SerializedField]
    private Transform? groundCheck;

    [SerializedField]
    private float groundCheckRadius = 0.5f;

    [SerializedField]
    private float groundCheckLocalHeight = 0.3f;

    private Vector3 inputDirection;

    private CharacterCapsule? controller;

    [SerializedField]
    private bool forbiddenXMovement;

    [SerializedField]
    private bool forbiddenYMovement;

    public float walkSpeed = 10f;

    public float turnSmoothTime = 0.1f;

    /// <summary>
    /// Running state of the turn smoothing, passed by ref and carried from frame to frame; clearing
    /// it mid-turn would break the smooth motion.
    /// </summary>
    private float turnSmoothVelocity;

    public Transform? characterModel;

    private InputAction? jumpInputAction;

    private InputAction? slideInputAction;

    public List<PlayerJumpModel> jumps = [];

    /// <summary>
    /// Seconds for which holding the button may still renew the take-off speed.
    /// </summary>
    private float jumpTimeCounter;

    private bool isJumping;

    private int jumpLastFrameEnded;

    private WorldCenter? worldcenter;

    /// <summary>
    /// Seconds before landing in which a press that finds no air jump left is kept, and fires the ground jump in the
    /// frame he lands.
    /// </summary>
    [SerializedField]
    private float jumpBufferTime = 0.1f;

    // Game time of the last press that found no air jump left.
    private double _bufferedPressAt = double.NegativeInfinity;

    // A buffered jump fired after its key was let go owes its release: counted once he is off the ground, so that
    // the next press in the air is the air jump, as after a tap.
    private bool _releaseOwed;

    public Transform? CamLookAtVertical;

    public Transform? CamLookAtHorizontal;

    public Vector2 camRotationSpeed = new(200f, 200f);

    [SuppressMessage("CodeQuality", "IDE0052:Remove unread private members", Justification = "A setting of the scene's camera rig that the movement does not use.")]
    private Vector3 lookEulerAngles = new(30f, 0f, 0f);

    // Filled by the ground check each frame; no allocation per query.
    private readonly Collider[] _groundHits = new Collider[16];

    private bool _warnedAboutNoJumps;

    /// <summary>
    /// Swaps the capsule's centre and height together with the flag, so the two shapes never mix.
    /// Without a capsule only the flag is stored.
    /// </summary>
    private bool isSliding
    {
        get => _isSliding;
        set
        {
            _isSliding = value;
            if (controller is null)
            {
                return;
            }

            controller.center = value ? slidingControllerCenter : defaultControllerCenter;
            controller.height = value ? slidingControllerHeight : defaultControllerHeight;
        }
    }

    private float gravity => gravityScale * BaseGravity;

    /// <summary>
    /// The offset is added in world space, so the sphere stays above groundCheck however that
    /// transform is turned.
    /// </summary>
    private Vector3 groundCheckCurrentPosition => groundCheck!.Position + new Vector3(0f, groundCheckLocalHeight, 0f);

    /// <summary>Launches the hero upwards at <paramref name="yForce"/> units per second, whatever he is doing.</summary>
    public void JumpFromExternal(float yForce = 20f)
    {
        // A launch may arrive before OnStart has fetched the capsule.
        controller ??= GetComponent<CharacterCapsule>();
        lastGravity = currentGravity;
        // Replaces the vertical speed instead of adding to it, so a fast fall does not weaken the
        // launch. The jump count is left alone. At 20 and a frame of 0.02 s, the move below lifts
        // him 0.4 units at once.
        currentGravity.Y = yForce;
        controller?.Move(currentGravity * Time.FrameTime);
    }

    /// <summary>The hero's offset from the world centre in the horizontal plane.</summary>
    public Vector3 PlayersPositionRelativeFromWorldCenter()
    {
        var center = (worldcenter ?? WorldCenter.Instance ?? throw new InvalidOperationException($"{this} needs a world centre.")).Transform.Position;
        var offset = Transform.Position - center;
        return offset with { Y = 0f };
    }

    protected override void OnStart()
    {
        base.OnStart();

        // Checked before the first frame rather than at creation, so that code building a hero can still set them.
        // The animation controller is optional: without one the hero runs and jumps, and the triggers are skipped.
        var complete = SceneSettings.Require(this, groundCheck, nameof(groundCheck))
            & SceneSettings.Require(this, CamLookAtHorizontal, nameof(CamLookAtHorizontal))
            & SceneSettings.Require(this, characterModel, nameof(characterModel));
        if (!complete)
        {
            Enabled = false;
            return;
        }

        jumpInputAction = playerInput?.FindAction("Jump");
        slideInputAction = playerInput?.FindAction("Slide");
        if (playerAnimatorHelper is not null)
        {
            playerAnimatorHelper.onSlideStarted.AddListener(HandleSlideStarted);
            playerAnimatorHelper.onSlideEnded.AddListener(HandleSlideEnded);
        }

        controller = GetComponent<CharacterCapsule>();
        defaultControllerCenter = controller!.center;
        defaultControllerHeight = controller.height;
        // A centre left registered by an earlier scene has been destroyed with it and counts as none.
        if (WorldCenter.Instance.IsLive())
        {
            worldcenter = WorldCenter.Instance;
        }
    }

    /// <summary>Units a second he was falling at when he last landed hard enough to be felt.</summary>
    public float LandingSpeed { get; private set; }

    protected override void OnFrameUpdate()
    {
        CheckGround();
        ReadInput();
        TurnCameraTarget();
        ApplyJumpAndGravity();
        StartSlide();
        Move();
        lastControllerVelocity = controller!.Velocity;
        lastGravity = currentGravity;
    }

    protected override void OnDrawGizmos(GizmoDrawer gizmos)
    {
        if (groundCheck is null)
        {
            return;
        }

        gizmos.Color = Color.Red;
        gizmos.DrawSphere(groundCheckCurrentPosition, groundCheckRadius);
    }

    /// <summary>
    /// Solves v² = 2gh for the speed that reaches jumpHeight: 2 units at -9.81 give √39.24, about
    /// 6.26. Gravity must be negative and the height not negative, or the root is NaN.
    /// </summary>
    private static float TakeOffSpeed(PlayerJumpModel jump, float gravity) => MathF.Sqrt(jump.jumpHeight * -2f * gravity);

    /// <summary>
    /// Grounded means that at least one non-trigger collider on the ground mask overlaps the
    /// sphere. The query also returns triggers, which the loop skips, so standing in a trigger
    /// volume alone does not refill the jumps.
    /// </summary>
    private void CheckGround()
    {
        var mask = LayerMaskManager.Instance!.GroundLayerMask;
        var count = Runtime.Physics.OverlapSphere(groundCheckCurrentPosition, groundCheckRadius, _groundHits, mask, QueryTriggers.Collide);
        isGrounded = false;
        for (var i = 0; i < count; i++)
        {
            if (!_groundHits[i].isTrigger)
            {
                currentJumpCount = 0;
                isGrounded = true;
                break;
            }
        }

        // Drops the references, so the reused buffer does not keep colliders alive between frames.
        Array.Clear(_groundHits, 0, count);
    }

    private void ReadInput()
    {
        var actions = playerInput?.Actions;
        var move = actions?.FindAction("Move")?.ReadValue() ?? Vector2.Zero;
        if (forbiddenXMovement)
        {
            move.X = 0f;
        }

        if (forbiddenYMovement)
        {
            move.Y = 0f;
        }

        leftStickInput = move;
        rightStickInput = actions?.FindAction("Look")?.ReadValue() ?? Vector2.Zero;
    }

    /// <summary>
    /// Aims the target at the centre at the hero's own height. Move takes its forward and right
    /// from this transform, so this must run earlier in the frame. With no live, active centre the
    /// last orientation stays.
    /// </summary>
    private void TurnCameraTarget()
    {
        if (worldcenter is { IsDestroyed: false } center && center.SceneObject.ActiveInHierarchy)
        {
            var centre = center.Transform.Position;
            CamLookAtHorizontal!.LookAt(new Vector3(centre.X, Transform.Position.Y, centre.Z), Vector3.UnitY);
        }
    }

    private void ApplyJumpAndGravity()
    {
        var g = gravity;
        var frame = (int)Time.FrameCount;
        if (isGrounded && currentGravity.Y < 0f)
        {
            currentGravity.Y = -2f;
        }

        if (!isSliding && IsAlive)
        {
            if (_releaseOwed && !isGrounded)
            {
                _releaseOwed = false;
                isJumping = false;
                currentJumpCount++;
            }

            if (jumpInputAction?.WasPressedThisFrame == true)
            {
                if (isGrounded || currentJumpCount < jumps.Count)
                {
                    TakeOff(g);
                }
                else
                {
                    _bufferedPressAt = Time.GameTime;
                }
            }
            else if (isGrounded && Time.GameTime - _bufferedPressAt <= jumpBufferTime + FrameTimeRounding)
            {
                TakeOff(g);
                _releaseOwed = jumpInputAction?.IsHeld != true;
            }

            if (jumpInputAction?.IsHeld == true && isJumping)
            {
                if (jumpTimeCounter > 0f)
                {
                    currentGravity.Y = TakeOffSpeed(jumps[currentJumpCount], g);
                    jumpTimeCounter -= Time.FrameTime;
                }
                else
                {
                    jumpLastFrameEnded = frame;
                    isJumping = false;
                }
            }

            if (jumpInputAction?.WasReleasedThisFrame == true && jumpLastFrameEnded < frame - 1)
            {
                isJumping = false;
                currentJumpCount++;
            }
        }

        currentGravity.Y += g * Time.FrameTime;
        controller!.Move(currentGravity * Time.FrameTime);

        if (lastGravity.Y < -15f && isGrounded)
        {
            LandingSpeed = -lastGravity.Y;
            rumbler?.RumbleConstant(0.65f, 0.65f, 0.15f);
            onTouchedTheGround.Invoke();
        }
    }

    // With no entry for the next jump (an empty sequence) the press is ignored, with one warning per hero.
    private void TakeOff(float g)
    {
        _bufferedPressAt = double.NegativeInfinity;
        _releaseOwed = false;
        if (currentJumpCount >= jumps.Count)
        {
            if (!_warnedAboutNoJumps)
            {
                _warnedAboutNoJumps = true;
                Log.Warning($"{SceneObject.Name} ({nameof(KoroFreeroamController)}) has no entry in \"{nameof(jumps)}\" for jump {currentJumpCount + 1}; the jump is ignored.");
            }

            return;
        }

        var jump = jumps[currentJumpCount];
        currentGravity.Y = TakeOffSpeed(jump, g);
        rumbler?.RumbleConstant(0.1f, 0.1f, 0.1f);
        isJumping = true;
        jumpTimeCounter = jump.jumpTime;
        anim?.SetTrigger("jump");
    }

    /// <summary>
    /// Only asks the animator for a slide; isSliding changes when the helper's event arrives. It
    /// runs after the jump step so that isJumping is current, and a jump pressed in the same frame
    /// wins.
    /// </summary>
    private void StartSlide()
    {
        if (jumpInputAction?.WasPressedThisFrame == true || !isGrounded || slideInputAction?.WasPressedThisFrame != true
            || isSliding || isJumping || !IsAlive)
        {
            return;
        }

        anim?.SetTrigger("slide");
    }

    private void Move()
    {
        if (!IsAlive)
        {
            return;
        }

        var look = CamLookAtHorizontal!;
        inputDirection = (look.Forward * leftStickInput.Y) + (look.Right * leftStickInput.X);
        // Skips stick drift and the zero vector, which has no direction to turn to. The input is
        // not normalised, so a half-pushed stick walks at half speed.
        if (inputDirection.Length() >= 0.1f)
        {
            var model = characterModel!;
            var targetYaw = Rotations.YawOf(inputDirection);
            var yaw = Angles.SmoothDampAngle(Rotations.Yaw(model.Rotation), targetYaw, ref turnSmoothVelocity, turnSmoothTime, Time.FrameTime);
            model.Rotation = Rotations.FromEuler(0f, yaw, 0f);
            controller!.Move(inputDirection * walkSpeed * Time.FrameTime);
        }

        if (worldcenter.IsLive())
        {
            var offset = PlayersPositionRelativeFromWorldCenter();
            var length = offset.Length();
            // Scales the offset to the walkable radius, which undoes any step towards or away from
            // the centre and keeps the height. An offset of (3, 0, 4) has length 5 and direction
            // (0.6, 0, 0.8), so a radius of 10 puts him at (6, 8) from the centre. The length test
            // avoids dividing by zero.
            var n = length > 0.00001f ? offset / length : Vector3.Zero;
            var centre = worldcenter.Transform.Position;
            Transform.Position = new Vector3(centre.X + (n.X * worldcenter.walkableRadius), Transform.Position.Y, centre.Z + (n.Z * worldcenter.walkableRadius));
        }
    }

    private void HandleSlideStarted() => isSliding = true;

    private void HandleSlideEnded() => isSliding = false;
}
