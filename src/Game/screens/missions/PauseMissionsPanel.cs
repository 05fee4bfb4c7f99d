using Koro.Engine.Core;

/// <summary>Shows the level and the missions beside the pause menu while the menu itself is up.</summary>
public class PauseMissionsPanel : Component
{
    [SerializedField]
    private SceneObject? panel;

    private PauseMenu? menu;

    protected override void OnCreate() => panel?.SetActive(false);

    protected override void OnStart() =>
        menu = SceneObject.Scene.FindComponent<PauseMenu>();

    protected override void OnFrameUpdate()
    {
        var show = menu is { MenuShown: true };
        if (panel is { } shown && shown.ActiveSelf != show)
        {
            shown.SetActive(show);
        }
    }
}
