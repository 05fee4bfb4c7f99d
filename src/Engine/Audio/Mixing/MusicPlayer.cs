using Koro.Engine.Audio.Music;

namespace Koro.Engine.Audio.Mixing;

/// <summary>
/// The music of the mix: the theme asked for plays on one deck; a new theme waits for the bar line of the one
/// playing, then fades in from its start on the other deck while the old one fades out.
/// </summary>
internal sealed class MusicPlayer
{
    private readonly Dictionary<string, MusicScore> _scores = new(StringComparer.Ordinal);
    private readonly MusicDeck[] _decks;
    private int _active;
    private string _wanted = "";
    private float _intensity = 1f;
    private string _colour = "";

    public MusicPlayer(int sampleRate, Func<string, float[]?> samples)
    {
        _decks = [new MusicDeck(sampleRate, samples), new MusicDeck(sampleRate, samples)];
    }

    public MusicDeck Active => _decks[_active];

    /// <summary>The id of the music event playing, 0 for none.</summary>
    public uint PlayingId { get; private set; }

    public void Add(MusicScore score) => _scores[score.Name] = score;

    /// <summary>Starts the music with a theme, unless it already plays.</summary>
    public void Play(uint id, string theme)
    {
        PlayingId = id;
        if (_wanted.Length == 0 || !Active.Playing)
        {
            _wanted = theme;
        }
    }

    public void Stop()
    {
        PlayingId = 0;
        _wanted = "";
        foreach (var deck in _decks)
        {
            deck.FadeOut();
        }
    }

    /// <summary>The theme, intensity and colour the game wants; an empty or unknown theme keeps the one playing.</summary>
    public void Steer(string theme, float intensity, string colour)
    {
        if (PlayingId != 0 && _scores.ContainsKey(theme))
        {
            _wanted = theme;
        }

        _intensity = intensity;
        _colour = colour;
        Active.Steer(intensity, colour);
    }

    public void Render(Span<float> left, Span<float> right, Span<float> send)
    {
        var frames = left.Length;
        var done = 0;
        while (done < frames)
        {
            var deck = Active;
            var switching = _wanted.Length > 0 && _scores.TryGetValue(_wanted, out var wanted) && (!deck.Playing || deck.FadingOut || deck.Score != wanted);
            if (switching && (!deck.Playing || deck.FadingOut || deck.AtBarLine))
            {
                var fadeIn = deck.Playing;
                deck.FadeOut();
                _active = 1 - _active;
                _decks[_active].Start(_scores[_wanted], _intensity, _colour, fadeIn);
                continue;
            }

            var rendered = deck.Playing ? deck.Render(left[done..], right[done..], send[done..], frames - done, untilBarLine: switching) : frames - done;
            var other = _decks[1 - _active];
            if (other.Playing)
            {
                other.Render(left.Slice(done, rendered), right.Slice(done, rendered), send.Slice(done, rendered), rendered, untilBarLine: false);
            }

            done += rendered;
        }
    }
}
