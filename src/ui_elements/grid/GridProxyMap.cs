using Koro.Engine.UI;

namespace Mossgate.UIElements;

/// <summary>
/// The proxies of a dynamic grid item group and the cell each item goes to. There are always (items + overlapped
/// elements + 3) proxies: the first ones active, so the grid layout arranges them into its first cells, the last
/// three spare and inactive. Items take the cells in order and step over every cell an overlapped element claims.
/// </summary>
internal sealed class GridProxyMap
{
    private const string ProxyName = "ItemProxy";
    private const int SpareProxies = 3;

    private readonly List<UiRectangle> _proxies = [];
    private readonly List<(int Item, int Proxy)> _pairs = [];

    /// <summary>The proxies in cell order, the spares last.</summary>
    public IReadOnlyList<UiRectangle> Proxies => _proxies;

    /// <summary>Which proxy each item goes to, in item order.</summary>
    public IReadOnlyList<(int Item, int Proxy)> Pairs => _pairs;

    public void Map(GridLayout layout, int itemCount, Dictionary<UiRectangle, int> overlappedItems)
    {
        UpdateCount(layout, itemCount, overlappedItems.Count);
        _pairs.Clear();
        var cell = -1;
        for (var i = 0; i < itemCount; i++)
        {
            // Every claimed cell is stepped over, so two elements claiming neighbouring cells both keep their gap.
            cell++;
            while (IsClaimed(overlappedItems, cell))
            {
                cell++;
            }

            _pairs.Add((i, cell));
        }
    }

    /// <summary>The proxy the last <see cref="Map"/> gave the item at <paramref name="itemIndex"/>, if any.</summary>
    public UiRectangle? ProxyOf(int itemIndex)
    {
        foreach (var (item, proxy) in _pairs)
        {
            if (item == itemIndex && proxy < _proxies.Count)
            {
                return _proxies[proxy];
            }
        }

        return null;
    }

    private static bool IsClaimed(Dictionary<UiRectangle, int> overlappedItems, int cell)
    {
        foreach (var claimed in overlappedItems.Values)
        {
            if (claimed == cell)
            {
                return true;
            }
        }

        return false;
    }

    private void UpdateCount(GridLayout layout, int itemCount, int overlappedItemsCount)
    {
        var needed = itemCount + overlappedItemsCount;
        var kept = needed + SpareProxies;
        while (_proxies.Count < kept)
        {
            _proxies.Add(CreateProxy(layout));
        }

        while (_proxies.Count > kept)
        {
            // Deactivated first, so the layout stops placing it before its deferred destruction.
            var last = _proxies[^1];
            _proxies.RemoveAt(_proxies.Count - 1);
            last.SceneObject.SetActive(false);
            last.SceneObject.Destroy();
        }

        for (var i = 0; i < _proxies.Count; i++)
        {
            _proxies[i].SceneObject.SetActive(i < needed);
        }
    }

    private static UiRectangle CreateProxy(GridLayout layout)
    {
        var proxy = (UiRectangle)layout.SceneObject.Scene.CreateObject(ProxyName, layout.Transform, typeof(UiRectangle), activeSelf: true).Transform;
        proxy.SizeDelta = layout.cellSize;
        proxy.LocalScale = System.Numerics.Vector3.One;
        return proxy;
    }
}
