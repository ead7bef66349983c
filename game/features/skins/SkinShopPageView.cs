using Engine;

namespace Game.Features;

/// <summary>One page of the shop: the tiles of a tab in display order, and the paged scroll view that holds them when the page scrolls.</summary>
public sealed class SkinShopPageView : Component
{
    public SkinShopItemView[] _items = Array.Empty<SkinShopItemView>();

    /// <summary>Goes to a panel of the page's scroll view; none when the page does not scroll.</summary>
    public Action<int>? _scrollToPanel;

    /// <summary>How many panels the scroll view has (its toggles).</summary>
    public int _panelCount = 1;

    public SkinShopItemView[] Items => _items;

    /// <summary>Goes to the panel of the tile: tile ÷ (tiles ÷ panels), both on integers.</summary>
    public void ScrollTo(int itemIndex)
    {
        if (_scrollToPanel == null || _panelCount <= 0 || _items.Length == 0) return;
        int perPanel = Math.Max(1, _items.Length / _panelCount);
        _scrollToPanel(itemIndex / perPanel);
    }
}
