using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.UI;

/// <summary>
/// The tutorial overlay: shown on the first run of a launch, it reports a skip on every "Confirm" press while
/// it is enabled. It shows the desktop picture on desktop and the touch picture on phones; the graphics below
/// it (its captions) are shown and hidden with the picture.
/// </summary>
[RequiresComponent(typeof(InputActionComponent))]
public class TutorialImage : Component
{
    public PersistentEvent onTutorialSkipped = new();

    public bool tutorialEnabled = true;

    public Picture? tutorialWindowsSprite;

    public Picture? tutorialAndroidSprite;

    private Image? img;

    internal InputActionComponent? playerInput;

    private InputAction? skipInputAction;

    private readonly List<UiGraphic> captions = [];

    public static TutorialImage? Instance { get; private set; }

    /// <summary>Whether the tutorial picture is on screen.</summary>
    public bool IsShown => img is { Enabled: true };

    public void ShowTutorialImage() => SetShown(true);

    public void HideTutorialImage() => SetShown(false);

    protected override void OnCreate()
    {
        if (!Instance.IsLive())
        {
            Instance = this;
        }

        img = GetComponent<Image>();
        playerInput = GetComponent<InputActionComponent>();
        skipInputAction = playerInput?.FindAction("Confirm");
        if (img is not null)
        {
            img.picture = Runtime.Application.IsMobilePlatform ? tutorialAndroidSprite : tutorialWindowsSprite ?? tutorialAndroidSprite;
        }

        foreach (var graphic in SceneObject.GetComponentsInChildren<UiGraphic>(includeInactive: true))
        {
            if (graphic != img)
            {
                captions.Add(graphic);
            }
        }

        // The scene decides whether the picture starts shown; the captions start as the picture does.
        if (img is not null)
        {
            SetShown(img.Enabled);
        }
    }

    protected override void OnFrameUpdate()
    {
        if (skipInputAction is { WasPressedThisFrame: true } && tutorialEnabled)
        {
            onTutorialSkipped.Invoke();
            HideTutorialImage();
        }
    }

    protected override void OnTeardown()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void SetShown(bool shown)
    {
        if (img is not null)
        {
            img.Enabled = shown;
        }

        foreach (var caption in captions)
        {
            caption.Enabled = shown;
        }
    }
}
