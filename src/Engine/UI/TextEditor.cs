using System.Text;

namespace Koro.Engine.UI;

/// <summary>
/// The editing state of a text input, without any input device: the text, the caret, and the selection between
/// the anchor and the caret. Every edit respects the content type and the maximum length.
/// </summary>
public sealed class TextEditor
{
    private string _text = "";

    public TextContentType ContentType { get; set; }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Text
    {
        get => _text;
        set
        {
            _text = Limit(value ?? "");
            Caret = Math.Min(Caret, _text.Length);
            Anchor = Math.Min(Anchor, _text.Length);
        }
    }

    /// <summary>The caret, as the index of the character after it.</summary>
    public int Caret { get; private set; }

    /// <summary>Where the selection began; equal to the caret when nothing is selected.</summary>
    public int Anchor { get; private set; }

    public bool HasSelection => Caret != Anchor;

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    public void MoveTo(int index, bool extendSelection = false)
    {
        Caret = Math.Clamp(index, 0, _text.Length);
        if (!extendSelection)
        {
            Anchor = Caret;
        }
    }

    public void SelectAll()
    {
        Anchor = 0;
        Caret = _text.Length;
    }

    /// <summary>Left and right collapse a selection to its near end, as text fields do, unless the selection is being extended.</summary>
    public void MoveLeft(bool extendSelection) => MoveTo(HasSelection && !extendSelection ? SelectionStart : Caret - 1, extendSelection);

    public void MoveRight(bool extendSelection) => MoveTo(HasSelection && !extendSelection ? SelectionEnd : Caret + 1, extendSelection);

    /// <summary>Replaces the selection with the characters it accepts; true if the text changed.</summary>
    public bool Insert(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var before = _text;
        DeleteSelection();
        var builder = new StringBuilder(_text);
        var caret = Caret;
        foreach (var character in input)
        {
            var full = CharacterLimit > 0 && builder.Length >= CharacterLimit;
            if (!full && TextValidation.Accepts(ContentType, builder.ToString(), caret, character))
            {
                builder.Insert(caret, character);
                caret++;
            }
        }

        _text = builder.ToString();
        MoveTo(caret);
        return _text != before;
    }

    public bool Backspace()
    {
        if (HasSelection)
        {
            return DeleteSelection();
        }

        if (Caret == 0)
        {
            return false;
        }

        _text = _text.Remove(Caret - 1, 1);
        MoveTo(Caret - 1);
        return true;
    }

    public bool Delete()
    {
        if (HasSelection)
        {
            return DeleteSelection();
        }

        if (Caret >= _text.Length)
        {
            return false;
        }

        _text = _text.Remove(Caret, 1);
        return true;
    }

    public bool DeleteSelection()
    {
        if (!HasSelection)
        {
            return false;
        }

        var start = SelectionStart;
        _text = _text.Remove(start, SelectionEnd - start);
        MoveTo(start);
        return true;
    }

    private string Limit(string text) => CharacterLimit > 0 && text.Length > CharacterLimit ? text[..CharacterLimit] : text;
}
