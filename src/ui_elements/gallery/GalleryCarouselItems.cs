using Koro.Engine.Core;

namespace Mossgate.UIElements.Gallery;

/// <summary>Hands its items to a carousel at start, showing only the first.</summary>
public sealed class GalleryCarouselItems : Component
{
    [SerializedField]
    private SlidableItemGroup? _carousel;

    [SerializedField]
    private List<SceneObject> _items = [];

    /// <summary>Hands the items to the carousel, only the first active.</summary>
    protected override void OnStart()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].SetActive(i == 0);
        }

        _carousel?.SetItems(_items);
    }
}
