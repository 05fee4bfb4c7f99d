using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.UI;

/// <summary>
/// Sizes a panel to its text: the label grows or shrinks to the height its lines take, and the panel with it, by
/// the same amount, so the space around the text stays as laid out. Children anchored to the panel's top or bottom
/// keep their distance to that edge.
/// </summary>
[RequiresComponent(typeof(UiRectangle))]
public class FitHeightToText : Component
{
    [SerializedField]
    private Label? text;

    /// <summary>The panel's height less the label's, as laid out.</summary>
    private float chrome;

    private (string Text, float Width, float Size, ITextMeasurer? Measurer) fittedFor;

    protected override void OnCreate()
    {
        if (text?.Rectangle is not { } label || Transform is not UiRectangle panel)
        {
            Log.Warning($"{SceneObject.Name} (FitHeightToText) has no label to fit; it keeps its size.");
            Enabled = false;
            return;
        }

        chrome = panel.SizeDelta.Y - label.SizeDelta.Y;
        Fit();
    }

    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        if (text?.Rectangle is not { } label || Transform is not UiRectangle panel)
        {
            return;
        }

        var measurer = Runtime.Ui.TextMeasurer;
        var key = (text.Text, label.Size.X, text.fontSize, (ITextMeasurer?)measurer);
        if (key == fittedFor)
        {
            return;
        }

        fittedFor = key;
        var height = MathF.Ceiling(TextLines.HeightOf(text, measurer));
        label.SizeDelta = new Vector2(label.SizeDelta.X, height);
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, chrome + height);
    }
}
