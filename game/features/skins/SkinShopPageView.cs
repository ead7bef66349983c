using Engine;

namespace Game.Features;

/// <summary>
/// One page of the shop: the tiles of a tab in display order, and, when they fill more than one panel, the paged
/// scroll view that holds the panels side by side, with a toggle per panel.
/// </summary>
public sealed class SkinShopPageView : Component
{
    public SkinShopItemView[] _items = Array.Empty<SkinShopItemView>();
    public ScrollPager? _scroll;

    public SkinShopItemView[] Items => _items;
    public ScrollPager? Scroll => _scroll;

    /// <summary>Goes to the panel of the tile: tile ÷ (tiles ÷ panel toggles), both on integers; nothing without a scroll view.</summary>
    public void ScrollTo(int itemIndex)
    {
        if (_scroll == null || _items.Length == 0) return;
        int panels = Math.Max(1, _scroll.PageCount);
        int perPanel = Math.Max(1, _items.Length / panels);
        _scroll.GoToPage(itemIndex / perPanel);
    }
}
