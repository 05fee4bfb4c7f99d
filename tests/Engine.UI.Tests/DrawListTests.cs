/*
 * Steps small screens and compares the resulting draw list with the commands expected, in paint
 * order. Each test builds its own UiHarness, adds elements, calls Step to lay out and paint, and
 * only then reads the list. Expected rectangles are in screen pixels with y pointing up, so text
 * in the upper left of a box sits one line height below the box's top edge.
 */
using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.UI.Tests;

public class DrawListTests
{
    [Fact]
    public void A_small_screen_paints_parents_before_children_with_group_opacity()
    {
        var ui = new UiHarness();
        var panel = ui.Image("Panel", 50, 50, 400, 300);
        panel.color = new Color(0.1f, 0.2f, 0.3f, 0.9f);
        var group = ui.Add<GroupAlpha>(panel.Rectangle!);
        group.alpha = 0.5f;
        var logo = ui.Image("Logo", 10, 200, 64, 64, panel.Rectangle);
        logo.picture = Picture.Solid(4, 4, Color.Green);
        var title = ui.Add<Label>(ui.Rect("Title", 100, 250, 200, 40, panel.Rectangle));
        title.text = "Hi <color=#FF0000>you</color>";
        title.fontSize = 20;
        title.color = Color.Black;
        var hidden = ui.Image("Hidden", 0, 0, 10, 10, panel.Rectangle);
        hidden.Enabled = false;
        ui.Image("Top", 700, 500, 50, 50);

        ui.Step();

        // One character is 10 wide at size 20, so "Hi " fills 150 to 180 and "you" starts at 180.
        // The title box spans 300 to 340 upwards and a line is 25 high, which puts the text at 340
        // - 25 = 315. A colour tag is multiplied with the label's colour, not substituted for it.
        var half = 20 * MonospaceTextMeasurer.Advance;
        UiDrawCommand[] expected =
        [
            new(UiDrawKind.Rectangle, new UiRect(50, 50, 400, 300), panel.color, 0.5f),
            new(UiDrawKind.Picture, new UiRect(60, 250, 64, 64), Color.White, 0.5f, logo.picture),
            new(UiDrawKind.Text, new UiRect(150, 315, 3 * half, 25), Color.Black, 0.5f, Text: "Hi ", FontSize: 20),
            new(UiDrawKind.Text, new UiRect(150 + (3 * half), 315, 3 * half, 25), Color.Red * Color.Black, 0.5f, Text: "you", FontSize: 20),
            new(UiDrawKind.Rectangle, new UiRect(700, 500, 50, 50), Color.White, 1f),
        ];
        Assert.Equal(expected, ui.Ui.DrawList.Commands);
        // Opacity stays apart from the colour in the command and is combined only here: 0.9 * 0.5
        // = 0.45, with red, green and blue unchanged.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.45f), ui.Ui.DrawList[0].EffectiveColor);
    }

    [Fact]
    public void Transparent_groups_and_inactive_objects_are_left_out()
    {
        var ui = new UiHarness();
        var faded = ui.Image("Faded", 0, 0, 100, 100);
        ui.Image("Child", 0, 0, 10, 10, faded.Rectangle);
        // Zero alpha drops the whole subtree, so Child goes along with Faded. Child, Off and Shown
        // share one rectangle, which makes the count of one command as important as its position.
        ui.Add<GroupAlpha>(faded.Rectangle!).alpha = 0;
        ui.Image("Off", 0, 0, 10, 10).SceneObject.SetActive(false);
        ui.Image("Shown", 0, 0, 10, 10);

        ui.Step();

        Assert.Equal(new UiRect(0, 0, 10, 10), Assert.Single(ui.Ui.DrawList.Commands).Rect);
    }

    [Fact]
    public void Scaled_canvases_scale_rectangles_and_font_sizes()
    {
        var ui = new UiHarness(1600, 1200);
        ui.Canvas.scaleMode = CanvasScaleMode.ScaleWithScreenSize;
        ui.Canvas.referenceResolution = new Vector2(800, 600);
        var label = ui.Add<Label>(ui.Rect("Score", 10, 10, 200, 50));
        label.text = "12";
        label.fontSize = 10;

        ui.Step();

        var run = Assert.Single(ui.Ui.DrawList.Commands);
        Assert.Equal(20, run.FontSize);
        Assert.Equal(new UiRect(20, 20 + 100 - 25, 20, 25), run.Rect);
    }

    [Fact]
    public void Canvases_paint_in_sort_order()
    {
        var ui = new UiHarness();
        // The canvas with order 3 gets its image before the other canvas exists, so painting in
        // creation order would put white first and fail.
        ui.Canvas.sortOrder = 3;
        ui.Image("OnTop", 0, 0, 10, 10);
        var other = ui.Scene.CreateObject("Back", null, typeof(UiRectangle), activeSelf: true);
        other.AddComponent<Canvas>().scaleMode = CanvasScaleMode.ConstantPixelSize;
        var back = (UiRectangle)ui.Scene.CreateObject("Under", other.Transform, typeof(UiRectangle), activeSelf: true).Transform;
        back.SceneObject.AddComponent<Image>().color = Color.Blue;

        ui.Step();

        Assert.Equal([Color.Blue, Color.White], ui.Ui.DrawList.Commands.Select(c => c.Color));
    }
}
