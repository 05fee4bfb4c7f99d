using System.Numerics;
using System.Collections.Concurrent;
using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Mossgate.UIElements.Gallery;

/// <summary>
/// Gives its image a white rounded-rectangle picture made for the rectangle's size, so corners stay round when the
/// image stretches it: a filled panel, an outline ring, or a soft shadow (the shape inset by the softness and
/// blurred over it). The image's colour tints it. Pictures of the same shape are made once and shared.
/// </summary>
[RequiresComponent(typeof(Image))]
public sealed class RoundedPicture : Component
{
    /// <summary>Pixels of picture per canvas unit, so edges stay smooth on screens larger than the layout.</summary>
    private const float Density = 1.5f;

    /// <summary>Soft shapes have no edge to keep sharp; a coarse picture, stretched, looks the same and costs a ninth.</summary>
    private const float SoftDensity = 0.5f;

    private static readonly ConcurrentDictionary<(int Width, int Height, float Radius, float Outline, float Softness), Picture> Made = new();

    /// <summary>The corners' radius, in canvas units.</summary>
    public float radius = 12f;

    /// <summary>Above 0: only a ring of this thickness along the edge.</summary>
    public float outline;

    /// <summary>Above 0: a shadow whose edge fades over this distance, inside the rectangle.</summary>
    public float softness;

    /// <summary>Gives the image the picture for its rectangle's size and shape.</summary>
    protected override void OnCreate()
    {
        if (Transform is not UiRectangle rectangle || GetComponent<Image>() is not { } image)
        {
            return;
        }

        var size = rectangle.Size;
        var density = softness > 0f ? SoftDensity : Density;
        var key = (Math.Max(1, (int)MathF.Ceiling(size.X * density)), Math.Max(1, (int)MathF.Ceiling(size.Y * density)), radius * density, outline * density, softness * density);
        image.picture = Made.GetOrAdd(key, static k => Make(k.Width, k.Height, k.Radius, k.Outline, k.Softness));
    }

    private static Picture Make(int width, int height, float radius, float outline, float softness)
    {
        var pixels = new byte[width * height * 4];
        var half = new Vector2(width, height) / 2f;
        var inset = half - new Vector2(softness);
        var corner = Math.Min(radius, Math.Min(inset.X, inset.Y));
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var distance = RoundedBoxDistance(new Vector2(x + 0.5f, y + 0.5f) - half, inset, corner);
                float alpha;
                if (softness > 0f)
                {
                    var t = Math.Clamp((distance + softness) / (2f * softness), 0f, 1f);
                    alpha = 1f - (t * t * (3f - (2f * t)));
                }
                else if (outline > 0f)
                {
                    alpha = Math.Clamp(0.5f - (MathF.Abs(distance + (outline / 2f)) - (outline / 2f)), 0f, 1f);
                }
                else
                {
                    alpha = Math.Clamp(0.5f - distance, 0f, 1f);
                }

                var i = ((y * width) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }

        return new Picture(width, height, pixels);
    }

    /// <summary>Signed distance from a point (relative to the centre) to a rounded box: negative inside.</summary>
    private static float RoundedBoxDistance(Vector2 point, Vector2 half, float radius)
    {
        var q = Vector2.Abs(point) - half + new Vector2(radius);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
