using System.Globalization;
using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.UI;

/// <summary>The score label, redrawn on every score change.</summary>
public class UIScoreText : Component
{
    private Label? text;

    private ScoreManager? subscribed;

    public void RedrawScore()
    {
        if (text.IsLive())
        {
            text.text = ScoreManager.Score.ToString(CultureInfo.InvariantCulture);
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
