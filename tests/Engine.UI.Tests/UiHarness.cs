/*
 * Builds a small UI scene on a headless host and feeds it input the way devices would. The
 * constructor makes the canvas and event system; Rect, Image, Control and Add then place elements
 * under the canvas or a given parent. Click, Press and Type change device state and run frames
 * themselves, because the UI reacts to input while a frame runs. Assertions can therefore follow
 * directly, while state set by hand on a device needs a call to Step.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Input;

namespace Koro.Engine.UI.Tests;

/// <summary>A headless runtime with an 800x600 screen, a canvas at one pixel per unit and an event system; input goes in through the devices.</summary>
internal sealed class UiHarness
{
    public UiHarness(int width = 800, int height = 600, string? contentRoot = null)
    {
        Host = new HeadlessHost(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height, ContentRoot = contentRoot });
        // With a content root the harness stops at the bare host: Scene, Canvas, Root and
        // EventSystem stay null, and helpers that build elements cannot be used.
        if (contentRoot is not null)
        {
            return;
        }

        Scene = Host.LoadScene("ui", _ => { });
        // The object is created with a UiRectangle as its transform, which the cast for Root below
        // relies on.
        var canvasObject = Scene.CreateObject("Canvas", null, typeof(UiRectangle), activeSelf: true);
        Canvas = canvasObject.AddComponent<Canvas>();
        Canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        Root = (UiRectangle)canvasObject.Transform;
        EventSystem = Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        // Lays the canvas out now, before a first frame has run.
        Ui.UpdateLayout();
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public UiSystem Ui => Runtime.Ui;

    public Scene Scene { get; } = null!;

    public Canvas Canvas { get; } = null!;

    public UiRectangle Root { get; } = null!;

    public EventSystem EventSystem { get; } = null!;

    /// <summary>A rectangle under <paramref name="parent"/> (the canvas by default) anchored at the parent's bottom-left corner.</summary>
    public UiRectangle Rect(string name, float x, float y, float width, float height, UiRectangle? parent = null)
    {
        var rectangle = (UiRectangle)Scene.CreateObject(name, parent ?? Root, typeof(UiRectangle), activeSelf: true).Transform;
        // With both anchors and the pivot at zero, the size delta is the plain size and the
        // anchored position is the bottom-left corner: 100, 100, 300, 30 covers x 100 to 400 and y
        // 100 to 130.
        rectangle.AnchorMin = Vector2.Zero;
        rectangle.AnchorMax = Vector2.Zero;
        rectangle.Pivot = Vector2.Zero;
        rectangle.SizeDelta = new Vector2(width, height);
        rectangle.AnchoredPosition = new Vector2(x, y);
        return rectangle;
    }

    public T Add<T>(UiRectangle rectangle) where T : Component => rectangle.SceneObject.AddComponent<T>();

    public Image Image(string name, float x, float y, float width, float height, UiRectangle? parent = null) => Add<Image>(Rect(name, x, y, width, height, parent));

    /// <summary>
    /// Puts the image and the control on the same rectangle and makes that image the control's
    /// target graphic.
    /// </summary>
    public T Control<T>(string name, float x, float y, float width = 100f, float height = 40f, UiRectangle? parent = null) where T : Selectable
    {
        var rectangle = Rect(name, x, y, width, height, parent);
        var image = Add<Image>(rectangle);
        var control = Add<T>(rectangle);
        control.targetGraphic = image;
        return control;
    }

    public void Step(int frames = 1) => Host.Run(frames);

    /// <summary>
    /// Takes two frames, press then release, with the pointer already in place when the press is
    /// seen.
    /// </summary>
    public void Click(Vector2 point)
    {
        var pointer = Runtime.Input.Pointer;
        pointer.SetPosition(point);
        pointer.SetHeld(PointerButton.Primary, true);
        Step();
        pointer.SetHeld(PointerButton.Primary, false);
        Step();
    }

    public void Click(UiRectangle rectangle) => Click(rectangle.WorldRect.Center);

    /// <summary>Presses a key (with modifiers held) for one frame, then releases everything.</summary>
    public void Press(Key key, params Key[] modifiers)
    {
        var keyboard = Runtime.Input.Keyboard;
        foreach (var modifier in modifiers)
        {
            keyboard.SetHeld(modifier, true);
        }

        // The modifiers are down before the key, so the frame sees the whole chord at once.
        keyboard.SetHeld(key, true);
        Step();
        keyboard.ReleaseAll();
        Step();
    }

    /// <summary>
    /// Sends text without holding a key, so nothing has to be released afterwards.
    /// </summary>
    public void Type(string text)
    {
        Runtime.Input.Keyboard.Type(text);
        Step();
    }

    public void Press(GamepadButton button)
    {
        // Reuses the current gamepad if there is one, so repeated presses come from the same
        // device.
        var gamepad = Runtime.Input.CurrentGamepad ?? new GamepadDevice("pad");
        Runtime.Input.Connect(gamepad);
        gamepad.SetHeld(button, true);
        Step();
        gamepad.ReleaseAll();
        Step();
    }
}
