using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.UI;

/// <summary>
/// The full privacy notice in a panel over the terms. "Read the full notice" opens it; the mouse wheel, the arrows,
/// Page Up and Page Down, Home and End, the d-pad and the left stick scroll it; "Back", Escape or the pad's East close
/// it and give the focus back to the link. The body label shows only the lines in view, so nothing needs clipping.
/// </summary>
public class PrivacyNoticePanel : Component
{
    public NoticeText? notice;

    [SerializedField]
    private SceneObject? panel;

    [SerializedField]
    private Label? title;

    [SerializedField]
    private Label? body;

    [SerializedField]
    private Button? openButton;

    [SerializedField]
    private Button? closeButton;

    /// <summary>The scroll bar's thumb; its parent is the track, and it is anchored to the track's top.</summary>
    [SerializedField]
    private UiRectangle? thumb;

    private readonly List<string> lines = [];
    private readonly ScrollInput scrollInput = new();
    private (float Width, float Size, ITextMeasurer? Measurer) wrappedFor;

    /// <summary>Whether the notice is on screen.</summary>
    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>The index of the top line in view.</summary>
    public int FirstLine { get; private set; }

    /// <summary>All the notice's lines at the body's width, the empty lines between paragraphs included.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>How many lines the body shows at once.</summary>
    public int VisibleLines => body is null ? 0 : Math.Max(1, (int)((body.Rectangle?.Size.Y ?? 0f) / Runtime.Ui.TextMeasurer.LineHeight(body.fontSize)));

    /// <summary>Whether the last line is in view.</summary>
    public bool AtEnd => FirstLine + VisibleLines >= lines.Count;

    public void Open()
    {
        if (panel is null || IsOpen)
        {
            return;
        }

        panel.SetActive(true);
        if (title is not null && notice is not null)
        {
            title.text = notice.title;
        }

        FirstLine = 0;
        scrollInput.Reset(Runtime.Input);
        Rewrap();
        closeButton?.Select();
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        panel!.SetActive(false);
        openButton?.Select();
    }

    /// <summary>Moves the view by whole lines, down for a positive count, never past either end.</summary>
    public void ScrollBy(int count)
    {
        var last = Math.Max(0, lines.Count - VisibleLines);
        var first = Math.Clamp(FirstLine + count, 0, last);
        if (first != FirstLine)
        {
            FirstLine = first;
            Show();
        }
    }

    protected override void OnCreate()
    {
        if (notice is null)
        {
            Log.Warning($"{SceneObject.Name} (PrivacyNoticePanel) has no notice text; the panel stays empty.");
        }

        panel?.SetActive(false);
        openButton?.onClick.AddListener(Open);
        closeButton?.onClick.AddListener(Close);
    }

    protected override void OnFrameUpdate()
    {
        if (!IsOpen)
        {
            return;
        }

        var input = Runtime.Input;
        var keyboard = input.Keyboard;
        var pad = input.CurrentGamepad;
        if (keyboard.WasPressedThisFrame(Key.Escape) || pad?.WasPressedThisFrame(GamepadButton.East) == true)
        {
            keyboard.Claim(Key.Escape);
            pad?.Claim(GamepadButton.East);
            Close();
            return;
        }

        KeepFocusInside();
        Rewrap();
        ScrollBy(scrollInput.Read(input, Time.UnscaledFrameTime, page: Math.Max(1, VisibleLines - 1), all: lines.Count));
    }

    // Tab walks every selectable on the canvas; the controls under the panel are out of reach while it is open.
    private void KeepFocusInside()
    {
        var selected = Runtime.Ui.CurrentEventSystem?.SelectedObject?.Transform;
        for (var t = selected; t is not null; t = t.Parent)
        {
            if (t == panel!.Transform)
            {
                return;
            }
        }

        closeButton?.Select();
    }

    // The lines follow the body's width and type size, and the measurer of the window the panel is drawn in.
    private void Rewrap()
    {
        if (body is null)
        {
            return;
        }

        var measurer = Runtime.Ui.TextMeasurer;
        var key = (body.Rectangle?.Size.X ?? 0f, body.fontSize, (ITextMeasurer?)measurer);
        if (key == wrappedFor && lines.Count > 0)
        {
            return;
        }

        wrappedFor = key;
        lines.Clear();
        TextLines.Wrap(notice?.paragraphs ?? [], measurer, key.Item1, body.fontSize, lines);
        FirstLine = Math.Clamp(FirstLine, 0, Math.Max(0, lines.Count - VisibleLines));
        Show();
    }

    private void Show()
    {
        if (body is null)
        {
            return;
        }

        var count = Math.Min(VisibleLines, lines.Count - FirstLine);
        body.text = count > 0 ? string.Join('\n', lines.GetRange(FirstLine, count)) : "";
        if (thumb?.ParentRectangle is not { } track)
        {
            return;
        }

        var trackHeight = track.Size.Y;
        var share = lines.Count == 0 ? 1f : Math.Min(1f, VisibleLines / (float)lines.Count);
        var scrolled = lines.Count <= VisibleLines ? 0f : FirstLine / (float)(lines.Count - VisibleLines);
        var height = trackHeight * share;
        thumb.SizeDelta = new System.Numerics.Vector2(thumb.SizeDelta.X, height);
        thumb.AnchoredPosition = new System.Numerics.Vector2(thumb.AnchoredPosition.X, -(trackHeight - height) * scrolled);
    }
}
