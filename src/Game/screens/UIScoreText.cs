using System.Globalization;
using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.UI;

/// <summary>The score label, redrawn on every score change.</summary>
public class UIScoreText : Component
{
    // The texts of the scores a long run reaches, made once per process: a score changes every few frames, and a
    // new string each time would make every steady frame of the run allocate. At the top speed 100,000 is well over
    // an hour of running (about 4 MB of texts); higher scores are formatted as needed.
    private const int CachedScores = 100_000;

    private static readonly Lazy<string[]> ScoreTexts = new(() =>
    {
        var texts = new string[CachedScores];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    });

    private Label? text;

    private ScoreManager? subscribed;

    public void RedrawScore()
    {
        if (text.IsLive())
        {
            var score = ScoreManager.Score;
            var shown = score is >= 0 and < CachedScores ? ScoreTexts.Value[score] : score.ToString(CultureInfo.InvariantCulture);
            if (!string.Equals(text.text, shown, StringComparison.Ordinal))
            {
                text.text = shown;
            }
        }
    }

    protected override void OnCreate() => text = GetComponent<Label>();

    protected override void OnStart()
    {
        RedrawScore();
        subscribed = ScoreManager.Instance!;
        subscribed.OnScoreChanged?.AddListener(RedrawScore);
    }

    protected override void OnTeardown() => subscribed?.OnScoreChanged?.RemoveListener(RedrawScore);
}
