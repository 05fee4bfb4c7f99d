using Koro.Engine.Core;
using Koro.Engine.UI;
using Mossgate.UIElements;

namespace UIElements.Sample;

/// <summary>
/// Ties the sample's parts together: the difficulty chosen in the button group sets the lives shown by the value
/// display and the progress bar, and the world shown by the carousel is named in the status line.
/// </summary>
public sealed class SampleScreen : Component
{
    /// <summary>The carousel's world names, in the order of its items.</summary>
    public List<string> worldNames = [];

    private static readonly string[] Difficulties = ["Easy", "Normal", "Hard"];
    private static readonly int[] LivesByDifficulty = [5, 3, 1];
    private const int MostLives = 5;

    [SerializedField]
    private ButtonGroup? _difficulty;

    [SerializedField]
    private ValueDisplay? _lives;

    [SerializedField]
    private ValueProgressBar? _livesBar;

    [SerializedField]
    private SlidableItemGroup? _worlds;

    [SerializedField]
    private Label? _status;

    /// <summary>The chosen difficulty's name.</summary>
    public string Difficulty { get; private set; } = "";

    /// <summary>The lives the chosen difficulty gives.</summary>
    public int Lives { get; private set; }

    /// <summary>The name of the world the carousel shows.</summary>
    public string World { get; private set; } = "";

    /// <summary>Chooses difficulty <paramref name="index"/> (0 easy, 1 normal, 2 hard); the button group calls it on a click.</summary>
    public void ChooseDifficulty(int index)
    {
        if (index < 0 || index >= Difficulties.Length)
        {
            return;
        }

        Difficulty = Difficulties[index];
        Lives = LivesByDifficulty[index];
        _lives?.SetValue(Lives, 0, MostLives);
        _livesBar?.SetValue(Lives, 0, MostLives);
        Report();
    }

    /// <summary>Names world <paramref name="index"/> as the one shown; the carousel calls it when it steps.</summary>
    public void ShowWorld(int index)
    {
        World = index >= 0 && index < worldNames.Count ? worldNames[index] : "";
        Report();
    }

    /// <summary>Opens the carousel, whose buttons step only while it is open, and starts on the first difficulty and world.</summary>
    protected override void OnStart()
    {
        _worlds?.Open();
        World = worldNames.Count > 0 ? worldNames[0] : "";
        _difficulty?.SetButtonSelected(0);
    }

    private void Report()
    {
        var line = $"{Difficulty}, {Lives} lives, {World}";
        if (_status is not null)
        {
            _status.text = line;
        }

        Log.Info($"Sample: {line}");
    }
}
