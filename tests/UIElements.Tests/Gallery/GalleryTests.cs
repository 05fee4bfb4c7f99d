/*
 * Drives the shipped gallery scene as a player would, with clicks, gamepad presses and waits, and
 * checks the result in the log and in the scene's components. xUnit creates the class anew for
 * each test, so every test starts from a freshly loaded scene on its home screen. The constructor
 * registers the scene files before it loads the scene, then steps once so the home screen is open
 * and has focus. Objects are found by their path, so renaming one in the scene breaks the tests
 * that use it.
 */
using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.UI;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements.Tests.Gallery;

public class GalleryTests
{
    private readonly UiTestHost _ui = new(Path.Combine(AppContext.BaseDirectory, "Content"));

    public GalleryTests()
    {
        _ui.Runtime.Content.RegisterSceneFiles();
        _ui.Host.LoadScene(UIElementsContent.GalleryScene);
        _ui.Step();
    }

    [Fact]
    public void The_gallery_opens_on_its_home_screen_with_the_first_button_focused()
    {
        Assert.Equal(["Screen opened: Home"], _ui.InfoLines());
        Assert.Equal("OpenHistory", _ui.Runtime.Ui.CurrentEventSystem!.SelectedObject!.Name);
        Assert.Empty(_ui.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_click_opens_a_screen_and_its_back_button_returns_home_with_the_focus_where_it_was()
    {
        _ui.Click(Find<Button>("Canvas/Screens/Home/OpenValues"));
        // Gives the screen change time to finish before the Back button is clicked.
        _ui.Wait(0.4f);
        _ui.Click(Find<Button>("Canvas/Screens/Values and progress/Back"));
        _ui.Wait(0.4f);

        // Going back logs "Back to: Home" instead of a second "Screen opened: Home", so a return
        // can be told from a first opening.
        Assert.Equal(["Screen opened: Home", "Screen closed: Home", "Screen opened: Values and progress", "Screen closed: Values and progress", "Back to: Home"], _ui.InfoLines());
        Assert.Equal("OpenValues", _ui.Runtime.Ui.CurrentEventSystem!.SelectedObject!.Name);
    }

    /// <summary>
    /// Focus starts on OpenHistory, so one step to the right reaches the button that opens "Show
    /// and hide". There is no wait after East, because the log lines are written when the change
    /// begins.
    /// </summary>
    [Fact]
    public void The_gamepad_moves_with_the_d_pad_chooses_with_south_and_goes_back_with_east()
    {
        _ui.Press(GamepadButton.DpadRight);
        _ui.Press(GamepadButton.South);
        _ui.Wait(0.4f);
        _ui.Press(GamepadButton.East);

        Assert.Equal(["Screen opened: Home", "Screen closed: Home", "Screen opened: Show and hide", "Screen closed: Show and hide", "Back to: Home"], _ui.InfoLines());
    }

    [Fact]
    public void Hidden_screens_take_neither_clicks_nor_focus()
    {
        var hidden = Find<Button>("Canvas/Screens/Buttons/Light");
        var home = Find<Button>("Canvas/Screens/Home/OpenButtons");

        Assert.False(hidden.IsActiveAndEnabled);
        _ui.Click(home);
        // Checked straight after the click: the new screen takes input at once, even though the
        // old one is still fading.
        Assert.True(hidden.IsActiveAndEnabled && hidden.IsInteractable());

        // While the home screen fades away it is still there, but takes no input; then it leaves the hierarchy.
        Assert.False(home.IsInteractable());
        _ui.Wait(0.4f);
        Assert.False(home.IsActiveAndEnabled);
    }

    [Fact]
    public void The_reduced_motion_toggle_shows_and_changes_the_preference_and_screens_then_appear_at_once()
    {
        var toggle = Find<Toggle>("Canvas/Screens/Home/ReducedMotion");
        Assert.False(toggle.IsOn);

        _ui.Click(toggle);
        Assert.True(UIReducedMotion.IsOn(_ui.Runtime));
        _ui.Click(Find<Button>("Canvas/Screens/Home/OpenCarousel"));

        // No wait stands between the click and these checks. With reduced motion the new screen
        // has full opacity and the old one is gone at once, where the other tests allow 0.4
        // seconds.
        var carousel = Find<UIDrawer>("Canvas/Screens/Carousel");
        Assert.Equal(1f, GroupAlpha.OpacityOf(carousel.SceneObject));
        Assert.False(Find<UIDrawer>("Canvas/Screens/Home").SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_carousel_steps_through_its_worlds_and_wraps_around()
    {
        _ui.Click(Find<Button>("Canvas/Screens/Home/OpenCarousel"));
        _ui.Wait(0.4f);
        var right = Find<Button>("Canvas/Screens/Carousel/Carousel/Right");

        // There are five worlds, so five steps to the right pass through 2, 3, 4 and 5 and end on
        // 1 again.
        for (var i = 0; i < 5; i++)
        {
            _ui.Click(right);
        }

        Assert.True(_ui.Host.ActiveScene.Find("Canvas/Screens/Carousel/Carousel/Items/Meadow")!.ActiveSelf);
        Assert.Equal("1 of 5", Find<Label>("Canvas/Screens/Carousel/Carousel/Index").text);
    }

    [Fact]
    public void The_values_screen_feeds_its_displays_and_a_step_past_the_maximum_is_clamped()
    {
        const string Screen = "Canvas/Screens/Values and progress/";
        _ui.Click(Find<Button>("Canvas/Screens/Home/OpenValues"));
        // The displays need time to arrive at their values, so the waits here are longer than
        // those for a screen change.
        _ui.Wait(1.5f);
        Assert.Equal("70", Find<Label>(Screen + "Number").text);
        Assert.Equal(70f, Find<Slider>(Screen + "Health/Track/Main").Value);

        // The value starts at 70 and two additions would carry it past 100. The number, the text
        // and the slider must all stop at 100.
        _ui.Click(Find<Button>(Screen + "Add"));
        _ui.Click(Find<Button>(Screen + "Add"));
        _ui.Wait(1f);

        Assert.Equal("100", Find<Label>(Screen + "Number").text);
        Assert.Equal("100/100", Find<Label>(Screen + "Stamina/Text").text);
        Assert.Equal(100f, Find<Slider>(Screen + "Health/Track/Background").Value);
    }

    /// <summary>
    /// Inactive objects are found too, which the hidden-screen test relies on. A wrong path fails
    /// here with a null reference, while a missing component comes back as null and fails where it
    /// is used.
    /// </summary>
    private T Find<T>(string path) where T : class => _ui.Host.ActiveScene.Find(path)!.GetComponent<T>()!;
}
