/*
 * Checks that a button element passes on clicks from the pointer, the keyboard and the gamepad,
 * and plays its punch alongside them when it has an animator. Each test builds its button through
 * the helper at the end, listens to the element's own click event rather than the button's, and
 * drives input through the host.
 */
using System.Numerics;
using Koro.Engine.UI;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements.Tests.Animation;

public class UIButtonElementTests
{
    private readonly UiTestHost _ui = new();

    [Fact]
    public void Each_click_restarts_the_punch_from_rest_and_reports_the_click_without_waiting_for_it()
    {
        var (button, element) = ButtonElement(withAnimator: true);
        var scalesAtClick = new List<Vector3>();
        element.OnClick.AddListener(() => scalesAtClick.Add(button.Transform.LocalScale));

        _ui.Click(button);
        _ui.Step(3);
        // Three frames in, the punch is still running, so the second click interrupts it. The
        // scale must nevertheless settle at exactly one, with no swelling left over from the first
        // punch.
        var swollen = button.Transform.LocalScale;
        _ui.Click(button);
        _ui.Wait(0.5f);

        Assert.Equal(2, scalesAtClick.Count);
        // The listener saw the resting scale, so the click is reported before the punch has
        // changed anything.
        Assert.Equal(Vector3.One, scalesAtClick[0]);
        Assert.True(swollen.X > 1f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void Enter_and_the_gamepads_south_button_click_a_focused_button_element()
    {
        var (button, element) = ButtonElement(withAnimator: true);
        var clicks = 0;
        element.OnClick.AddListener(() => clicks++);
        // Key and gamepad presses carry no position, so the button must be selected first to
        // receive them.
        button.Select();

        _ui.Press(Koro.Engine.Input.Key.Enter);
        _ui.Press(Koro.Engine.Input.GamepadButton.South);

        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_button_element_without_an_animator_still_reports_clicks()
    {
        var (button, element) = ButtonElement(withAnimator: false);
        var clicks = 0;
        element.OnClick.AddListener(() => clicks++);

        _ui.Click(button);

        Assert.Equal(1, clicks);
        Assert.Same(button, element.Button);
    }

    private (Button Button, UIButtonElement Element) ButtonElement(bool withAnimator)
    {
        var rectangle = _ui.Pending("Play");
        var sceneObject = rectangle.SceneObject;
        sceneObject.AddComponent<Image>();
        var button = sceneObject.AddComponent<Button>();
        var element = sceneObject.AddComponent<UIButtonElement>();
        // The private references are filled in before the object is activated, so they are in
        // place when the element starts.
        Fields.Set(element, "_button", button);
        if (withAnimator)
        {
            var animator = sceneObject.AddComponent<InteractableAnimator>();
            animator.interactAnimation = InteractableAnimatorTests.Punch();
            Fields.Set(element, "_buttonAnimator", animator);
        }

        sceneObject.SetActive(true);
        return (button, element);
    }
}
