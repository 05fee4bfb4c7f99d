/*
 * Checks that a ToggleIconSwitcher gives an image the picture matching its toggle, both on
 * activation and after a click, for either starting value.
 */
using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Mossgate.UIElements.Tests.Selection;

public class ToggleIconSwitcherTests
{
    private readonly UiTestHost _ui = new();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_image_shows_the_picture_for_the_toggles_value_from_the_start_and_follows_it(bool onInScene)
    {
        var on = Picture.Solid(1, 1, Color.Green);
        var off = Picture.Solid(1, 1, Color.Red);
        var toggle = _ui.Control<Toggle>("Sound");
        toggle.SetIsOnWithoutNotify(onInScene);
        // At x 200 the icon lies clear of the toggle, which spans 0 to 100, so it cannot take the
        // click.
        var image = _ui.Rect("Icon", x: 200).SceneObject.AddComponent<Image>();
        var holder = _ui.Pending("Switcher").SceneObject;
        var switcher = holder.AddComponent<ToggleIconSwitcher>();
        Fields.Set(switcher, "_toggle", toggle);
        Fields.Set(switcher, "_image", image);
        Fields.Set(switcher, "_onSprite", on);
        Fields.Set(switcher, "_offSprite", off);

        // The toggle already has its value here and raised no event for it, so the first picture
        // must come from reading the toggle on activation.
        holder.SetActive(true);
        Assert.Same(onInScene ? on : off, image.picture);
        _ui.Click(toggle);

        Assert.Same(onInScene ? off : on, image.picture);
        Assert.True(image.Enabled);
    }
}
