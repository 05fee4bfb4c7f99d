using System.Numerics;

namespace Koro.Engine.Input;

/// <summary>One finger on the screen, in pixels from the bottom-left corner.</summary>
public readonly record struct TouchContact(int Id, Vector2 Position);

/// <summary>The touch screen: the fingers down now and in the previous frame.</summary>
public sealed class TouchDevice
{
    private readonly List<TouchContact> _incoming = [];
    private readonly List<TouchContact> _current = [];
    private readonly List<TouchContact> _previous = [];
    private readonly Dictionary<int, Vector2> _starts = [];

    public IReadOnlyList<TouchContact> Contacts => _current;

    public IReadOnlyList<TouchContact> PreviousContacts => _previous;

    /// <summary>A finger that moves less than this many pixels between touching and lifting taps; further, it swipes.</summary>
    public float SwipeThreshold { get; set; } = 50f;

    /// <summary>The gestures of this frame: each tap or swipe is seen in exactly the frame its finger lifted.</summary>
    public TouchGesture Gestures { get; private set; }

    public TouchGesture PreviousGestures { get; private set; }

    public void SetContacts(ReadOnlySpan<TouchContact> contacts)
    {
        _incoming.Clear();
        foreach (var contact in contacts)
        {
            _incoming.Add(contact);
        }
    }

    internal void Poll()
    {
        _previous.Clear();
        _previous.AddRange(_current);
        _current.Clear();
        _current.AddRange(_incoming);
        PreviousGestures = Gestures;
        Gestures = DetectGestures();
    }

    private TouchGesture DetectGestures()
    {
        var gestures = _current.Count > 0 ? TouchGesture.Press : TouchGesture.None;
        foreach (var contact in _previous)
        {
            if (!Holds(_current, contact.Id) && _starts.Remove(contact.Id, out var start))
            {
                gestures |= Classify(contact.Position - start);
            }
        }

        foreach (var contact in _current)
        {
            _starts.TryAdd(contact.Id, contact.Position);
        }

        return gestures;
    }

    private TouchGesture Classify(Vector2 moved)
    {
        if (moved.Length() < SwipeThreshold)
        {
            return TouchGesture.Tap;
        }

        return MathF.Abs(moved.X) >= MathF.Abs(moved.Y)
            ? moved.X > 0f ? TouchGesture.SwipeRight : TouchGesture.SwipeLeft
            : moved.Y > 0f ? TouchGesture.SwipeUp : TouchGesture.SwipeDown;
    }

    private static bool Holds(List<TouchContact> contacts, int id)
    {
        foreach (var contact in contacts)
        {
            if (contact.Id == id)
            {
                return true;
            }
        }

        return false;
    }
}
