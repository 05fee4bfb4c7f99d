using Koro.Engine.Core;
using Koro.Engine.Input;

namespace Koro.Engine.UI;

/// <summary>
/// A one-line text field. It takes the keyboard while focused (selected by a click, Tab or code): typing,
/// Backspace, Delete, arrows (with Shift to select), Home, End, Ctrl+A, Ctrl+C, Ctrl+X, Ctrl+V, and Enter to submit.
/// Its text is shown by <see cref="textComponent"/>, the placeholder while it is empty.
/// </summary>
public sealed class TextInput : Selectable, IUpdateSelectedHandler
{
    public Label? textComponent;

    public Label? placeholder;

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int characterLimit;

    public TextContentType contentType = TextContentType.Standard;

    public PersistentEvent<string> onValueChanged = new();

    /// <summary>Raised with the text when Enter is pressed.</summary>
    public PersistentEvent<string> onSubmit = new();

    /// <summary>Raised with the text when the field loses focus.</summary>
    public PersistentEvent<string> onEndEdit = new();

    public Color caretColor = new(0.2f, 0.2f, 0.2f);

    public Color selectionColor = new(0.66f, 0.8f, 1f, 0.75f);

    public float caretWidth = 2f;

    [SerializedField]
    private string text = "";

    private readonly TextEditor _editor = new();
    private string? _shownText;
    private string _display = "";

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public bool IsFocused { get; private set; }

    /// <summary>The editing state: caret and selection.</summary>
    public TextEditor Editor
    {
        get
        {
            Configure();
            return _editor;
        }
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public override void OnSelect(UiEvent uiEvent)
    {
        base.OnSelect(uiEvent);
        if (!IsInteractable())
        {
            return;
        }

        Configure();
        IsFocused = true;
        Runtime.Input.Keyboard.TakeTextFocus(this);
        _editor.MoveTo(_editor.Text.Length);
    }

    public override void OnDeselect(UiEvent uiEvent)
    {
        base.OnDeselect(uiEvent);
        if (IsFocused)
        {
            IsFocused = false;
            Runtime.Input.Keyboard.ReleaseTextFocus(this);
            onEndEdit.Invoke(text);
        }
    }

    /// <summary>A press selects the field and puts the caret at the character boundary nearest the pointer.</summary>
    public override void OnPointerDown(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        base.OnPointerDown(pointer);
        if (IsFocused && LineStart() is { } line)
        {
            _editor.MoveTo(CharacterAt((pointer.Position.X - line.X) / line.Scale, line.Label));
        }
    }

    public void OnUpdateSelected(UiEvent uiEvent)
    {
        ArgumentNullException.ThrowIfNull(uiEvent);
        if (!IsFocused || !IsInteractable())
        {
            return;
        }

        Configure();
        var input = Runtime.Input;
        var keyboard = input.Keyboard;
        var changed = TextKeys.Apply(_editor, keyboard, input.Clipboard, contentType != TextContentType.Password, out var handled);
        if (changed)
        {
            text = _editor.Text;
            ShowText();
            onValueChanged.Invoke(text);
        }

        if (keyboard.WasPressedThisFrame(Key.Enter))
        {
            onSubmit.Invoke(text);
            handled = true;
        }

        if (handled)
        {
            uiEvent.Use();
        }
    }

    internal void AddDrawCommands(UiDrawList list, float opacity)
    {
        if (!IsFocused || textComponent is not { IsActiveAndEnabled: true, Rectangle: { } rectangle } label)
        {
            return;
        }

        var measurer = Runtime.Ui.TextMeasurer;
        var runs = label.Runs;
        var size = rectangle.Size;
        var lineHeight = runs.Count > 0 ? runs[0].Box.Height : measurer.LineHeight(label.fontSize);
        var lineY = runs.Count > 0 ? runs[0].Box.Y : (size.Y - lineHeight) * Alignments.Vertical(label.alignment);
        var scale = rectangle.PixelScale;
        var start = LineStart()!.Value.X;
        var display = _display;
        float XAt(int index) => start + (measurer.MeasureWidth(display.AsSpan(0, Math.Min(index, display.Length)), label.fontSize, label.fontStyle) * scale);

        var y = rectangle.ScreenRect.Y + (lineY * scale);
        if (_editor.HasSelection)
        {
            var from = XAt(_editor.SelectionStart);
            list.Add(new UiDrawCommand(UiDrawKind.Rectangle, new UiRect(from, y, XAt(_editor.SelectionEnd) - from, lineHeight * scale), selectionColor, opacity));
        }

        list.Add(new UiDrawCommand(UiDrawKind.Rectangle, new UiRect(XAt(_editor.Caret), y, caretWidth, lineHeight * scale), caretColor, opacity));
    }

    /// <summary>The screen x where the shown text's line begins, with the label and its pixels per unit.</summary>
    private (float X, float Scale, Label Label)? LineStart()
    {
        if (textComponent is not { Rectangle: { } rectangle } label)
        {
            return null;
        }

        var runs = label.Runs;
        var lineX = runs.Count > 0 ? runs[0].Box.X : rectangle.Size.X * Alignments.Horizontal(label.alignment);
        return (rectangle.ScreenRect.X + (lineX * rectangle.PixelScale), rectangle.PixelScale, label);
    }

    private int CharacterAt(float localX, Label label)
    {
        var measurer = Runtime.Ui.TextMeasurer;
        var previous = 0f;
        for (var i = 1; i <= _display.Length; i++)
        {
            var width = measurer.MeasureWidth(_display.AsSpan(0, i), label.fontSize, label.fontStyle);
            if (localX < (previous + width) * 0.5f)
            {
                return i - 1;
            }

            previous = width;
        }

        return _display.Length;
    }

    protected override void OnCreate()
    {
        Configure();
        if (textComponent is not null)
        {
            // Typed text is shown as typed, never read as markup.
            textComponent.richText = false;
        }

        ShowText();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsFocused = false;
        Runtime.Input.Keyboard.ReleaseTextFocus(this);
    }

    protected internal override void ApplyLook()
    {
        base.ApplyLook();
        ShowText();
    }

    private void SetText(string? value, bool notify)
    {
        Configure();
        _editor.Text = value ?? "";
        if (_editor.Text == text)
        {
            return;
        }

        text = _editor.Text;
        ShowText();
        if (notify)
        {
            onValueChanged.Invoke(text);
        }
    }

    /// <summary>Carries the editable fields over to the editor, since content files and code may change them at any time.</summary>
    private void Configure()
    {
        _editor.ContentType = contentType;
        _editor.CharacterLimit = characterLimit;
        if (_editor.Text != text)
        {
            _editor.Text = text ?? "";
            text = _editor.Text;
        }
    }

    private void ShowText()
    {
        if (!ReferenceEquals(_shownText, text))
        {
            _shownText = text;
            _display = contentType == TextContentType.Password ? new string('*', text.Length) : text;
        }

        if (textComponent is { IsDestroyed: false } label && !ReferenceEquals(label.text, _display))
        {
            label.text = _display;
        }

        if (placeholder is { IsDestroyed: false } hint)
        {
            hint.Enabled = text.Length == 0;
        }
    }
}
