namespace Koro.Bots.Reading;

/// <summary>
/// The few choices the reading bot weighs when doing nothing would end badly: a slide, or a jump (tapped, held half
/// its time or held to the end), alone or with a second jump later in the air, each started now or a little later.
/// The best is the plan that keeps clear with room to spare, with as few presses as will do, started earliest.
/// </summary>
/// <param name="arc">The hero's movement rules, played forward for each plan.</param>
/// <param name="comfortSeconds">
/// How long, at the world's speed, a comfortable clearance lasts, for a player whose presses may land late; the
/// clearance is never less comfortable than <see cref="LeastComfortableClearance"/>.
/// </param>
public sealed class PlanSearch(HeroArc arc, float comfortSeconds = 0f)
{
    /// <summary>A clearance this wide counts as comfortable at any speed; wider does not make a plan better.</summary>
    public const float LeastComfortableClearance = 0.3f;

    private const float LatestStart = 0.4f;
    private const float StartStep = 1f / 30f;
    private static readonly float[] SecondJumpAfter = [0.15f, 0.25f, 0.35f, 0.5f, 0.65f, 0.8f, 0.95f, 1.1f, 1.25f, 1.4f];

    private readonly List<BotPlan> plans = [];
    private float plansFrameTime;

    public (BotPlan Plan, ArcOutcome Outcome) Best(in HeroState state, WorldAhead world, float dt, float horizon, float longestHorizon)
    {
        var comfortable = MathF.Max(LeastComfortableClearance, comfortSeconds * MathF.Abs(world.Speed));
        var best = BotPlan.Nothing;
        var bestOutcome = arc.Simulate(state, best, world, dt, horizon, longestHorizon);
        foreach (var plan in PlansFor(dt))
        {
            // Plans come with the fewest presses first, so a comfortable one cannot be beaten by any that follows.
            if (bestOutcome.Safe && bestOutcome.Clearance >= comfortable && plan.Presses >= best.Presses)
            {
                break;
            }

            var outcome = arc.Simulate(state, plan, world, dt, horizon, longestHorizon);
            if (Better(plan, outcome, best, bestOutcome, comfortable))
            {
                best = plan;
                bestOutcome = outcome;
            }
        }

        return (best, bestOutcome);
    }

    private static bool Better(in BotPlan plan, in ArcOutcome outcome, in BotPlan than, in ArcOutcome thanOutcome, float comfortableClearance)
    {
        if (outcome.Safe != thanOutcome.Safe)
        {
            return outcome.Safe;
        }

        if (!outcome.Safe)
        {
            return outcome.FailFrame != thanOutcome.FailFrame ? outcome.FailFrame > thanOutcome.FailFrame : plan.Presses < than.Presses;
        }

        var comfortable = outcome.Clearance >= comfortableClearance;
        if (comfortable != thanOutcome.Clearance >= comfortableClearance)
        {
            return comfortable;
        }

        if (plan.Presses != than.Presses)
        {
            return plan.Presses < than.Presses;
        }

        return MathF.Min(outcome.Clearance, comfortableClearance) > MathF.Min(thanOutcome.Clearance, comfortableClearance) + 0.001f;
    }

    private List<BotPlan> PlansFor(float dt)
    {
        if (plansFrameTime == dt)
        {
            return plans;
        }

        plansFrameTime = dt;
        plans.Clear();
        var rules = arc.Rules;
        var starts = Frames(dt, 0f, LatestStart, StartStep).Select(f => f + 1).Distinct().ToList();
        var firstHolds = Holds(rules.JumpCount > 0 ? rules.HoldTimes[0] : 0f, dt);
        var secondHolds = Holds(rules.JumpCount > 1 ? rules.HoldTimes[1] : 0f, dt);
        foreach (var start in starts)
        {
            plans.Add(new BotPlan(default, default, new Press(start, 1)));
            plans.AddRange(firstHolds.Select(hold => new BotPlan(new Press(start, hold), default, default)));
        }

        foreach (var start in starts)
        {
            foreach (var hold in firstHolds)
            {
                var first = new Press(start, hold);
                foreach (var after in SecondJumpAfter)
                {
                    var second = start + Math.Max(hold + 1, (int)MathF.Round(after / dt));
                    foreach (var secondHold in secondHolds)
                    {
                        plans.Add(new BotPlan(first, new Press(second, secondHold), default));
                    }
                }
            }
        }

        return plans;
    }

    // A tap, half the entry's hold, and the whole hold with a few frames over (released well after it ran out, so that
    // the release moves on to the next entry as a player's would).
    private static List<int> Holds(float holdTime, float dt) =>
        [.. new[] { 1, (int)MathF.Round(holdTime / 2f / dt), (int)MathF.Ceiling(holdTime / dt) + 3 }.Where(h => h >= 1).Distinct()];

    private static IEnumerable<int> Frames(float dt, float from, float to, float step)
    {
        for (var t = from; t <= to + 1e-4f; t += step)
        {
            yield return (int)MathF.Round(t / dt);
        }
    }
}
