using Koro.Engine.Core;
using Koro.Engine.UI;

/// <summary>One row of the leaderboard: a name and a score.</summary>
public class PlayerScoreRecordVisualModel : Component
{
    public Label? playerNameText;

    public Label? scoreText;
}
