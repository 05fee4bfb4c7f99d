namespace Koro.Bots.Reading;

/// <summary>
/// Plays the hero's movement rules forward a frame at a time against what lies ahead, the world coming at him at the
/// current speed: the ground check, the jump entries with their hold, gravity, landing, the slide with its clip, bounce
/// pads and platforms that give way. It says whether a plan keeps him clear of every hazard, pit and wall.
/// </summary>
public sealed class HeroArc(HeroRules rules)
{
    /// <summary>Below this height he has dropped into a pit and cannot climb out.</summary>
    public const float FallHeight = -1.5f;

    /// <summary>Room kept from every hazard, so that a plan survives the model's small errors.</summary>
    public const float Margin = 0.08f;

    /// <summary>A ledge whose top lies this far above his feet stops him as a wall would.</summary>
    private const float WallStep = 0.3f;

    /// <summary>Speed the ground check leaves him falling at, as the hero's rules do.</summary>
    private const float GroundedFall = -2f;

    private const int MaximumThings = 64;

    /// <summary>The clip's time adds up frame by frame, so its end event may come a hair early: end the slide then too.</summary>
    private const float SlideEndSlack = 1e-4f;

    public HeroRules Rules { get; } = rules;

    /// <summary>Seconds of the jump clip, during which a slide waits.</summary>
    public float JumpClipLength { get; init; } = 1f;

    /// <summary>
    /// Whether a landing counts the ground left ahead of him as clearance: a plan that comes down near the end of an
    /// island leaves no room for a press that lands a little late.
    /// </summary>
    public bool CountsLandingRoom { get; init; }

    public ArcOutcome Simulate(HeroState state, in BotPlan plan, WorldAhead world, float dt, float horizon, float longestHorizon)
    {
        var supports = world.Supports;
        var hazards = world.Hazards;
        var pads = world.Pads;
        Span<float> touchedAt = stackalloc float[Math.Min(supports.Count, MaximumThings)];
        Span<bool> inPad = stackalloc bool[Math.Min(pads.Count, MaximumThings)];
        for (var i = 0; i < touchedAt.Length; i++)
        {
            touchedAt[i] = supports[i].Touched ? 0f : -1f;
        }

        var frames = (int)MathF.Ceiling(horizon / dt);
        var longest = (int)MathF.Ceiling(longestHorizon / dt);
        var clearance = float.PositiveInfinity;
        var speed = world.Speed;
        var grounded = true;
        for (var k = 1; k <= longest && (k <= frames || !grounded); k++)
        {
            var before = -speed * dt * (k - 1);
            var shift = -speed * dt * k;

            // The physics step comes first in a frame: a bounce pad entered throws him up there.
            var body = Body(state);
            for (var i = 0; i < inPad.Length; i++)
            {
                var inside = body.Overlaps(pads[i].Box.Shifted(before));
                if (inside && !inPad[i])
                {
                    state.VerticalSpeed = pads[i].Force;
                    state.Y += state.VerticalSpeed * dt;
                }

                inPad[i] = inside;
            }

            grounded = false;
            for (var i = 0; i < touchedAt.Length; i++)
            {
                if (Holds(supports[i], touchedAt[i], k, dt) && supports[i].Box.Shifted(shift).ReachedBy(0f, state.Y + Rules.GroundCheckHeight, Rules.GroundCheckRadius))
                {
                    grounded = true;
                    break;
                }
            }

            Jump(ref state, plan.JumpAt(k), plan.SlideAt(k), grounded, k, dt);

            var fall = state.VerticalSpeed * dt;
            var y = state.Y + fall;
            if (fall < 0f)
            {
                for (var i = 0; i < touchedAt.Length; i++)
                {
                    var box = supports[i].Box.Shifted(shift);
                    if (Holds(supports[i], touchedAt[i], k, dt) && box.MinX < Rules.HalfWidth && box.MaxX > -Rules.HalfWidth && state.Y >= box.MaxY - 0.05f && y < box.MaxY)
                    {
                        y = box.MaxY;
                        if (CountsLandingRoom && !grounded)
                        {
                            clearance = MathF.Min(clearance, GroundAhead(supports, touchedAt, k, dt, box, shift) - Rules.HalfWidth);
                        }
                    }
                }
            }

            state.Y = y;
            Animate(ref state, dt);
            body = Body(state);
            if (state.Y < FallHeight)
            {
                return new ArcOutcome(false, k, clearance);
            }

            for (var i = 0; i < hazards.Count; i++)
            {
                var gap = body.Distance(hazards[i].Shifted(shift));
                clearance = MathF.Min(clearance, gap);
                if (gap <= Margin)
                {
                    return new ArcOutcome(false, k, clearance);
                }
            }

            for (var i = 0; i < touchedAt.Length; i++)
            {
                var support = supports[i];
                if (!Holds(support, touchedAt[i], k, dt))
                {
                    continue;
                }

                var box = support.Box.Shifted(shift);
                if (body.Overlaps(box) && state.Y < box.MaxY - WallStep)
                {
                    return new ArcOutcome(false, k, clearance);
                }

                if (touchedAt[i] < 0f && body.Overlaps(support.Touch.Shifted(shift)))
                {
                    touchedAt[i] = k;
                }
            }
        }

        return new ArcOutcome(true, longest, clearance);
    }

    // Where the ground he lands on ends ahead of him, across the seams of boxes that meet at one height and still
    // hold: planks that have given way are no ground.
    private static float GroundAhead(List<Support> supports, ReadOnlySpan<float> touchedAt, int frame, float dt, Box landed, float shift)
    {
        const float Seam = 0.05f;
        var end = landed.MaxX;
        for (var extended = true; extended;)
        {
            extended = false;
            for (var i = 0; i < touchedAt.Length; i++)
            {
                if (!Holds(supports[i], touchedAt[i], frame, dt))
                {
                    continue;
                }

                var box = supports[i].Box.Shifted(shift);
                if (box.MinX <= end + Seam && box.MaxX > end + Seam && MathF.Abs(box.MaxY - landed.MaxY) <= Seam)
                {
                    end = box.MaxX;
                    extended = true;
                }
            }
        }

        return end;
    }

    private static bool Holds(in Support support, float touchedAt, int frame, float dt) => touchedAt < 0f || (frame - touchedAt) * dt < support.Hold;

    private Box Body(in HeroState state) => new(-Rules.HalfWidth, Rules.HalfWidth, state.Y, state.Y + (state.Sliding ? Rules.SlidingHeight : Rules.StandingHeight));

    // The hero's jump rules, in their order: the ground resets the count and the fall, a press takes off with the
    // next entry, a hold keeps its speed for the entry's time, a release moves on to the next entry; then gravity.
    private void Jump(ref HeroState state, bool jump, bool slide, bool grounded, int frame, float dt)
    {
        var pressed = jump && !state.JumpHeld;
        var released = !jump && state.JumpHeld;
        var slidePressed = slide && !state.SlideHeld;
        state.JumpHeld = jump;
        state.SlideHeld = slide;
        if (grounded)
        {
            state.JumpCount = 0;
            if (state.VerticalSpeed < 0f)
            {
                state.VerticalSpeed = GroundedFall;
            }
        }

        if (!state.Sliding)
        {
            if (pressed && state.JumpCount < Rules.JumpCount)
            {
                state.VerticalSpeed = Rules.TakeOffSpeeds[state.JumpCount];
                state.IsJumping = true;
                state.HoldLeft = Rules.HoldTimes[state.JumpCount];
                state.JumpClipLeft = JumpClipLength;
            }

            if (jump && state.IsJumping)
            {
                if (state.HoldLeft > 0f)
                {
                    state.VerticalSpeed = Rules.TakeOffSpeeds[state.JumpCount];
                    state.HoldLeft -= dt;
                }
                else
                {
                    state.HoldEndedFrame = frame;
                    state.IsJumping = false;
                }
            }

            if (released && state.HoldEndedFrame < frame - 1)
            {
                state.IsJumping = false;
                state.JumpCount++;
            }
        }

        if (!pressed && grounded && slidePressed && !state.Sliding && !state.IsJumping)
        {
            state.SlidePending = true;
        }

        state.VerticalSpeed += Rules.Gravity * dt;
    }

    // The animation runs after the movement: a waiting slide enters its clip once the jump clip is over, the clip's
    // start event makes him low a frame later (the clip's first frame of time), and its end event stands him up again.
    private void Animate(ref HeroState state, float dt)
    {
        state.JumpClipLeft -= dt;
        if (state.Sliding)
        {
            state.SlideLeft -= dt;
            state.Sliding = state.SlideLeft > SlideEndSlack;
        }
        else if (state.SlideEntering)
        {
            state.SlideEntering = false;
            state.Sliding = true;
            state.SlideLeft = Rules.SlideLength - dt;
        }
        else if (state.SlidePending && state.JumpClipLeft <= 0f)
        {
            state.SlidePending = false;
            state.SlideEntering = true;
        }
    }
}
