using System.Globalization;
using Koro.Engine.Core;
using Koro.Engine.UI;

/// <summary>The frames-per-second label; it also lets the game run at up to 120 frames a second without vertical sync.</summary>
[Presentation]
public class UiFpsText : Component
{
    [SerializedField]
    private float _hudRefreshRate = 1f;

    private Label? _fpsText;

    public bool ShowFpsText = true;

    private float _timer;

    // The texts of the counts seen so far: a count repeats from second to second, so each is made once.
    private readonly Dictionary<int, string> _texts = [];

    private int _framesPassed;

    protected override void OnCreate()
    {
        _fpsText = GetComponent<Label>();
        Runtime.Application.TargetFrameRate = 120;
        Runtime.Application.VerticalSyncCount = 0;
    }

    private string FpsText(int frames)
    {
        if (!_texts.TryGetValue(frames, out var text))
        {
            text = "FPS: " + frames.ToString(CultureInfo.InvariantCulture);
            _texts[frames] = text;
        }

        return text;
    }

    protected override void OnFrameUpdate()
    {
        if (_fpsText is null)
        {
            return;
        }

        if (!ShowFpsText)
        {
            _fpsText.text = "";
            return;
        }

        _framesPassed++;
        var now = (float)Time.UnscaledTime;
        if (now > _timer)
        {
            _fpsText.text = FpsText(_framesPassed);
            _framesPassed = 0;
            _timer = now + _hudRefreshRate;
        }
    }
}
