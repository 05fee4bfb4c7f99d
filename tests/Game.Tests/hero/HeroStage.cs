using System.Numerics;
using Assets.Scripts.Managers;
using Games.KorosDovoraved;
using Koro.Engine.Animation;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Input;
using Koro.Engine.Physics;

namespace Koro.Game.Tests.Hero;

/// <summary>
/// Koro from his template on a wide floor, with the score and mask services and a world centre 55 units
/// ahead, stepped at a fixed frame time. Input goes in as input scripts, frame numbers counted from the
/// stage's first frame.
/// </summary>
internal sealed class HeroStage : IDisposable
{
    private HeroStage(HeadlessHost host, KoroFreeroamController hero)
    {
        Host = host;
        Hero = hero;
        Anim = hero.characterModel!.GetComponent<AnimationController>()!;
        Capsule = hero.GetComponent<CharacterCapsule>()!;
    }

    public HeadlessHost Host { get; }

    public KoroFreeroamController Hero { get; }

    public AnimationController Anim { get; }

    public CharacterCapsule Capsule { get; }

    public Runtime Runtime => Host.Runtime;

    public long Frame => Runtime.Clock.FrameCount;

    public float Feet => Hero.Transform.Position.Y;

    /// <summary>Builds the stage and runs its first frame, so that every start hook has run.</summary>
    public static HeroStage Create(float frameTime = 1f / 60f, bool withWorldCenter = true, Action<KoroFreeroamController>? configure = null)
    {
        var host = GameHosts.Create(frameTime);
        GameContent.Register(host.Runtime);
        host.LoadScene("hero", scene =>
        {
            var context = scene.CreateObject("Context");
            context.AddComponent<ScoreManager>();
            var masks = context.AddComponent<LayerMaskManager>();
            GameHosts.SetField(masks, "_groundLayerMask", host.Runtime.Layers.MaskOf("Ground"));
            GameHosts.SetField(masks, "_playerLayerMask", host.Runtime.Layers.MaskOf("Player"));
            var floor = scene.CreateObject("Floor");
            floor.Layer = host.Runtime.Layers.LayerOf("Ground");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
            if (withWorldCenter)
            {
                scene.CreateObject("World Center").Transform.Position = new Vector3(0f, 0f, 55f);
                scene.Find("World Center")!.AddComponent<WorldCenter>();
            }
        });
        var template = host.Runtime.Content.Load<Template>("templates/koro.template.json");
        var hero = host.Runtime.Content.Instantiate(template).GetComponent<KoroFreeroamController>()!;
        configure?.Invoke(hero);
        host.Step();
        return new HeroStage(host, hero);
    }

    /// <summary>Plays an input script; its frame numbers count from the next frame as 1.</summary>
    public void Play(string stepsJson) => InputScripts.PlayFromNextFrame(Host, stepsJson);

    public void Hold(Key key) => Runtime.Input.Keyboard.SetHeld(key, true);

    public void Release(Key key) => Runtime.Input.Keyboard.SetHeld(key, false);

    public void Step(int frames = 1) => Host.Run(frames);

    /// <summary>Steps until the hero stands on the floor again, at most <paramref name="maxFrames"/> frames.</summary>
    public bool StepUntilLanded(int maxFrames = 600) => Host.RunUntil(() => Capsule.IsGrounded && Feet < 0.1f && Frame > 2, maxFrames);

    /// <summary>Steps until the grace after a hit a shield took is over, so that the next hit counts.</summary>
    public void OutlastGrace() => Assert.True(Host.RunUntil(() => Hero.GraceLeft == 0f, 600));

    public void Dispose() => Host.Dispose();
}
