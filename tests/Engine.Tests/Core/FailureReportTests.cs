/*
 * Provokes a failure from each source in a headless host and checks the captured error log for the
 * owner, the failed part, the exception type and message, and a stack trace. Failing supplies the
 * listener, routine and hook that throw; the tween throws from its setter lambda. One failure must
 * not keep other listeners, routines, tweens or hooks from running.
 */
using System.Collections;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Core;

/// <summary>Hooks, routines, tweens and persistent listeners that throw are reported in one shape, with the real error.</summary>
public sealed class FailureReportTests
{
    [Fact]
    public void A_throwing_persistent_listener_is_reported_with_its_own_error_and_the_other_listeners_still_run()
    {
        using var host = new HeadlessHost();
        var target = host.ActiveScene.Add<Failing>("Target");
        var onClick = new PersistentEvent();
        ((IPersistentEvent)onClick).AddPersistent(new PersistentCall(target, typeof(Failing).GetMethod(nameof(Failing.Explode))!));
        var ran = false;
        // Registered after the persistent call, to show that its failure does not end the Invoke.
        onClick.AddListener(() => ran = true);

        onClick.Invoke();

        Assert.True(ran);
        var error = Assert.Single(host.Log.Messages(LogLevel.Error));
        Assert.StartsWith($"Target ({typeof(Failing).FullName}): listener Explode failed: InvalidOperationException: listener broke\n", error);
        // The second line is the top of the stack trace; it must name Explode, the method that
        // threw, and not the code that called it.
        Assert.Contains(nameof(Failing.Explode), error.Split('\n')[1], StringComparison.Ordinal);
        Assert.DoesNotContain("TargetInvocationException", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Routines_and_tweens_that_throw_are_reported_in_the_same_shape_as_hooks()
    {
        using var host = new HeadlessHost();
        var failing = host.ActiveScene.Add<Failing>("Failing");
        failing.StartRoutine(failing.BreakingRoutine());
        host.Runtime.Tweens.To(failing.SceneObject, () => 0f, _ => throw new InvalidOperationException("tween broke"), 1f, 1f);

        // The routine gets past its first yield before it throws and the hook fails each frame, so
        // several errors are logged and each kind is searched for instead of counted.
        host.Run(3);

        var errors = host.Log.Messages(LogLevel.Error).ToList();
        Assert.Contains(errors, e => e.StartsWith($"Failing ({typeof(Failing).FullName}): routine BreakingRoutine failed: InvalidOperationException: routine broke\n", StringComparison.Ordinal));
        // The tween belongs to a scene object, not a component, so its report starts with the
        // object name alone.
        Assert.Contains(errors, e => e.StartsWith("Failing: tween FloatTween failed: InvalidOperationException: tween broke\n", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith($"Failing ({typeof(Failing).FullName}): OnLateUpdate failed: InvalidOperationException: hook broke\n", StringComparison.Ordinal));
        Assert.All(errors, e => Assert.Contains("   at ", e, StringComparison.Ordinal));
    }

    private sealed class Failing : Component
    {
        public void Explode() => throw new InvalidOperationException("listener broke");

        public IEnumerator BreakingRoutine()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        protected internal override void OnLateUpdate() => throw new InvalidOperationException("hook broke");
    }
}
