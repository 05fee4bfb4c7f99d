using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.UI;

/// <summary>Writes the build's version into the label on its object, in a smaller type than the screen's body text.</summary>
public class BuildVersionText : Component
{
    public float fontSize = 15f;

    protected override void OnCreate()
    {
        if (GetComponent<Label>() is { } label)
        {
            label.text = BuildVersion.Title;
            label.fontSize = fontSize;
        }
    }
}
