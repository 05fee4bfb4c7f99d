/*
 * Puts the game's singletons through scene reloads, scene changes and competing copies. The table
 * Singletons gives for each class name a way to add a copy and a way to read the current
 * registration, so that one test body serves many classes. Two tests use the full run scene and
 * differ in the expected outcome: scene-owned singletons are replaced on a reload and gone in an
 * empty scene, those on the persistent root stay the same object. The third uses a bare host and
 * plays out the rule between two copies.
 */
using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Game.Tests.Game;

namespace Koro.Game.Tests.Managers;

/// <summary>
/// Every scene singleton of the game, by name: how a copy is added, where the registration is read, and which rule
/// decides between two copies. The registrations end with the copy that holds them.
/// </summary>
public sealed class SingletonLifetimeTests
{
    /// <summary>
    /// The rule settles two things in the test below: which of two copies is registered, and
    /// whether the other one's scene object survives.
    /// </summary>
    public enum Rule
    {
        /// <summary>A later copy finding a live one destroys its own scene object at once.</summary>
        Strict,

        /// <summary>A later copy registers only when none is registered or the registered one is destroyed.</summary>
        FirstLiveWins,

        /// <summary>Every copy registers.</summary>
        LastWins,
    }

    /// <summary>
    /// Keyed by class name because attribute arguments can hold strings but not delegates.
    /// Registered is a function, not a value, so each call reads the registration as it stands at
    /// that moment. A new singleton needs a row here as well as its InlineData.
    /// </summary>
    private static readonly Dictionary<string, (Func<SceneObject, Component> Add, Func<Component?> Registered)> Singletons = new()
    {
        [nameof(ContextManager)] = (o => o.AddComponent<ContextManager>(), () => ContextManager.Instance),
        [nameof(ScoreManager)] = (o => o.AddComponent<ScoreManager>(), () => ScoreManager.Instance),
        [nameof(LayerMaskManager)] = (o => o.AddComponent<LayerMaskManager>(), () => LayerMaskManager.Instance),
        [nameof(CollectibleManager)] = (o => o.AddComponent<CollectibleManager>(), () => CollectibleManager.Instance),
        [nameof(AudioManager)] = (o => o.AddComponent<AudioManager>(), () => AudioManager.Instance),
        [nameof(ApiManager)] = (o => o.AddComponent<ApiManager>(), () => ApiManager.Instance),
        [nameof(LoginScreen)] = (o => o.AddComponent<LoginScreen>(), () => LoginScreen.Instance),
        [nameof(TutorialImage)] = (o => o.AddComponent<TutorialImage>(), () => TutorialImage.Instance),
        [nameof(HighScoreScreen)] = (o => o.AddComponent<HighScoreScreen>(), () => HighScoreScreen.Instance),
        [nameof(Player)] = (o => o.AddComponent<Player>(), () => Player.Instance),
        [nameof(WorldCenter)] = (o => o.AddComponent<WorldCenter>(), () => WorldCenter.Instance),
        [nameof(Effects)] = (o => o.AddComponent<Effects>(), () => Effects.Instance),
        [nameof(RunAssists)] = (o => o.AddComponent<RunAssists>(), () => RunAssists.Instance),
    };

    [Theory]
    [InlineData(nameof(WorldCenter))]
    [InlineData(nameof(Player))]
    [InlineData(nameof(LoginScreen))]
    [InlineData(nameof(TutorialImage))]
    [InlineData(nameof(HighScoreScreen))]
    [InlineData(nameof(Effects))]
    [InlineData(nameof(RunAssists))]
    public void A_scene_owned_singleton_of_the_run_ends_with_its_scene_and_a_reload_registers_the_new_copy(string name)
    {
        using var stage = RunStage.Create(tutorialSeen: true);
        var registered = Singletons[name].Registered;
        var first = registered();
        Assert.True(first.IsLive());
        // An empty scene brings no copy of its own, so after loading it a registration that is
        // left can only come from the scene before.
        stage.Runtime.Scenes.Register("empty", new CodeSceneSource(_ => { }));

        stage.Runtime.Scenes.ReloadActiveScene();
        // The step after the request lets the scene change take effect before the registration is
        // read again.
        stage.Step();

        Assert.False(first.IsLive());
        var reloaded = registered();
        Assert.True(reloaded.IsLive());
        // A live registration alone would not prove a reload; it has to be another object than the
        // one from before.
        Assert.NotSame(first, reloaded);

        stage.Runtime.Scenes.LoadScene("empty");
        stage.Step();

        Assert.False(reloaded.IsLive());
        // The reference itself must be gone, not merely point to a destroyed component.
        Assert.Null(registered());
    }

    [Theory]
    [InlineData(nameof(ContextManager))]
    [InlineData(nameof(ScoreManager))]
    [InlineData(nameof(LayerMaskManager))]
    [InlineData(nameof(CollectibleManager))]
    [InlineData(nameof(AudioManager))]
    [InlineData(nameof(ApiManager))]
    public void A_singleton_on_the_persistent_root_keeps_serving_across_reloads_and_scene_changes(string name)
    {
        using var stage = RunStage.Create(tutorialSeen: true);
        var registered = Singletons[name].Registered;
        var first = registered();
        stage.Runtime.Scenes.Register("empty", new CodeSceneSource(_ => { }));

        stage.Runtime.Scenes.ReloadActiveScene();
        stage.Step();
        var reloaded = registered();
        // The same two changes as for the scene-owned ones: a reload, where the scene could bring
        // a second copy, and then a scene that has none.
        stage.Runtime.Scenes.LoadScene("empty");
        stage.Step();

        Assert.True(first.IsLive());
        // Sameness after the reload shows that a copy coming with the reloaded scene did not take
        // over the registration.
        Assert.Same(first, reloaded);
        Assert.Same(first, registered());
    }

    [Theory]
    [InlineData(nameof(ContextManager), Rule.Strict)]
    [InlineData(nameof(ScoreManager), Rule.Strict)]
    [InlineData(nameof(LayerMaskManager), Rule.Strict)]
    [InlineData(nameof(CollectibleManager), Rule.Strict)]
    [InlineData(nameof(AudioManager), Rule.Strict)]
    [InlineData(nameof(ApiManager), Rule.FirstLiveWins)]
    [InlineData(nameof(LoginScreen), Rule.FirstLiveWins)]
    [InlineData(nameof(TutorialImage), Rule.FirstLiveWins)]
    [InlineData(nameof(HighScoreScreen), Rule.FirstLiveWins)]
    [InlineData(nameof(Player), Rule.LastWins)]
    [InlineData(nameof(WorldCenter), Rule.LastWins)]
    [InlineData(nameof(Effects), Rule.LastWins)]
    [InlineData(nameof(RunAssists), Rule.LastWins)]
    public void Each_class_keeps_its_rule_for_a_later_copy_and_only_the_registered_copy_clears_the_registration(string name, Rule rule)
    {
        using var host = GameHosts.Create();
        // The login screen hands over to the tutorial as it is created, so the tutorial is there first.
        Component tutorial = host.ActiveScene.CreateObject("Tutorial").AddComponent<TutorialImage>();
        var (add, registered) = Singletons[name];
        // For TutorialImage the copy created above is already registered and counts as the first;
        // adding another would make three copies and blur which one the rule is about.
        var first = name == nameof(TutorialImage) ? tutorial : add(host.ActiveScene.CreateObject("First"));
        var second = add(host.ActiveScene.CreateObject("Second"));

        // Under Strict and FirstLiveWins the earlier copy stays registered; under LastWins the
        // later one takes over. With Player, for example, the second copy wins and the first is
        // the loser.
        var winner = rule == Rule.LastWins ? second : first;
        var loser = rule == Rule.LastWins ? first : second;
        Assert.Same(winner, registered());
        // Only Strict costs the loser its scene object; under the other two rules it lives on
        // unregistered.
        Assert.Equal(rule != Rule.Strict, loser.SceneObject.IsLive());

        // An unregistered copy must leave the registration alone when it ends. Under Strict the
        // object is already destroyed, so this also asks that destroying it once more changes
        // nothing.
        loser.SceneObject.DestroyImmediate();
        Assert.Same(winner, registered());

        winner.SceneObject.DestroyImmediate();
        Assert.Null(registered());

        // With the registration cleared, a newcomer registers under all three rules, so the end of
        // the winner doesn't block the class for good.
        var third = add(host.ActiveScene.CreateObject("Third"));
        Assert.Same(third, registered());
    }
}
