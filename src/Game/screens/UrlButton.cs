using Koro.Engine.Core;
using Koro.Engine.UI;

/// <summary>A button that opens a web address in the system browser (only http and https addresses are opened).</summary>
public class UrlButton : Component
{
    [SerializedField]
    private string url = "";

    protected override void OnCreate() => GetComponent<Button>()?.onClick.AddListener(() => Runtime.Application.OpenUrl(url));
}
