using Assets.Scripts.Helpers;
using Games.KorosDovoraved;
using Koro.Engine.Core;

namespace Assets.Scripts.Managers;

/// <summary>
/// Tells the music what the run is like: the calm theme until the run begins and once the leaderboard is up, the
/// run theme in between; the run's speed against its top speed as the intensity, so layers join as it speeds up;
/// and the time of day of the distance run as the colour. The music takes each change at its next bar line.
/// </summary>
[Presentation]
public class MusicDirector : Component
{
    public const string CalmTheme = "calm";
    public const string RunTheme = "run";

    // The colours by time of day, named once: an enum's ToString boxes it, every frame.
    private static readonly string[] Colours = Enum.GetNames<DayPhase>();

    [SerializedField]
    private KorosDovoravedGame? game;

    [SerializedField]
    private SidescrollingEngine? engine;

    /// <summary>The scene's light, whose distance (the run's, plus where the day began) the music's colour follows; left unset, the run's own.</summary>
    [SerializedField]
    private DayLight? light;

    protected override void OnStart()
    {
        if (!SceneSettings.Require(this, game, nameof(game)) | !SceneSettings.Require(this, engine, nameof(engine)))
        {
            Enabled = false;
            return;
        }

        Steer();
    }

    protected override void OnFrameUpdate() => Steer();

    private void Steer()
    {
        var music = Runtime.Audio.Music;
        var running = game!.GameStarted && HighScoreScreen.Instance is not { IsShown: true };
        music.Theme = running ? RunTheme : CalmTheme;
        music.Intensity = engine!.TopWorldSpeed > 0f ? Math.Clamp(engine.CurrentWorldSpeed / engine.TopWorldSpeed, 0f, 1f) : 1f;
        music.Colour = Colours[(int)DayCycle.PhaseAt(light is { } sky ? sky.Distance : engine.GetCurrentActiveObjectsAbsoluteOffset)];
    }
}
