using Koro.Engine.Core;

namespace Mossgate.UIElements.Tests.Screens;

/// <summary>A screen that writes "open Name" and "close Name" into a shared journal.</summary>
public sealed class RecordingScreen : Component, IUIScreen
{
    public List<string> journal = [];

    public bool IsOpen { get; private set; }

    public void Open()
    {
        IsOpen = true;
        journal.Add("open " + SceneObject.Name);
    }

    public void Close()
    {
        IsOpen = false;
        journal.Add("close " + SceneObject.Name);
    }
}
