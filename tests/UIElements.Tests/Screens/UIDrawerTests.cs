/*
 * Drives a UIDrawer directly and through a UIStateManager, on a headless UI host. The constructor
 * puts the drawer on the object of a slide animator and records its open and close callbacks in
 * one list, so tests can check order as well as count. Closing needs frames to finish, so a test
 * that looks at the object's active state has to step the host first.
 */
using Mossgate.UIElements.Tests.Animation;

namespace Mossgate.UIElements.Tests.Screens;

public class UIDrawerTests
{
    private readonly UiTestHost _ui = new();
    private readonly List<string> _raised = [];
    private readonly UIDrawer _drawer;

    public UIDrawerTests()
    {
        var animator = _ui.ElementAnimator("Drawer", AnimatorFixtures.Slide());
        _drawer = animator.SceneObject.AddComponent<UIDrawer>();
        Fields.Set(_drawer, "drawerAnimator", animator);
        _drawer.OnOpen.AddListener(() => _raised.Add("open"));
        _drawer.OnClose.AddListener(() => _raised.Add("close"));
    }

    [Fact]
    public void Flipping_a_closed_drawer_twice_opens_then_closes_it()
    {
        // No frame runs between the flips, so IsOpen follows the request and not the end of the
        // slide.
        _drawer.Flip();
        Assert.True(_drawer.IsOpen);
        _drawer.Flip();

        Assert.False(_drawer.IsOpen);
        Assert.Equal(["open", "close"], _raised);
    }

    [Fact]
    public void Opening_an_open_drawer_raises_its_callback_again()
    {
        _drawer.Open();
        _drawer.Open();
        _drawer.Close();
        _drawer.Close();

        Assert.Equal(["open", "open", "close", "close"], _raised);
    }

    [Fact]
    public void The_state_manager_opens_and_closes_drawers_as_screens()
    {
        var other = _ui.ElementAnimator("Other", AnimatorFixtures.Slide());
        var otherDrawer = other.SceneObject.AddComponent<UIDrawer>();
        Fields.Set(otherDrawer, "drawerAnimator", other);
        var manager = _ui.Scene.CreateObject("Manager").AddComponent<UIStateManager>();

        manager.OpenScreen(_drawer);
        manager.OpenScreen(otherDrawer);
        // Opening the second drawer closes the first. The wait gives its slide 18 frames of 1/60 s
        // before the object is expected to be inactive.
        _ui.Wait(0.3f);

        Assert.False(_drawer.SceneObject.ActiveSelf);
        Assert.True(otherDrawer.IsOpen);
        manager.Back();
        Assert.True(_drawer.IsOpen);
    }
}
