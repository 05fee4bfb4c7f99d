/*
 * Checks several engine features that do not depend on each other: instance ids, swapping a plain
 * transform for a UiRectangle, unknown values yielded by a routine, the mobile platform option,
 * and allocation during activation and destruction. Each test builds and disposes its own headless
 * host, so tests share no state. NeedsRectangle and YieldsANumber supply the component and the
 * routine that set off the behaviour under test.
 */
using System.Collections;
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.UI;

namespace Koro.Engine.Tests.Core;

public sealed class EngineAdditionsTests
{
    [Fact]
    public void Objects_and_components_have_ids_unique_in_the_run_that_do_not_change()
    {
        using var host = new HeadlessHost();
        var a = host.ActiveScene.Add<HookRecorder>("A");
        var b = host.ActiveScene.Add<HookRecorder>("B", a.Transform);
        var ids = new[] { a.SceneObject.InstanceId, a.Transform.InstanceId, a.InstanceId, b.SceneObject.InstanceId, b.Transform.InstanceId, b.InstanceId };

        // Re-parenting, a frame and a deactivation all happen between the two readings, so an id
        // rebuilt by any of them would show.
        b.Transform.SetParent(null);
        host.Step();
        b.SceneObject.SetActive(false);

        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.Equal(ids, new[] { a.SceneObject.InstanceId, a.Transform.InstanceId, a.InstanceId, b.SceneObject.InstanceId, b.Transform.InstanceId, b.InstanceId });
    }

    [Fact]
    public void Requiring_a_ui_rectangle_converts_the_plain_transform_and_keeps_its_place_values_and_children()
    {
        using var host = new HeadlessHost();
        var parent = host.ActiveScene.CreateObject("Parent");
        host.ActiveScene.CreateObject("Before", parent.Transform);
        var element = host.ActiveScene.CreateObject("Element", parent.Transform);
        host.ActiveScene.CreateObject("After", parent.Transform);
        var child = host.ActiveScene.CreateObject("Child", element.Transform);
        element.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        element.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        element.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        // NeedsRectangle requires a UiRectangle, so adding it replaces the element's transform.
        // Siblings before and after it reveal a lost place in the child order, and the child
        // reveals a broken parent link.
        var image = element.AddComponent<NeedsRectangle>();

        var rectangle = Assert.IsType<UiRectangle>(element.Transform);
        Assert.Single(element.Components.OfType<Transform>());
        // The swap must be done before OnCreate runs, or the component would keep a reference to
        // the replaced transform.
        Assert.Same(rectangle, image.FoundAtCreation);
        Assert.Equal(new Vector3(1f, 2f, 3f), rectangle.LocalPosition);
        Assert.Equal(new Vector3(2f, 2f, 2f), rectangle.LocalScale);
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f), rectangle.LocalRotation);
        Assert.Same(parent.Transform, rectangle.Parent);
        Assert.Equal(["Before", "Element", "After"], parent.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Same(rectangle, child.Transform.Parent);
        Assert.Same(child.Transform, Assert.Single(rectangle.Children));
        // Adding the rectangle again returns the one already there instead of a second transform.
        Assert.Same(rectangle, element.AddComponent<UiRectangle>());
    }

    [Fact]
    public void A_routine_that_yields_something_unknown_stops_with_an_error_naming_it()
    {
        using var host = new HeadlessHost();
        var owner = host.ActiveScene.Add<HookRecorder>("Owner");
        var steps = new List<string>();

        var handle = owner.StartRoutine(YieldsANumber(steps));
        // Runs more frames than needed, so a routine that wrongly went on would have added
        // "after".
        host.Run(3);

        Assert.False(handle.IsRunning);
        Assert.Equal(["before"], steps);
        var error = Assert.Single(host.Log.Messages(LogLevel.Error));
        Assert.Contains("routine YieldsANumber stopped: it yielded a Int32 (5)", error, StringComparison.Ordinal);
        Assert.StartsWith($"Owner ({typeof(HookRecorder).FullName})", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mobile_platform_is_what_the_host_says(bool mobile)
    {
        using var host = new HeadlessHost(new RuntimeOptions { MobilePlatform = mobile });

        Assert.Equal(mobile, host.Runtime.Application.IsMobilePlatform);
    }

    [Fact]
    public void Activating_deactivating_and_destroying_a_warmed_up_object_tree_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var root = host.ActiveScene.CreateObject("Part");
        for (var i = 0; i < 4; i++)
        {
            host.ActiveScene.Add<HookRecorder>($"Piece {i}", root.Transform);
        }

        // This round warms up activation, and destroying the warm-up tree does the same for
        // destruction. A destroyed tree cannot be used again, so a second one, spare, is kept for
        // the measured part.
        root.SetActive(false);
        root.SetActive(true);
        var warmUp = host.ActiveScene.CreateObject("Warm-up");
        host.ActiveScene.Add<HookRecorder>("Warm-up piece", warmUp.Transform);
        var spare = host.ActiveScene.CreateObject("Spare");
        host.ActiveScene.Add<HookRecorder>("Spare piece", spare.Transform);
        // A frame lets first-time hooks run before the measurement starts.
        host.Step();
        warmUp.DestroyImmediate();

        var before = GC.GetAllocatedBytesForCurrentThread();
        root.SetActive(false);
        root.SetActive(true);
        spare.DestroyImmediate();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static IEnumerator YieldsANumber(List<string> steps)
    {
        steps.Add("before");
        // Boxed as an Int32, which is the type name the error must give along with the value.
        yield return 5;
        steps.Add("after");
    }

    [RequiresComponent(typeof(UiRectangle))]
    private sealed class NeedsRectangle : Component
    {
        public Transform? FoundAtCreation { get; private set; }

        protected override void OnCreate() => FoundAtCreation = Transform;
    }
}
