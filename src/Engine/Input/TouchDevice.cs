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

    public IReadOnlyList<TouchContact> Contacts => _current;

    public IReadOnlyList<TouchContact> PreviousContacts => _previous;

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
    }
}
