using System.Numerics;

namespace Assets.Scripts.Models;

/// <summary>What the devices held during a stretch of <see cref="Count"/> identical frames of a recorded run.</summary>
public sealed record ReplayFrame
{
    public int Count { get; set; } = 1;

    public List<string> Keys { get; init; } = [];

    /// <summary>Whether a gamepad was connected; its buttons and sticks follow.</summary>
    public bool Pad { get; set; }

    public List<string> PadButtons { get; init; } = [];

    public float[] LeftStick { get; init; } = [0f, 0f];

    public float[] RightStick { get; init; } = [0f, 0f];

    public float[] Pointer { get; init; } = [0f, 0f];

    public List<string> PointerButtons { get; init; } = [];

    public static float[] Of(Vector2 value) => [value.X, value.Y];
}
