/*
 * Checks that the animation assets shipped in the content folder load, have the right types and
 * carry the expected settings. The first test also ties the creation menu to the shipped files,
 * since the file name in a type's attribute is the one its asset is loaded by.
 */
using System.Reflection;
using Koro.Engine.Tweening;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements.Tests.Gallery;

public class StockAssetTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content");

    [Theory]
    [InlineData(typeof(DefaultVisibilityAnimationAsset), "UI Animation Assets/DefaultVisibilityAnimationAsset", "DefaultVisibilityAnimationAsset")]
    [InlineData(typeof(DefaultInteractAnimationAsset), "UI Animation Assets/InteractAnimationAsset", "InteractAnimationAsset")]
    public void Each_stock_asset_is_offered_for_creation_and_ships_under_its_default_file_name(Type type, string menuName, string fileName)
    {
        var entry = type.GetCustomAttribute<AssetMenuEntryAttribute>()!;
        Assert.Equal((menuName, fileName, 1), (entry.MenuName, entry.FileName, entry.Order));

        var ui = new UiTestHost(ContentRoot);
        // Loaded as the base type, so the concrete type comes from the file and the next line
        // really tests it.
        var asset = ui.Runtime.Content.Load<Koro.Engine.Core.DataAsset>($"ui_elements/animations/{fileName}.asset.json");
        Assert.IsType(type, asset);
    }

    [Fact]
    public void The_stock_assets_carry_their_defaults()
    {
        var ui = new UiTestHost(ContentRoot);

        var visibility = ui.Runtime.Content.Load<DefaultVisibilityAnimationAsset>("ui_elements/animations/DefaultVisibilityAnimationAsset.asset.json");
        var interact = ui.Runtime.Content.Load<DefaultInteractAnimationAsset>("ui_elements/animations/InteractAnimationAsset.asset.json");

        // Compared as one tuple, so a failure shows the whole set of values and not just the first
        // that differs.
        Assert.Equal((Ease.InOutQuad, 0.2f, false, DefaultVisibilityAnimationAsset.Direction.fromLeft, false),
            (visibility.ease, visibility.animationLength, visibility.animatePosition, visibility.direction, visibility.animateVisibility));
        Assert.Equal((Ease.InBack, true, 0.2f), (interact.ease, interact.animateScale, interact.scaleAmouth));
        Assert.True(interact.animationLength > 0f);
        // A new instance has a length of 0, so the positive length checked above comes from the
        // shipped file and would be lost if the file left it out.
        Assert.Equal(0f, new DefaultInteractAnimationAsset().animationLength);
    }
}
