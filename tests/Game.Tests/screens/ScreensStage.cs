using Assets.Scripts.Managers;
using Games.KorosDovoraved;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Input;
using Koro.Engine.Net;
using Koro.Engine.UI;
using Microsoft.Extensions.Time.Testing;
using Koro.Tests.Shared;

namespace Koro.Game.Tests.Screens;

/// <summary>
/// The game's screens template in a scene of its own, with the score service and the leaderboard client on the
/// persistent context object, a scripted leaderboard, and a 1280 x 720 screen. Each stage is a new launch of the game.
/// </summary>
internal sealed class ScreensStage : IDisposable
{
    public const string Scene = "screens";

    // loginDone: the login was already passed in this launch, so the keyboard goes to the game, not to the login's controls.
    public ScreensStage(bool mobile = false, string? preferencesPath = null, TimeSpan? timeout = null, bool loginDone = false)
    {
        NewLaunch();
        if (loginDone)
        {
            LoginScreen.HasBeenDisplayed = true;
        }

        Host = GameContentHost.Open(new RuntimeOptions
        {
            ContentRoot = GameContent.DefaultRoot,
            RandomSeed = 1,
            MobilePlatform = mobile,
            PreferencesPath = preferencesPath,
            ScreenWidth = 1280,
            ScreenHeight = 720,
            Http = new HttpSettings { Transport = Transport, Timeout = timeout ?? TimeSpan.FromSeconds(10), Time = Clock },
            HostSettings = new Dictionary<string, string> { [ApiManager.BaseUrlSetting] = "https://scores.example.com/" },
        });
        var template = Host.Runtime.Content.Load<Template>("templates/ui/screens.template.json");
        Host.Runtime.Scenes.Register(Scene, new CodeSceneSource(scene =>
        {
            var context = scene.CreateObject("Context");
            context.AddComponent<ContextManager>();
            context.AddComponent<ScoreManager>();
            context.AddComponent<ApiManager>();
            Host.Runtime.Content.Instantiate(template, scene.CreateObject("UI").Transform);
        }));
        Host.LoadScene(Scene);
        Host.Step();
    }

    public ScriptedHttpTransport Transport { get; } = new();

    /// <summary>The clock the leaderboard's time-outs run on, moved only by the test.</summary>
    public FakeTimeProvider Clock { get; } = new();

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public Preferences Preferences => Runtime.Preferences;

    public SceneObject Find(string path) => Host.ActiveScene.Find("UI/Screens/" + path) ?? throw new InvalidOperationException($"No object at {path}.");

    public T Get<T>(string path) where T : Component => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at {path}.");

    public string Text(string path) => Get<Label>(path).text;

    public bool Shown(string path) => Find(path).ActiveInHierarchy;

    /// <summary>Clicks the middle of an element with the primary pointer button.</summary>
    public void Click(string path)
    {
        Runtime.Ui.UpdateLayout();
        var pointer = Runtime.Input.Pointer;
        pointer.SetPosition(((UiRectangle)Find(path).Transform).WorldRect.Center);
        pointer.SetHeld(PointerButton.Primary, true);
        Host.Step();
        pointer.SetHeld(PointerButton.Primary, false);
        Host.Step();
    }

    public void Type(string text)
    {
        Runtime.Input.Keyboard.Type(text);
        Host.Step();
    }

    public void Press(Key key)
    {
        Runtime.Input.Keyboard.SetHeld(key, true);
        Host.Step();
        Runtime.Input.Keyboard.SetHeld(key, false);
        Host.Step();
    }

    /// <summary>Presses Enter on each card of the tutorial: the press on the last one skips it.</summary>
    public void SkipTutorial()
    {
        for (var card = 0; card < TutorialImage.Instance!.CardCount; card++)
        {
            Press(Key.Enter);
        }
    }

    public void Reload()
    {
        Runtime.Scenes.ReloadActiveScene();
        Host.Step();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>The once-per-process flags start over, as in a new process.</summary>
    public static void NewLaunch() =>
        LoginScreen.HasBeenDisplayed = false;

}
