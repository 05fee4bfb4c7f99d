/*
 * Tests animation controllers from JSON text to running states: clip events, transitions,
 * parameter checks and load errors. Tests that play an animation call Build, which parses the
 * shared Controller text and attaches it to an object in a fresh headless host. They set
 * parameters, step the host by frames or seconds, then read CurrentState or the counters of a
 * Receiver on the same object. The timing checks count on frames of 1/60 second. The error tests
 * compare the file, JSON path and line of a ContentException.
 */
using Koro.Engine.Animation;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Animation;

public class AnimationTests
{
    /// <summary>
    /// The tests depend on these timings, on the parameter order and on there being five states.
    /// Hit is entered through "*" and has no transition to another state, so a test that reaches it
    /// stays there.
    /// </summary>
    private const string Controller = """
        {
          "parameters": [
            { "name": "jump", "kind": "Trigger" },
            { "name": "fall", "kind": "Bool" },
            { "name": "hit", "kind": "Trigger" },
            { "name": "free", "kind": "Bool", "default": true }
          ],
          "states": [
            { "name": "Run", "length": 1, "loop": true, "events": [ { "time": 0.5, "method": "OnStep" } ] },
            { "name": "Jump", "length": 0.5, "events": [ { "time": 0, "method": "OnJumpStarted" } ] },
            { "name": "Shake", "length": 2, "loop": true },
            { "name": "Hit", "length": 0.25, "speed": 0.5, "events": [ { "time": 0.25, "method": "OnHitEnded" } ] },
            { "name": "Locked", "length": 1 }
          ],
          "transitions": [
            { "from": "*", "to": "Hit", "trigger": "hit" },
            { "from": "Run", "to": "Jump", "trigger": "jump" },
            { "from": "Jump", "to": "Run", "onClipEnd": true },
            { "from": "Run", "to": "Shake", "bool": "fall" },
            { "from": "Shake", "to": "Run", "bool": "fall", "value": false },
            { "from": "Run", "to": "Locked", "bool": "free", "value": false },
            { "from": "Locked", "to": "Run", "bool": "free" }
          ]
        }
        """;

    [Fact]
    public void A_clip_event_calls_the_named_method_at_its_time_on_every_component_of_the_object()
    {
        var (world, animator) = Build();
        var first = animator.SceneObject.AddComponent<Receiver>();
        var second = animator.SceneObject.AddComponent<Receiver>();

        world.RunSeconds(1.6);

        // The event sits at 0.5 in a looping clip of one second, so 1.6 seconds covers 0.5 and 1.5
        // but not 2.5. A call can come up to one frame late, and the 1e-6 absorbs rounding.
        Assert.Equal(2, first.Steps.Count);
        Assert.InRange(first.Steps[0], 0.5, 0.5 + (1.0 / 60.0) + 1e-6);
        Assert.InRange(first.Steps[1], 1.5, 1.5 + (1.0 / 60.0) + 1e-6);
        Assert.Equal(first.Steps, second.Steps);
    }

    [Fact]
    public void An_event_that_nothing_answers_logs_a_warning_naming_the_method()
    {
        var (world, _) = Build();

        // This passes the event at 0.5 once and stops before 1.5, so one warning is expected.
        // Without a Receiver nothing answers OnStep.
        world.RunSeconds(0.6);

        var warning = Assert.Single(world.Log.Messages(LogLevel.Warning));
        Assert.Contains("\"OnStep\"", warning, StringComparison.Ordinal);
        Assert.Contains("Animated", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_trigger_moves_to_its_state_and_is_consumed_and_the_clip_end_returns()
    {
        var (world, animator) = Build();
        var receiver = animator.SceneObject.AddComponent<Receiver>();
        world.Run(2);

        animator.SetTrigger("jump");
        Assert.True(animator.IsTriggerSet("jump"));
        world.Run(1);

        Assert.Equal("Jump", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("jump"));
        // The frame that changes state does not advance the new clip. This next one fires the
        // event at time 0 and moves the clip by 1/60 second, about 0.033 of its 0.5 second length.
        world.Run(1);
        Assert.Equal(1, receiver.JumpsStarted);
        Assert.InRange(animator.NormalizedTime, 0.03f, 0.04f);

        // With the frame already played this makes about 0.517 seconds, past the clip's 0.5, so
        // onClipEnd leads back to Run.
        world.RunSeconds(0.5);
        Assert.Equal("Run", animator.CurrentState);
        Assert.Equal(1, receiver.JumpsStarted);
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_uses_it()
    {
        var (world, animator) = Build();
        animator.SetBool("free", false);
        world.Run(1);
        Assert.Equal("Locked", animator.CurrentState);

        animator.SetTrigger("jump");
        // The one transition that uses "jump" starts from Run, so 30 frames in Locked leave the
        // trigger set.
        world.Run(30);
        Assert.True(animator.IsTriggerSet("jump"));
        Assert.Equal("Locked", animator.CurrentState);

        animator.SetBool("free", true);
        // Reaching Jump takes two frames, because one frame takes one transition: Locked to Run on
        // "free", then Run to Jump on the waiting trigger.
        world.Run(1);
        Assert.Equal("Run", animator.CurrentState);
        world.Run(1);
        Assert.Equal("Jump", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("jump"));
    }

    [Fact]
    public void Bool_transitions_follow_the_value_and_any_state_transitions_win_from_everywhere()
    {
        var (world, animator) = Build();
        var receiver = animator.SceneObject.AddComponent<Receiver>();

        animator.SetBool("fall", true);
        Assert.True(animator.GetBool("fall"));
        world.Run(1);
        Assert.Equal("Shake", animator.CurrentState);
        world.Run(10);
        Assert.Equal("Shake", animator.CurrentState);

        animator.SetBool("fall", false);
        world.Run(1);
        Assert.Equal("Run", animator.CurrentState);

        animator.SetTrigger("hit");
        world.Run(1);
        Assert.Equal("Hit", animator.CurrentState);

        // Speed 0.5 doubles the quarter-second clip.
        world.RunSeconds(0.45);
        // At speed 0.5, 0.45 seconds is 0.225 of clip time, short of the event at 0.25. The
        // further 0.1 brings it to 0.275, so the event at the very end of the clip has fired once.
        Assert.Equal(0, receiver.HitsEnded);
        world.RunSeconds(0.1);
        Assert.Equal(1, receiver.HitsEnded);
    }

    [Fact]
    public void Parameters_are_listed_by_name_and_kind_in_declared_order()
    {
        var (_, animator) = Build();

        Assert.Equal(
            ["jump:Trigger", "fall:Bool", "hit:Trigger", "free:Bool"],
            animator.Parameters.Select(static p => $"{p.Name}:{p.Kind}"));
        Assert.True(animator.GetBool("free"));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_ignored_with_a_warning()
    {
        var (world, animator) = Build();

        // Names are case-sensitive, so "Jump", which is a state, matches no parameter. The next
        // call names a real parameter of the wrong kind, a Trigger set as a Bool. Each call gives
        // one warning and "jump" stays unset.
        animator.SetTrigger("Jump");
        animator.SetBool("jump", true);

        Assert.Equal(2, world.Log.Messages(LogLevel.Warning).Count());
        Assert.False(animator.IsTriggerSet("jump"));
    }

    [Fact]
    public void A_controller_file_loads_through_the_content_library_and_a_broken_one_names_file_path_and_line()
    {
        var root = Directory.CreateTempSubdirectory("koro-anim-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "anim"));
        File.WriteAllText(Path.Combine(root, "anim", "hero.controller.json"), Controller);
        File.WriteAllText(Path.Combine(root, "anim", "broken.controller.json"), "{\n  \"states\": [\n    { \"name\": \"Run\", \"length\": \"long\" }\n  ]\n}");
        var world = new HeadlessHost(new RuntimeOptions { ContentRoot = root });

        var asset = world.Runtime.Content.Load<AnimationControllerAsset>("anim/hero.controller.json");
        Assert.Equal(5, asset.States.Count);
        // A second load of the same path returns the same instance, so users of the asset share
        // it.
        Assert.Same(asset, world.Runtime.Content.Load<AnimationControllerAsset>("anim/hero.controller.json"));

        var error = Assert.Throws<ContentException>(() => world.Runtime.Content.Load<AnimationControllerAsset>("anim/broken.controller.json"));
        Assert.Equal("anim/broken.controller.json", error.File);
        Assert.Equal("states[0].length", error.JsonPath);
        Assert.Equal(3, error.Line);
    }

    /// <summary>
    /// The cases cover an empty state list, a repeated state name (reported at the second one), an
    /// unknown parameter kind, an undeclared target state, an undeclared trigger, a transition
    /// without a condition, an event at 2 in a clip of length 1, an unknown key and broken JSON
    /// syntax.
    /// </summary>
    [Theory]
    [InlineData("{ \"states\": [] }", "states", 1)]
    [InlineData("{ \"states\": [ { \"name\": \"A\" },\n { \"name\": \"A\" } ] }", "states[1]", 2)]
    [InlineData("{ \"parameters\": [ { \"name\": \"x\", \"kind\": \"Float\" } ], \"states\": [ { \"name\": \"A\" } ] }", "parameters[0].kind", 1)]
    [InlineData("{ \"states\": [ { \"name\": \"A\" } ],\n \"transitions\": [ { \"from\": \"A\", \"to\": \"B\", \"onClipEnd\": true } ] }", "transitions[0].to", 2)]
    [InlineData("{ \"states\": [ { \"name\": \"A\" } ],\n \"transitions\": [ { \"from\": \"*\", \"to\": \"A\",\n \"trigger\": \"go\" } ] }", "transitions[0].trigger", 3)]
    [InlineData("{ \"states\": [ { \"name\": \"A\" } ], \"transitions\": [ { \"from\": \"*\", \"to\": \"A\" } ] }", "transitions[0]", 1)]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"length\": 1,\n \"events\": [ { \"time\": 2, \"method\": \"M\" } ] } ] }", "states[0].events[0].time", 2)]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"loops\": true } ] }", "states[0].loops", 1)]
    [InlineData("{ \"states\": [ { \"name\": \"A\" } ], }x", "", 1)]
    public void Malformed_controller_files_fail_with_the_json_path_and_line(string text, string path, int line)
    {
        var error = Assert.Throws<ContentException>(() => AnimationControllerLoader.Parse(JsonContent.Parse(text, "bad.controller.json"), "bad.controller.json"));

        Assert.Equal("bad.controller.json", error.File);
        Assert.Equal(path, error.JsonPath);
        Assert.Equal(line, error.Line);
        Assert.StartsWith($"bad.controller.json:{line}:", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Makes a new host and parses the text again on each call, so tests share no state. The
    /// object's name, Animated, is what the warning test looks for in the log.
    /// </summary>
    private static (HeadlessHost World, AnimationController Animator) Build()
    {
        var world = new HeadlessHost();
        var animator = world.ActiveScene.At("Animated", default).AddComponent<AnimationController>();
        animator.controller = AnimationControllerLoader.Parse(JsonContent.Parse(Controller, "hero.controller.json"), "hero.controller.json");
        return (world, animator);
    }

    /// <summary>
    /// The public method names must match the "method" values in Controller, because events find
    /// them by name. Steps keeps game times and not a count, so that the timing can be checked.
    /// </summary>
    private sealed class Receiver : Component
    {
        public List<double> Steps { get; } = [];

        public int JumpsStarted { get; private set; }

        public int HitsEnded { get; private set; }

        public void OnStep() => Steps.Add(Time.GameTime);

        public void OnJumpStarted() => JumpsStarted++;

        public void OnHitEnded() => HitsEnded++;
    }
}
