using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.UI;

/// <summary>
/// The tutorial overlay: shown on the first run of a launch, it reports a skip on every "Confirm" press while
/// it is enabled. This plain version shows a panel with a caption until the HUD's pictures replace it.
/// </summary>
[RequiresComponent(typeof(InputActionComponent))]
public class TutorialImage : Component
{
    public PersistentEvent onTutorialSkipped = new();

    public bool tutorialEnabled = true;

    /// <summary>The caption drawn over the panel, shown and hidden with it.</summary>
    public Label? caption;

    private Image? img;

    internal InputActionComponent? playerInput;

    private InputAction? skipInputAction;

    public static TutorialImage? Instance { get; private set; }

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

        // Hidden until the run controller asks for it on the first run of a launch.
        SetShown(false);
    }

    protected override void OnFrameUpdate()
    {
        if (skipInputAction is { WasPressedThisFrame: true } && tutorialEnabled)
        {
            onTutorialSkipped.Invoke();
            HideTutorialImage();
        }
    }

    private void SetShown(bool shown)
    {
        if (img is not null)
        {
            img.Enabled = shown;
        }

        if (caption is not null)
        {
            caption.Enabled = shown;
        }
    }
}
