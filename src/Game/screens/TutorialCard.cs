using Koro.Engine.Core;
using Koro.Engine.UI;

/// <summary>
/// A card of the tutorial after its first: the picture the tutorial shows while it is up, on desktop and on phones.
/// Its object holds the card's captions and is active only while the card is on screen.
/// </summary>
public class TutorialCard : Component
{
    public Picture? desktopPicture;

    public Picture? touchPicture;

    /// <summary>The picture for this platform; a missing one falls back to the other.</summary>
    public Picture? PictureFor(bool mobile) => mobile ? touchPicture ?? desktopPicture : desktopPicture ?? touchPicture;
}
