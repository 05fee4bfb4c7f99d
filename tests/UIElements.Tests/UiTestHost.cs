using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Input;
using Koro.Engine.UI;

namespace Mossgate.UIElements.Tests;

/// <summary>
/// A headless runtime stepping 1/60 s frames, with an 800x600 screen, a canvas at one pixel per unit, an event
/// system and preferences kept in memory. Input goes in through the devices.
/// </summary>
internal sealed class UiTestHost
{
    public const float FrameTime = 1f / 60f;

    public UiTestHost(string? contentRoot = null)
    {
        Host = new HeadlessHost(new RuntimeOptions { ScreenWidth = 800, ScreenHeight = 600, ContentRoot = contentRoot }, FrameTime);
        UIElementsContent.Register(Runtime);
        if (contentRoot is not null)
        {
            return;
        }

        Scene = Host.LoadScene("ui", _ => { });
        var canvasObject = Scene.CreateObject("Canvas", null, typeof(UiRectangle), activeSelf: true);
        canvasObject.AddComponent<Canvas>().scaleMode = CanvasScaleMode.ConstantPixelSize;
        Root = (UiRectangle)canvasObject.Transform;
        EventSystem = Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        Runtime.Ui.UpdateLayout();
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public Scene Scene { get; } = null!;

    public UiRectangle Root { get; } = null!;

    public EventSystem EventSystem { get; } = null!;

    /// <summary>A rectangle under <paramref name="parent"/> (the canvas by default), its pivot and anchors at the parent's bottom-left corner.</summary>
    public UiRectangle Rect(string name, float x = 0, float y = 0, float width = 100, float height = 40, UiRectangle? parent = null, bool active = true)
    {
        var rectangle = (UiRectangle)Scene.CreateObject(name, parent ?? Root, typeof(UiRectangle), activeSelf: active).Transform;
        rectangle.AnchorMin = Vector2.Zero;
        rectangle.AnchorMax = Vector2.Zero;
        rectangle.Pivot = Vector2.Zero;
        rectangle.SizeDelta = new Vector2(width, height);
        rectangle.AnchoredPosition = new Vector2(x, y);
        return rectangle;
    }

    /// <summary>An object that is not yet active, so fields can be set before its creation hooks run on <see cref="SceneObject.SetActive"/>.</summary>
    public UiRectangle Pending(string name, float x = 0, float y = 0, float width = 100, float height = 40, UiRectangle? parent = null) =>
        Rect(name, x, y, width, height, parent, active: false);

    public T Control<T>(string name, float x = 0, float y = 0, UiRectangle? parent = null) where T : Selectable
    {
        var rectangle = Rect(name, x, y, 100, 40, parent);
        var image = rectangle.SceneObject.AddComponent<Image>();
        var control = rectangle.SceneObject.AddComponent<T>();
        control.targetGraphic = image;
        return control;
    }

    public void Step(int frames = 1) => Host.Run(frames);

    /// <summary>Runs whole frames for at least <paramref name="seconds"/>.</summary>
    public void Wait(float seconds) => Host.Run((int)MathF.Ceiling((seconds / FrameTime) - 1e-3f));

    public void Click(Selectable control)
    {
        var pointer = Runtime.Input.Pointer;
        pointer.SetPosition(((UiRectangle)control.Transform).WorldRect.Center);
        pointer.SetHeld(PointerButton.Primary, true);
        Step();
        pointer.SetHeld(PointerButton.Primary, false);
        Step();
    }

    public void Press(Key key)
    {
        Runtime.Input.Keyboard.SetHeld(key, true);
        Step();
        Runtime.Input.Keyboard.ReleaseAll();
        Step();
    }

    public void Press(GamepadButton button)
    {
        var gamepad = Runtime.Input.CurrentGamepad;
        if (gamepad is null)
        {
            gamepad = new GamepadDevice("pad");
            Runtime.Input.Connect(gamepad);
        }

        gamepad.SetHeld(button, true);
        Step();
        gamepad.ReleaseAll();
        Step();
    }

    public List<string> InfoLines() => [.. Host.Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message)];
}
