namespace Koro.Game.Tests.Levels;

/// <summary>
/// Finds presses that carry the hero through a part: run, and whenever he is hurt, try each kind of press in the
/// second before the hurt, keep the ones that get him furthest, and go on from those (a narrow beam search).
/// </summary>
internal static class BotSearch
{
    private const int BeamWidth = 3;

    private const int MaximumPresses = 8;

    /// <summary>Frames past the last failure after which a press counts as having cleared that hazard.</summary>
    private const int ClearMargin = 30;

    private static readonly (BotMove Move, int Frames)[] Presses = [(BotMove.Jump, 1), (BotMove.Jump, 9), (BotMove.Jump, 16), (BotMove.Slide, 2)];

    public static (IReadOnlyList<BotAction>? Path, int Runs) Find(string partTemplate, float speed = 10f, float distance = float.MaxValue)
    {
        var runs = 1;
        List<Attempt> beam = [new([], PartRun.Run(partTemplate, [], distance, speed))];
        for (var depth = 0; depth <= MaximumPresses && beam.Count > 0; depth++)
        {
            if (beam.FirstOrDefault(a => a.Outcome.Through) is { } through)
            {
                return (through.Actions, runs);
            }

            var next = new List<Attempt>();
            foreach (var attempt in beam)
            {
                Extend(partTemplate, speed, distance, attempt, next, ref runs);
            }

            beam = [.. next.OrderByDescending(a => a.Outcome.Through).ThenByDescending(a => a.Outcome.Frame).ThenBy(a => a.Actions.Count).Take(BeamWidth)];
        }

        return (null, runs);
    }

    /// <summary>Adds every one-press extension that gets further, stopping early at one that gets through or clearly past.</summary>
    private static void Extend(string partTemplate, float speed, float distance, Attempt attempt, List<Attempt> next, ref int runs)
    {
        var (actions, outcome) = attempt;
        var earliest = Math.Max(actions.Count == 0 ? 1 : actions[^1].End + 1, outcome.Frame - 60);
        for (var frame = outcome.Frame - 1; frame >= earliest; frame -= 3)
        {
            foreach (var (move, frames) in Presses)
            {
                List<BotAction> tried = [.. actions, new BotAction(move, frame, frames)];
                var result = PartRun.Run(partTemplate, tried, distance, speed);
                runs++;
                if (result.Frame <= outcome.Frame)
                {
                    continue;
                }

                next.Add(new Attempt(tried, result));
                if (result.Through || result.Frame > outcome.Frame + ClearMargin)
                {
                    return;
                }
            }
        }
    }

    private sealed record Attempt(List<BotAction> Actions, RunOutcome Outcome);
}
