/*
 * Builds a screen of exactly 500 elements once, then times an unchanged frame in two ways: the UI
 * system alone, and a whole step of the headless host. Setup places the elements through Rect,
 * checks their number, puts the pointer on a button and runs a few frames before anything is
 * measured. Both benchmarks work on that same host, so neither may change the screen.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.UI;

namespace Koro.UI.Bench;

/// <summary>
/// Layout and draw-list build of a screen of 500 elements (panels, pictures, rich-text labels, buttons, toggles,
/// a slider, a text input and a 75-cell grid) when nothing changed since the last frame.
/// </summary>
[MemoryDiagnoser]
public class ScreenBenchmarks
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        _ui = _host.Runtime.Ui;
        var scene = _host.LoadScene("bench", _ => { });
        var canvasObject = scene.CreateObject("Canvas", null, typeof(UiRectangle), activeSelf: true);
        canvasObject.AddComponent<Canvas>();
        var root = (UiRectangle)canvasObject.Transform;
        scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        var picture = Picture.Solid(8, 8, Color.White);

        // 20 panels of 20 elements: a title, a picture, and nine buttons with captions.
        for (var p = 0; p < 20; p++)
        {
            // Five panels to a row: panel 7 is in column 2 of row 1, at (760, 280). Steps of 370
            // and 260 leave a gap of 10 between panels.
            var panel = Rect(scene, $"Panel{p}", root, new Vector2(20 + (p % 5 * 370), 20 + (p / 5 * 260)), new Vector2(360, 250));
            panel.SceneObject.AddComponent<Image>().color = new Color(0.1f, 0.1f, 0.2f, 0.8f);
            panel.SceneObject.AddComponent<GroupAlpha>().alpha = 0.9f;
            var title = Rect(scene, "Title", panel, new Vector2(10, 210), new Vector2(340, 30)).SceneObject.AddComponent<Label>();
            title.text = $"<b>Panel</b> <color=#FFCC00>{p}</color>";
            Rect(scene, "Logo", panel, new Vector2(10, 150), new Vector2(50, 50)).SceneObject.AddComponent<Image>().picture = picture;
            for (var b = 0; b < 9; b++)
            {
                // Three buttons to a row: button 5 is in column 2 of row 1, at (260, 55) in its
                // panel. The top row ends at 140, just below the logo at 150.
                var buttonRect = Rect(scene, $"Button{b}", panel, new Vector2(70 + (b % 3 * 95), 10 + (b / 3 * 45)), new Vector2(90, 40));
                var image = buttonRect.SceneObject.AddComponent<Image>();
                buttonRect.SceneObject.AddComponent<Button>().targetGraphic = image;
                Rect(scene, "Caption", buttonRect, Vector2.Zero, new Vector2(90, 40)).SceneObject.AddComponent<Label>().text = $"Item {b}";
            }
        }

        // A grid of 75 cells.
        var gridRect = Rect(scene, "Grid", root, new Vector2(20, 800), new Vector2(1000, 260));
        // With 20 fixed columns the 75 cells fill three rows and put 15 in a fourth.
        var grid = gridRect.SceneObject.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(45, 45);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 20;
        for (var c = 0; c < 75; c++)
        {
            Rect(scene, $"Cell{c}", gridRect, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Image>();
        }

        var toggle = Rect(scene, "Toggle", root, new Vector2(1100, 900), new Vector2(40, 40));
        toggle.SceneObject.AddComponent<Image>();
        toggle.SceneObject.AddComponent<Toggle>();
        var slider = Rect(scene, "Slider", root, new Vector2(1100, 850), new Vector2(200, 20)).SceneObject.AddComponent<Slider>();
        slider.Value = 0.5f;
        var input = Rect(scene, "Input", root, new Vector2(1100, 800), new Vector2(300, 30));
        input.SceneObject.AddComponent<Image>();
        var field = input.SceneObject.AddComponent<TextInput>();
        // The label is connected before the text is set, so the field already has its text
        // component by then.
        field.textComponent = Rect(scene, "Text", input, Vector2.Zero, new Vector2(300, 30)).SceneObject.AddComponent<Label>();
        field.Text = "koro@example.com";

        // The search includes the canvas itself, hence the minus one. A panel counts 21: itself, a
        // title, a logo, nine buttons and nine captions. Twenty panels make 420, the grid with its
        // cells 76, and the toggle, slider, input and its text 4, which is 500. Change this number
        // together with the layout and the benchmark descriptions.
        var elements = root.SceneObject.GetComponentsInChildren<UiRectangle>().Count - 1;
        if (elements != 500)
        {
            throw new InvalidOperationException($"The screen has {elements} elements instead of 500.");
        }

        // The pointer rests on the first panel's first button, so every frame ray-casts and walks a hover chain.
        _host.Runtime.Input.Pointer.SetPosition(new Vector2(120, 40));
        // The pointer is inside the first button, which spans x 90 to 180 and y 30 to 70. These
        // frames do the first layout and the pointer's entry onto the button, so the benchmarks
        // start from a settled screen.
        _host.Run(3);
    }

    [Benchmark(Description = "layout + draw list, 500 elements, unchanged")]
    public int LayoutAndDrawList()
    {
        // Goes straight to the UI system, leaving out the rest of the frame that Frame measures.
        _ui.Run(1f / 60f);
        return _ui.DrawList.Count;
    }

    [Benchmark(Description = "whole headless frame, pointer over a button")]
    public void Frame() => _host.Step();

    /// <summary>
    /// Anchors and pivot are all zero, so the position is the offset of the element's lower-left
    /// corner from its parent's, and the size delta is its full size. The cast holds because the
    /// object is created with UiRectangle as its transform type.
    /// </summary>
    private static UiRectangle Rect(Scene scene, string name, UiRectangle parent, Vector2 position, Vector2 size)
    {
        var rect = (UiRectangle)scene.CreateObject(name, parent, typeof(UiRectangle), activeSelf: true).Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }
}
