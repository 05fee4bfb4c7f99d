using Koro.Engine.Core;

/// <summary>A long text the game shows in a scrolling panel: its title and its paragraphs, kept in a content file.</summary>
public sealed class NoticeText : DataAsset
{
    public string title = "";

    public List<string> paragraphs = [];
}
