using Koro.Engine.Core;
using Koro.Engine.UI;

/// <summary>One row of today's board: a name and a verified score.</summary>
public class DailyBoardRow : Component
{
    public Label? nameText;

    public Label? scoreText;
}
