using Koro.Engine.Core;

/// <summary>Hides its object on desktop or on phones and tablets.</summary>
public class PlatformObjectDeactivator : Component
{
    public bool activeOnDesktop = true;

    public bool activeOnMobile = true;

    protected override void OnCreate()
    {
        var mobile = Runtime.Application.IsMobilePlatform;
        if (!activeOnDesktop && !mobile)
        {
            SceneObject.SetActive(false);
        }

        if (!activeOnMobile && mobile)
        {
            SceneObject.SetActive(false);
        }
    }
}
