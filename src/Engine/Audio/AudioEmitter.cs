using Koro.Engine.Core;

namespace Koro.Engine.Audio;

/// <summary>
/// A place sounds are posted on: its object, so that they follow it. With <see cref="postOnEnable"/> it posts
/// <see cref="eventName"/> whenever it is enabled (an ambient loop, say); code posts through <see cref="Post()"/>.
/// Disabling or destroying it stops what it posted.
/// </summary>
public sealed class AudioEmitter : Component
{
    /// <summary>The event <see cref="Post()"/> and <see cref="postOnEnable"/> play; empty for none.</summary>
    public string eventName = "";

    public bool postOnEnable;

    private readonly List<uint> _posted = [];

    /// <summary>Playing ids posted here that are still playing.</summary>
    public IReadOnlyList<uint> Playing
    {
        get
        {
            _posted.RemoveAll(id => !Runtime.Audio.IsPlaying(id));
            return _posted;
        }
    }

    /// <summary>Posts <see cref="eventName"/> on this object; 0 when there is no event to play.</summary>
    public uint Post() => Post(eventName);

    /// <summary>Posts the named event on this object and keeps its playing id, so that disabling stops it.</summary>
    public uint Post(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0)
        {
            Log.Warning($"{this} has no event to post.");
            return AudioEvents.FailedId;
        }

        var id = Runtime.Audio.PostEvent(name, SceneObject);
        if (id != AudioEvents.FailedId)
        {
            _posted.RemoveAll(playing => !Runtime.Audio.IsPlaying(playing));
            _posted.Add(id);
        }

        return id;
    }

    /// <summary>Stops everything this emitter posted; other sounds on the object go on.</summary>
    public void Stop()
    {
        foreach (var id in _posted)
        {
            Runtime.Audio.StopPlayingId(id);
        }

        _posted.Clear();
    }

    protected override void OnEnable()
    {
        if (postOnEnable)
        {
            Post();
        }
    }

    protected override void OnDisable() => Stop();
}
