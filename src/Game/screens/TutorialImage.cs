using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.UI;

/// <summary>
/// The tutorial overlay, shown on the first run of a launch: a first card (the desktop or the touch picture, with the
/// graphics below it that belong to no other card as its captions) and then <see cref="cards"/>, in order. While it is
/// enabled, "Confirm" turns to the next card, and on the last card, or once the tutorial is hidden, reports a skip.
/// It stays out of sight while the login screen is up.
/// </summary>
[RequiresComponent(typeof(InputActionComponent))]
public class TutorialImage : Component
{
    public PersistentEvent onTutorialSkipped = new();

    public bool tutorialEnabled = true;

    public Picture? tutorialWindowsSprite;

    public Picture? tutorialAndroidSprite;

    /// <summary>The cards after the first, in the order they are shown.</summary>
    public List<TutorialCard> cards = [];

    private Image? img;

    internal InputActionComponent? playerInput;

    private InputAction? skipInputAction;

    private GroupAlpha? group;

    private readonly List<UiGraphic> captions = [];

    public static TutorialImage? Instance { get; private set; }

    /// <summary>Whether the tutorial picture is on screen.</summary>
    public bool IsShown => img is { Enabled: true };

    /// <summary>The card on screen, or last on screen: 0 for the first, 1 for <c>cards[0]</c> and so on.</summary>
    public int CardIndex { get; private set; }

    /// <summary>How many cards the tutorial has, the first included.</summary>
    public int CardCount => 1 + cards.Count;

    /// <summary>Shows the tutorial from its first card.</summary>
    public void ShowTutorialImage()
    {
        CardIndex = 0;
        SetShown(true);
    }

    public void HideTutorialImage() => SetShown(false);

    protected override void OnCreate()
    {
        if (!Instance.IsLive())
        {
            Instance = this;
        }

        img = GetComponent<Image>();
        group = GetComponent<GroupAlpha>();
        playerInput = GetComponent<InputActionComponent>();
        skipInputAction = playerInput?.FindAction("Confirm");
        foreach (var graphic in SceneObject.GetComponentsInChildren<UiGraphic>(includeInactive: true))
        {
            if (graphic != img && !cards.Any(card => IsUnder(graphic.Transform, card.Transform)))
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
        if (skipInputAction is not { WasPressedThisFrame: true } || !tutorialEnabled)
        {
            return;
        }

        if (IsShown && CardIndex < cards.Count)
        {
            CardIndex++;
            SetShown(true);
            return;
        }

        onTutorialSkipped.Invoke();
        HideTutorialImage();
    }

    // The login screen covers the run at first; the tutorial waits under it unseen, on whichever card it is.
    protected override void OnLateUpdate()
    {
        if (group is not null)
        {
            group.alpha = LoginScreen.Instance is { loginScreenPanel.ActiveInHierarchy: true } ? 0f : 1f;
        }
    }

    protected override void OnTeardown()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static bool IsUnder(Transform? transform, Transform ancestor)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private void SetShown(bool shown)
    {
        var mobile = Runtime.Application.IsMobilePlatform;
        if (img is not null)
        {
            img.Enabled = shown;
            img.picture = CardIndex == 0
                ? (mobile ? tutorialAndroidSprite : tutorialWindowsSprite ?? tutorialAndroidSprite)
                : cards[CardIndex - 1].PictureFor(mobile);
        }

        foreach (var caption in captions)
        {
            caption.Enabled = shown && CardIndex == 0;
        }

        for (var i = 0; i < cards.Count; i++)
        {
            cards[i].SceneObject.SetActive(shown && CardIndex == i + 1);
        }
    }
}
