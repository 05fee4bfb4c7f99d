namespace Koro.Engine.UI;

/// <summary>How a canvas turns screen pixels into its own units.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <c>scaleFactor</c> pixels, whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps its reference resolution's proportions, scaled with the window.</summary>
    ScaleWithScreenSize,
}
