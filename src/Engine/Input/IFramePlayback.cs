namespace Koro.Engine.Input;

/// <summary>
/// Plays recorded frames into a live host: before each frame it sets the devices' state and the frame's time,
/// overriding the real devices and clock, until it says it is done.
/// </summary>
public interface IFramePlayback
{
    /// <summary>Sets this frame's input and time; false once every recorded frame has been played.</summary>
    bool Advance(InputDevices input, ref float frameTime);
}
