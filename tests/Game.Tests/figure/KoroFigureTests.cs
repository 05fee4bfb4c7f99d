/*
 * Checks the figure's body, its poses and how it answers animation triggers. A small controller
 * with Run, Jump, Slide and Hit states is built in the constructor and given to a KoroFigure on
 * the same object. Tests fire triggers or move the model, step the host, and read Pose, Squash and
 * the dust; the run cycle is tested straight on KoroPose, without stepping.
 */
using System.Numerics;
using Koro.Engine.Animation;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Rendering.Meshes;
using Koro.Engine.Rendering.Particles;

namespace Koro.Game.Tests.Figure;

public sealed class KoroFigureTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AnimationController _anim;
    private readonly KoroFigure _figure;

    public KoroFigureTests()
    {
        var model = _host.ActiveScene.CreateObject("Model");
        _anim = model.AddComponent<AnimationController>();
        // Jump and Slide fall back to Run when their clip ends, and Jump can restart itself, which
        // makes the second jump possible. The hit transition names no source state, and no
        // transition leads out of Hit.
        _anim.controller = new AnimationControllerAsset(
            [new AnimationParameter("jump", AnimationParameterKind.Trigger), new AnimationParameter("slide", AnimationParameterKind.Trigger), new AnimationParameter("hit", AnimationParameterKind.Trigger)],
            [
                new AnimationStateDefinition("Run", 0.5f, true, 1f, []),
                new AnimationStateDefinition("Jump", 1f, false, 1f, []),
                new AnimationStateDefinition("Slide", 0.7f, false, 1f, []),
                new AnimationStateDefinition("Hit", 1.4f, false, 1f, []),
            ],
            [
                new AnimationTransition(null, "Hit", Trigger: "hit"),
                new AnimationTransition("Run", "Jump", Trigger: "jump"),
                new AnimationTransition("Jump", "Jump", Trigger: "jump"),
                new AnimationTransition("Jump", "Run", OnClipEnd: true),
                new AnimationTransition("Run", "Slide", Trigger: "slide"),
                new AnimationTransition("Slide", "Run", OnClipEnd: true),
            ]);
        _figure = model.AddComponent<KoroFigure>();
        _figure.anim = _anim;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_figure_is_built_from_low_poly_parts_with_a_head_limbs_and_a_scarf()
    {
        // The parts are gathered after a first frame, which gives the figure the chance to build
        // them.
        _host.Step();

        var parts = _figure.SceneObject.GetComponentsInChildren<LowPolyMesh>().Select(m => m.SceneObject.Name).ToList();

        Assert.Contains("Head", parts);
        Assert.Contains("Hips", parts);
        Assert.Equal(2, parts.Count(n => n.EndsWith("arm", StringComparison.Ordinal)));
        Assert.Equal(2, parts.Count(n => n.EndsWith("leg", StringComparison.Ordinal)));
        Assert.True(parts.Count(n => n.StartsWith("Scarf", StringComparison.Ordinal)) >= 3);
        var head = _figure.SceneObject.GetComponentsInChildren<LowPolyMesh>().Single(m => m.SceneObject.Name == "Head").WorldBounds;
        // Grows one box around the corners of each part's bounds, so the head can be measured
        // against the full height: a figure 1 unit tall needs a head of 0.35 to 0.5.
        var all = _figure.SceneObject.GetComponentsInChildren<LowPolyMesh>().Select(m => m.WorldBounds).Aggregate((a, b) => a.Encapsulate(b.Min).Encapsulate(b.Max));
        Assert.InRange(head.Size.Y / all.Size.Y, 0.35f, 0.5f);
    }

    [Fact]
    public void The_run_plants_the_left_foot_at_a_quarter_and_the_right_at_three_quarters_of_its_cycle()
    {
        // The argument is a fraction of the cycle, so 0.25 and 0.75 are the two foot plants and
        // 0.5 is the moment between them, when the hips ride higher.
        var left = KoroPose.Run(0.25f);
        var right = KoroPose.Run(0.75f);
        var passing = KoroPose.Run(0.5f);

        Assert.True(left.LeftLeg > 40f && left.RightLeg < -40f);
        Assert.True(right.RightLeg > 40f && right.LeftLeg < -40f);
        Assert.True(left.HipHeight < passing.HipHeight && right.HipHeight < passing.HipHeight);
        Assert.True(left.Lean > 0f, "the run leans forward");
        Assert.True(KoroPose.Slide.HipHeight < left.HipHeight / 2f, "the slide is low");
    }

    [Fact]
    public void A_new_clip_blends_in_over_about_a_tenth_of_a_second_without_a_jump_in_the_pose()
    {
        _host.Run(30);
        var before = _figure.Pose;
        _anim.SetTrigger("slide");
        var hips = new List<float>();
        for (var frame = 0; frame < 12; frame++)
        {
            _host.Step();
            hips.Add(_figure.Pose.HipHeight);
        }

        // The pose before the trigger is put in front so that the first step is measured too. Zip
        // stops at the shorter list, giving twelve differences for twelve frames.
        var steps = hips.Prepend(before.HipHeight).Zip(hips, (a, b) => MathF.Abs(b - a)).ToList();
        Assert.All(steps, s => Assert.True(s < 0.12f, $"the hips moved {s} in one frame"));
        Assert.InRange(hips[^1], KoroPose.Slide.HipHeight - 0.02f, KoroPose.Slide.HipHeight + 0.02f);
        // Rules out a snap: after one frame the hips must still be well above the slide's height.
        Assert.True(hips[0] > KoroPose.Slide.HipHeight + 0.1f, "the first frame is not yet the slide");
    }

    [Fact]
    public void Take_off_stretches_the_model_and_a_hard_landing_squashes_it_and_throws_dust()
    {
        var dust = _host.ActiveScene.CreateObject("Dust").AddComponent<ParticleEmitter>();
        dust.capacity = 64;
        _figure.dust = dust;
        _host.Run(5);

        _anim.SetTrigger("jump");
        _host.Step();
        _host.Step();
        Assert.True(_figure.Squash > 1.05f, $"take-off squash {_figure.Squash}");
        // Lets the take-off stretch die away before the landing is measured.
        _host.Run(30);

        var model = _figure.Transform;
        for (var frame = 0; frame < 10; frame++)
        {
            // The model is lowered by hand from 3 to 0.3, 0.3 a frame, so the fall shows in its
            // position alone.
            model.Position = new Vector3(0f, 3f - (frame * 0.3f), 0f);
            _host.Step();
        }

        // Empties the emitter so that the count below holds just the landing's dust.
        dust.Clear();
        model.Position = Vector3.Zero;
        // In the first frame the model still drops the last 0.3; in the second it stays put.
        _host.Step();
        _host.Step();

        Assert.True(_figure.Squash < 0.95f, $"landing squash {_figure.Squash}");
        Assert.True(dust.Count >= 12, $"{dust.Count} dust particles");
        _host.Run(30);
        Assert.InRange(_figure.Squash, 0.98f, 1.02f);
    }

    [Fact]
    public void A_second_jump_spins_the_figure_once_and_the_hit_tumbles_it()
    {
        _host.Run(5);
        _anim.SetTrigger("jump");
        _host.Run(10);
        // Ten frames in, the first jump is still playing, so this trigger takes the Jump to Jump
        // transition.
        _anim.SetTrigger("jump");
        var spins = new List<float>();
        for (var frame = 0; frame < 40; frame++)
        {
            _host.Step();
            spins.Add(_figure.Pose.Spin);
        }

        // The peak is checked because the spin returns to 0 when the turn is done; passing 270
        // shows that it went nearly all the way round.
        Assert.True(spins.Max() > 270f, $"the spin reached {spins.Max()}");
        Assert.Equal(0f, spins[^1]);

        _anim.SetTrigger("hit");
        // Stops short of the 1.4 second Hit clip, so the tumble is read while it plays. It turns
        // the opposite way to the jump's spin and goes past a full turn.
        _host.RunSeconds(1.3);
        Assert.True(_figure.Pose.Spin < -400f, $"the tumble reached {_figure.Pose.Spin}");
    }
}
