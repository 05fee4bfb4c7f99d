using System.Numerics;

namespace Koro.Engine.UI;

/// <summary>
/// Automatic navigation: from the edge of the current control in the pressed direction, the candidate whose centre
/// lies ahead with the best ratio of forward distance to squared distance, so near and straight-ahead controls win.
/// </summary>
internal static class SelectableFinder
{
    public static Selectable? Nearest(Selectable from, Vector2 direction, IReadOnlyList<Selectable> candidates)
    {
        if (from.Transform is not UiRectangle fromRectangle)
        {
            return null;
        }

        direction = Vector2.Normalize(direction);
        var rect = fromRectangle.WorldRect;
        var start = rect.Center + (direction * new Vector2(rect.Width * 0.5f, rect.Height * 0.5f));
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        for (var i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            if (candidate == from || !candidate.IsActiveAndEnabled || !candidate.IsInteractable() || candidate.navigation.mode == NavigationMode.None
                || candidate.Transform is not UiRectangle rectangle)
            {
                continue;
            }

            var offset = rectangle.WorldRect.Center - start;
            var ahead = Vector2.Dot(direction, offset);
            if (ahead <= 0f)
            {
                continue;
            }

            var score = ahead / offset.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }
}
