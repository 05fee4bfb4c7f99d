/*
 * Checks how the manager components keep one instance each: a later copy destroys its own object,
 * a persistent root survives a scene reload, and a destroyed instance gives up its place. The
 * tests look through both the Context accessors and the static Instance properties, which have to
 * agree.
 */
using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Game.Tests.Managers;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost _host = GameHosts.Create();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_second_score_or_mask_service_destroys_its_own_object_and_the_first_keeps_serving()
    {
        var first = _host.ActiveScene.CreateObject("First");
        var score = first.AddComponent<ScoreManager>();
        var masks = first.AddComponent<LayerMaskManager>();
        var secondScore = _host.ActiveScene.CreateObject("Second score");
        secondScore.AddComponent<ScoreManager>();
        var secondMasks = _host.ActiveScene.CreateObject("Second masks");
        secondMasks.AddComponent<LayerMaskManager>();

        // No frame is stepped after adding the duplicates, so their removal has to show at once.
        Assert.False(secondScore.IsLive());
        Assert.False(secondMasks.IsLive());
        Assert.Same(score, Context.scoreManager);
        Assert.Same(masks, Context.layerMaskManager);
    }

    [Fact]
    public void A_reloaded_scene_loses_its_copy_of_the_persistent_root_whole_while_the_first_stays()
    {
        // Registering the builder under a name lets the reload run BuildLevel again, which creates
        // a second root to compete with the kept one.
        _host.Runtime.Scenes.Register("level", new CodeSceneSource(BuildLevel));
        _host.LoadScene("level");
        var root = ContextManager.Instance!;
        var rootScore = ScoreManager.Instance!;
        var levelObject = _host.ActiveScene.Find("Level object")!;

        _host.Runtime.Scenes.ReloadActiveScene();
        _host.Step();

        Assert.Same(root, ContextManager.Instance);
        Assert.True(root.SceneObject.IsLive());
        Assert.Same(rootScore, ScoreManager.Instance);
        // The surviving root lives in the kept scene, outside the active one, so finding no "Root"
        // in the active scene means the new copy went with all its components.
        Assert.Same(_host.Runtime.Scenes.KeptScene, root.SceneObject.Scene);
        Assert.Null(_host.ActiveScene.Find("Root"));
        Assert.False(levelObject.IsLive());
        // The ordinary object is the contrast: the old one died with its scene and BuildLevel made
        // a new one.
        Assert.NotNull(_host.ActiveScene.Find("Level object"));
        Assert.Single(_host.Runtime.Scenes.KeptScene.RootObjects);
    }

    [Fact]
    public void Accessors_yield_nothing_before_the_services_register_and_after_they_are_destroyed()
    {
        Assert.False(Context.scoreManager.IsLive());

        var services = _host.ActiveScene.CreateObject("Services");
        services.AddComponent<ScoreManager>();
        Assert.True(Context.scoreManager.IsLive());
        services.DestroyImmediate();
        Assert.False(Context.scoreManager.IsLive());
        Assert.False(ScoreManager.Instance.IsLive());
        var replacement = _host.ActiveScene.CreateObject("Replacement").AddComponent<ScoreManager>();

        // A new manager can register after the old one is destroyed; if the dead instance still
        // held the place, the replacement would have removed itself.
        Assert.Same(replacement, ScoreManager.Instance);
    }

    private static void BuildLevel(Scene scene)
    {
        var root = scene.CreateObject("Root");
        root.AddComponent<ContextManager>();
        root.AddComponent<ScoreManager>();
        scene.CreateObject("Level object");
    }
}
