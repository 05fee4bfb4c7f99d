using BenchmarkDotNet.Attributes;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Mossgate.UIElements;
using Mossgate.UIElements.Gallery;
using Mossgate.UIElements.UIAnimation;

namespace Koro.UIElements.Bench;

/// <summary>
/// Whole headless frames of the gallery's busiest screen while every animator on it tweens: the screen rising and fading in,
/// the cards' parent fading in and the five cards sliding and fading in. The gallery's animation assets are
/// lengthened to a million seconds first (some 60 million frames), so every measured frame is a frame in the middle of those tweens.
/// </summary>
[MemoryDiagnoser]
public class GalleryAnimationBenchmarks
{
    private const string Animations = "ui_elements/gallery/animations/";

    private HeadlessHost _host = null!;
    private UIElementAnimator[] _animators = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions { ScreenWidth = 1280, ScreenHeight = 720, ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content") });
        var runtime = _host.Runtime;
        UIElementsContent.Register(runtime);
        runtime.Content.Load<GalleryScreenAnimationAsset>($"{Animations}screen.asset.json").animationLength = 1_000_000f;
        foreach (var name in new[] { "fade", "from-left", "from-right", "from-bottom", "from-top" })
        {
            runtime.Content.Load<DefaultVisibilityAnimationAsset>($"{Animations}{name}.asset.json").animationLength = 1_000_000f;
        }

        runtime.Content.RegisterSceneFiles();
        _host.LoadScene(UIElementsContent.GalleryScene);
        _host.Step();
        var screen = _host.ActiveScene.Find("Canvas/Screens/Show and hide")!;
        _host.ActiveScene.Find("Canvas")!.GetComponent<UIStateManager>()!.OpenScreen(screen.GetComponent<UIDrawer>());

        // The cards start one after another within the first second; after that every animator is mid-tween.
        _host.RunSeconds(1.5);
        _animators = [.. screen.GetComponentsInChildren<UIElementAnimator>()];
        if (_animators.Length != 7 || runtime.Tweens.Count < 7)
        {
            throw new InvalidOperationException($"Expected 7 animators tweening, found {_animators.Length} animators and {runtime.Tweens.Count} tweens.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var stillTweening = _host.Runtime.Tweens.Count;
        _host.Dispose();
        if (stillTweening < 7)
        {
            throw new InvalidOperationException("The tweens ended during the run, so later frames measured a still screen.");
        }
    }

    [Benchmark(Description = "gallery frame, 7 element animators sliding and fading")]
    public void AnimatingFrame() => _host.Step();
}
