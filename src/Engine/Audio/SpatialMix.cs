using System.Numerics;
using Koro.Engine.Rendering;

namespace Koro.Engine.Audio;

/// <summary>How loud and how far left or right a positional sound is heard from the camera.</summary>
public static class SpatialMix
{
    /// <returns>A gain from 0 to 1 and a pan from -1 (left) to 1 (right).</returns>
    public static (float Gain, float Pan) From(Vector3 source, Camera? listener, float fullVolumeDistance)
    {
        if (listener is null)
        {
            return (1f, 0f);
        }

        var local = Vector3.Transform(source - listener.ViewPosition, Quaternion.Inverse(listener.Transform.Rotation));
        var distance = local.Length();
        var reference = MathF.Max(fullVolumeDistance, 0.01f);
        var gain = distance <= reference ? 1f : reference / distance;
        var pan = distance < 1e-4f ? 0f : Math.Clamp(local.X / distance, -1f, 1f);
        return (gain, pan);
    }
}
