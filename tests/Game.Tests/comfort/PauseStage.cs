/*
 * Opens the game in a headless host for the tests and offers shortcuts to its objects, frames and
 * keys. The constructor sets the static flags, opens the host, loads the preferences and then the
 * first scene, in that order, and runs two frames, so a test starts in a scene already under way.
 */
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Input;
using Koro.Engine.Net;
using Koro.Tests.Shared;

namespace Koro.Game.Tests.Comfort;

/// <summary>
/// The run scene with the login and tutorial behind the player, at 60 frames a second, with an optional preferences
/// file and an optional scripted leaderboard.
/// </summary>
internal sealed class PauseStage : IDisposable
{
    public PauseStage(string? preferencesPath = null, bool atLogin = false, ScriptedHttpTransport? leaderboard = null)
    {
        // Both flags are static and outlast a host, so they are set anew for each stage and before
        // the scene that reads them is loaded.
        KorosDovoravedGame.TutorialSeen = true;
        LoginScreen.HasBeenDisplayed = !atLogin;
        Host = GameContentHost.Open(
            new RuntimeOptions
            {
                ContentRoot = GameContent.DefaultRoot,
                RandomSeed = 1,
                PreferencesPath = preferencesPath,
                ScreenWidth = 1280,
                ScreenHeight = 720,
                Http = leaderboard is null ? new HttpSettings() : new HttpSettings { Transport = leaderboard },
                HostSettings = leaderboard is null ? new Dictionary<string, string>() : new Dictionary<string, string> { [Assets.Scripts.Managers.ApiManager.BaseUrlSetting] = "https://scores.example.com/" },
            },
            1f / 60f);
        // Loaded ahead of the scene, so that what reads a preference at the scene's start finds
        // the file's value.
        Host.Runtime.Preferences.Load();
        Host.LoadScene(GameContent.FirstScene);
        Host.Run(2);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    /// <summary>
    /// The objects are looked up at each call, so after a scene reload these properties give the
    /// new scene's objects and not destroyed ones.
    /// </summary>
    public PauseMenu Menu => Host.ActiveScene.Find("Pause")!.GetComponent<PauseMenu>()!;

    public SettingsScreen Settings => Host.ActiveScene.Find("Pause/Backdrop/Settings")!.GetComponent<SettingsScreen>()!;

    public KoroFreeroamController Hero => Host.ActiveScene.Find("Koro")!.GetComponent<KoroFreeroamController>()!;

    public float HeroHeight => Hero.Transform.Position.Y;

    /// <summary>Disarms the hazards of the chain in view, so that an untouched hero outlives the opening's thorn ball.</summary>
    public void DisarmOpening()
    {
        var engine = Host.ActiveScene.Find("Game/World")!.GetComponent<SidescrollingEngine>()!;
        foreach (var part in engine.activeWorldParts)
        {
            part.SceneObject.GetComponentsInChildren<Obstacle>(includeInactive: true).ForEach(o => o.DeactivateObstacle());
        }
    }

    public void Step(int frames = 1) => Host.Run(frames);

    public void Hold(Key key, bool held) => Runtime.Input.Keyboard.SetHeld(key, held);

    /// <summary>
    /// Takes two frames, one held and one released, so that two calls in a row count as two
    /// presses.
    /// </summary>
    public void Press(Key key)
    {
        Hold(key, true);
        Step();
        Hold(key, false);
        Step();
    }

    public void Dispose() => Host.Dispose();
}
