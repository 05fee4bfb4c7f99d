using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Desktop.Demo;

/// <summary>Moves its object along the negative x axis and brings it back at the far end, like a scrolling level.</summary>
public sealed class DemoScroller : Component
{
    public float speed = 6f;

    /// <summary>Objects that pass x = -wrap reappear at x = +wrap.</summary>
    public float wrap = 24f;

    protected internal override void OnFrameUpdate()
    {
        var position = Transform.Position + new Vector3(-speed * Time.FrameTime, 0f, 0f);
        if (position.X < -wrap)
        {
            position.X += 2f * wrap;
        }

        Transform.Position = position;
    }
}
