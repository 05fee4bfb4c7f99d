/*
 * Checks which UI elements a pointer position hits and in what order, front to back. NamesAt casts
 * at a point and reduces the hits to object names, so each test compares short lists. The later
 * tests change the UI and cast again without stepping, which shows that a cast brings an outdated
 * layout up to date by itself, and that it reuses the layout while nothing has moved.
 */
using System.Numerics;

namespace Koro.Engine.UI.Tests;

public class RaycastTests
{
    private static List<string> NamesAt(UiHarness ui, Vector2 point)
    {
        // The cast fills this list, and its order is kept, since the order is what most tests
        // check.
        var results = new List<UiRaycastResult>();
        ui.EventSystem.RaycastAll(new PointerEvent(ui.EventSystem) { Position = point }, results);
        return [.. results.Select(r => r.SceneObject.Name)];
    }

    [Fact]
    public void Later_siblings_and_children_come_before_what_lies_under_them()
    {
        var ui = new UiHarness();
        var back = ui.Image("Back", 0, 0, 300, 300);
        // A child's position counts from its parent's corner. FrontChild at (10, 10) in Front at
        // (50, 50) therefore covers 60 to 80, which contains 65 but not 100.
        ui.Image("BackChild", 10, 10, 100, 100, back.Rectangle);
        var front = ui.Image("Front", 50, 50, 100, 100);
        ui.Image("FrontChild", 10, 10, 20, 20, front.Rectangle);
        ui.Image("Elsewhere", 500, 500, 10, 10);

        Assert.Equal(["FrontChild", "Front", "BackChild", "Back"], NamesAt(ui, new Vector2(65, 65)));
        Assert.Equal(["Front", "BackChild", "Back"], NamesAt(ui, new Vector2(100, 100)));
        Assert.Equal(["Back"], NamesAt(ui, new Vector2(200, 200)));
        // Where no image lies the list is empty; the canvas itself is not a hit.
        Assert.Empty(NamesAt(ui, new Vector2(700, 50)));
    }

    [Fact]
    public void Hidden_groups_disabled_images_and_non_targets_are_passed_through()
    {
        var ui = new UiHarness();
        ui.Image("Bottom", 0, 0, 200, 200);
        var group = ui.Image("Group", 0, 0, 200, 200);
        ui.Image("InGroup", 0, 0, 100, 100, group.Rectangle);
        // Set on the group, this takes both Group and its child InGroup out of the results.
        ui.Add<GroupAlpha>(group.Rectangle!).blocksRaycasts = false;
        var inactive = ui.Image("Inactive", 0, 0, 200, 200);
        inactive.SceneObject.SetActive(false);
        ui.Image("Disabled", 0, 0, 200, 200).Enabled = false;
        ui.Image("NotTarget", 0, 0, 200, 200).raycastTarget = false;

        // The other images come after Bottom and cover the point too, so any one wrongly hit would
        // appear before it.
        Assert.Equal(["Bottom"], NamesAt(ui, new Vector2(50, 50)));
    }

    [Fact]
    public void A_transparent_group_still_takes_ray_casts_unless_it_stops_them()
    {
        var ui = new UiHarness();
        var faded = ui.Image("Faded", 0, 0, 100, 100);
        var group = ui.Add<GroupAlpha>(faded.Rectangle!);
        // Being invisible does not matter to the cast; only blocksRaycasts, cleared below, lets it
        // through.
        group.alpha = 0f;

        Assert.Equal(["Faded"], NamesAt(ui, new Vector2(50, 50)));
        group.blocksRaycasts = false;
        Assert.Empty(NamesAt(ui, new Vector2(50, 50)));
    }

    [Fact]
    public void Canvases_with_a_higher_sort_order_are_hit_first()
    {
        var ui = new UiHarness();
        // Created inactive so that the canvas has its scale mode and sort order before it is
        // activated.
        var overlay = ui.Scene.CreateObject("Overlay", null, typeof(UiRectangle), activeSelf: false);
        var canvas = overlay.AddComponent<Canvas>();
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.sortOrder = 5;
        var popup = (UiRectangle)ui.Scene.CreateObject("Popup", overlay.Transform, typeof(UiRectangle), activeSelf: true).Transform;
        // Anchors at the opposite corners with no extra size make the popup fill its canvas.
        popup.AnchorMin = Vector2.Zero;
        popup.AnchorMax = Vector2.One;
        popup.SizeDelta = Vector2.Zero;
        popup.SceneObject.AddComponent<Image>();
        overlay.SetActive(true);
        // Added last, yet expected second: the sort order of 5 outweighs the order of creation.
        ui.Image("Under", 0, 0, 100, 100);

        Assert.Equal(["Popup", "Under"], NamesAt(ui, new Vector2(50, 50)));
    }

    [Fact]
    public void Moving_an_element_by_code_is_seen_by_the_next_ray_cast()
    {
        var ui = new UiHarness();
        var image = ui.Image("Moved", 0, 0, 100, 100);
        ui.Step();

        image.Transform.Position = new Vector3(400, 400, 0);

        Assert.Equal(["Moved"], NamesAt(ui, new Vector2(420, 420)));
        Assert.Empty(NamesAt(ui, new Vector2(20, 20)));
    }

    [Fact]
    public void Ray_casts_of_one_frame_share_one_layout_until_something_in_the_ui_moves()
    {
        var ui = new UiHarness();
        var image = ui.Image("Image", 0, 0, 100, 100);
        ui.Host.Step();
        // Taken after a full step, so the layout is current and the two casts below need no new
        // pass.
        var passes = ui.Ui.LayoutPasses;

        Assert.Equal(["Image"], NamesAt(ui, new Vector2(50, 50)));
        Assert.Equal(["Image"], NamesAt(ui, new Vector2(60, 60)));
        Assert.Equal(passes, ui.Ui.LayoutPasses);

        image.Rectangle!.AnchoredPosition = new Vector2(300, 300);
        Assert.Empty(NamesAt(ui, new Vector2(50, 50)));
        Assert.Equal(["Image"], NamesAt(ui, new Vector2(350, 350)));
        // Two casts follow the move, but only the first lays out again, hence exactly one more
        // pass.
        Assert.Equal(passes + 1, ui.Ui.LayoutPasses);
    }

    /// <summary>Each change that moves or resizes an element, the point where it lies afterwards, and whether it left the point it covered.</summary>
    public static TheoryData<string, Vector2, bool> Changes => new()
    {
        { "own size", new Vector2(450, 450), false },
        { "parent's size", new Vector2(450, 450), false },
        { "ancestor moved through its transform", new Vector2(450, 150), true },
        { "ancestor scaled", new Vector2(450, 450), false },
        { "re-parented in place", new Vector2(550, 350), true },
        { "screen resized", new Vector2(550, 550), true },
    };

    // Each element keeps its screen rectangle from one layout pass to the next while nothing under it moves.
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_ray_cast_after_a_change_finds_the_element_where_it_now_lies(string change, Vector2 now, bool left)
    {
        var ui = new UiHarness();
        ui.Canvas.scaleMode = CanvasScaleMode.ScaleWithScreenSize;
        ui.Canvas.referenceResolution = new Vector2(800, 600);
        var holder = ui.Rect("Holder", 100, 100, 200, 200);
        var panel = ui.Rect("Panel", 0, 0, 200, 200, holder);
        var other = ui.Rect("Other", 500, 300, 200, 200);
        var target = ui.Image("Target", 0, 0, 0, 0, panel).Rectangle!;
        // Target was made with zero size, so stretching its upper anchor makes it fill the panel:
        // 100 to 300 on both axes.
        target.AnchorMax = Vector2.One;
        ui.Step();
        Assert.Equal(["Target"], NamesAt(ui, new Vector2(150, 150)));
        // The new point must be empty beforehand, otherwise the later hit would prove nothing
        // about the change.
        Assert.Empty(NamesAt(ui, now));

        switch (change)
        {
            case "own size":
                // The size delta comes on top of the stretched 200, so Target covers 100 to 500:
                // it reaches (450, 450) and keeps (150, 150).
                target.SizeDelta = new Vector2(200, 200);
                break;
            case "parent's size":
                panel.SizeDelta = new Vector2(400, 400);
                break;
            case "ancestor moved through its transform":
                // Moves only the grandparent, so the shift must travel through the panel. Target
                // then spans 400 to 600 across.
                holder.Position += new Vector3(300, 0, 0);
                break;
            case "ancestor scaled":
                // Doubling from the holder's corner at (100, 100) stretches 200 pixels to 400,
                // again 100 to 500.
                holder.LocalScale = new Vector3(2, 2, 1);
                break;
            case "re-parented in place":
                // Target keeps its anchors and now fills Other, from (500, 300) to (700, 500).
                target.SetParent(other, keepWorldPosition: false);
                break;
            default:
                // The row "screen resized" lands here. The reference resolution is 800 by 600, so
                // the canvas scale becomes 2 and Target covers 200 to 600, leaving (150, 150). A
                // new row in Changes needs its own case, or it would run this one.
                ui.Runtime.Screen.Resize(1600, 1200);
                break;
        }

        Assert.Equal(["Target"], NamesAt(ui, now));
        // An element that only grew must still cover the old point; one that moved away must not
        // be found there from an earlier layout.
        Assert.Equal(left, NamesAt(ui, new Vector2(150, 150)).Count == 0);
    }
}
