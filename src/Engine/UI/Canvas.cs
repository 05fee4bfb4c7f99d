using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.UI;

/// <summary>
/// The root of a screen-space UI: it sizes its rectangle to the screen, so the world positions of every element
/// below it are screen pixels from the bottom-left corner. Canvases with a higher sort order draw above.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout was made for.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>0 scales with the width, 1 with the height, values between blend the two.</summary>
    public float matchWidthOrHeight;

    /// <summary>Pixels per canvas unit in constant-pixel-size mode.</summary>
    public float scaleFactor = 1f;

    public int sortOrder;

    private bool _reportedMissingRectangle;

    /// <summary>Pixels per canvas unit, as last applied.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public UiRectangle? Rectangle => Transform as UiRectangle;

    /// <summary>Pixels per canvas unit for a screen of the given size.</summary>
    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
        {
            return scaleFactor > 0f ? scaleFactor : 1f;
        }

        // Blending in log space keeps the result symmetric: twice as wide and half as high gives 1 at a match of 0.5.
        var widthLog = MathF.Log2(screenWidth / referenceResolution.X);
        var heightLog = MathF.Log2(screenHeight / referenceResolution.Y);
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, widthLog + ((heightLog - widthLog) * match));
    }

    /// <summary>Fits the canvas rectangle to the screen; false when the canvas cannot drive one.</summary>
    internal bool FitToScreen()
    {
        if (Rectangle is not { } rectangle)
        {
            if (!_reportedMissingRectangle)
            {
                _reportedMissingRectangle = true;
                Log.Error($"{this} needs a UiRectangle transform and is not drawn.");
            }

            return false;
        }

        var screen = Runtime.Screen;
        var scale = ComputeScale(screen.Width, screen.Height);
        ScaleFactor = scale;
        var scale3 = new Vector3(scale, scale, 1f);
        if (rectangle.LocalScale != scale3)
        {
            rectangle.LocalScale = scale3;
        }

        rectangle.Pivot = Vector2.Zero;
        rectangle.AnchorMin = Vector2.Zero;
        rectangle.AnchorMax = Vector2.Zero;
        rectangle.AnchoredPosition = Vector2.Zero;
        rectangle.SizeDelta = new Vector2(screen.Width / scale, screen.Height / scale);
        return true;
    }

    protected override void OnEnable() => Runtime.Ui.AddCanvas(this);

    protected override void OnDisable() => Runtime.Ui.RemoveCanvas(this);
}
