/*
 * Turns presses inside the skin shop window into signals and runs its slide. A tab press stores
 * the index, switches the page, marks the tab viewed and then raises TabChanged, while a tile
 * press passes on its position alone. OnCreate wires the buttons and opens the first tab. Show and
 * Hide share one routine field, so a new slide stops the one before it, and Closed follows a
 * finished slide out.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Components;
using Kavix.Animation;
using Kavix.Animation.DataTypes;
using Kavix.DataTypes;
using Kavix.Signals;

namespace Game.Features;

/// <summary>
/// The skin shop window: three tabs (hats, shoes, kicks) with their badges, one page of tiles per tab, the worn
/// kick's name over the area that shows the kick preview, the gem purchase with its price, the earn-gems button and
/// the close button. The panel slides up over a darkening backdrop when shown and back down when hidden. Tab
/// index, page index and skin type are the same number.
/// </summary>
public sealed class SkinShopPopupView : Component
{
    public SkinShopTabView[] _tabViews = Array.Empty<SkinShopTabView>();
    public SelectableButton[] _tabs = Array.Empty<SelectableButton>();
    public SkinShopPageView[] _pages = Array.Empty<SkinShopPageView>();
    public Text? _kickNameText;
    public SceneObject? _kickNameDisplayRoot;
    public RectTransform? _kickPreviewTextureRectTransform;
    public RectTransform? _popupTransform;
    public Image? _blackout;
    public SceneObject[] _rewardedVideoTooltips = Array.Empty<SceneObject>();
    public PurchaseButton? _purchaseButton;
    public Button? _closeButton;
    public float _blackoutAlpha = 0.7f;
    public float _hidePopupTime = 0.35f;
    public float _hidePopupDistance = 1800f;
    public int _currentTabIndex;

    private Routine? _tween;

    public Signal CloseClicked { get; } = new();
    public Signal PurchaseClicked { get; } = new();
    public Signal Closed { get; } = new();
    public Signal<int> ItemClicked { get; } = new();
    public Signal<int> TabChanged { get; } = new();

    public int CurrentTabIndex => _currentTabIndex;
    public PurchaseButton? PurchaseButton => _purchaseButton;
    public Button? CloseButton => _closeButton;
    public string KickName => _kickNameText?.Content ?? "";
    public RectTransform? KickPreviewArea => _kickPreviewTextureRectTransform;

    protected override void OnCreate()
    {
        for (int i = 0; i < _tabs.Length; i++)
        {
            // The lambda captures a copy, because the loop variable is one variable shared by the
            // lambdas: without it every tab would report _tabs.Length.
            int index = i;
            _tabs[i].Pressed.AddListener(() => OnTabPressed(index));
        }
        foreach (var page in _pages)
            for (int i = 0; i < page.Items.Length; i++)
            {
                // Positions start again at 0 on each page, so a listener of ItemClicked needs
                // CurrentTabIndex to know which skin type was pressed.
                int position = i;
                page.Items[i].Clicked.AddListener(() => OnItemClicked(position));
            }
        // OnTabPressed(0) would return at once here, since _currentTabIndex is already 0, so the
        // first tab is selected and marked viewed directly, and TabChanged is not raised for it.
        SelectTab(0);
        if (_tabViews.Length > 0) _tabViews[0].SetViewed(true);
        _purchaseButton?.Clicked.AddListener(PurchaseClicked.Invoke);
        if (_closeButton != null) _closeButton.Clicked += CloseClicked.Invoke;
        _kickNameDisplayRoot?.SetActive(true);
        if (_kickPreviewTextureRectTransform != null)
        {
            _kickPreviewTextureRectTransform.AnchoredPosition = new Vector2(0f, -15f);
            _kickPreviewTextureRectTransform.SizeDelta = new Vector2(921.6f, 460.8f);
        }
    }

    /// <summary>
    /// Changes the look only: _currentTabIndex stays as it was and no signal is raised. An index
    /// outside the arrays switches off all pages and deselects all tabs.
    /// </summary>
    public void SelectTab(int index)
    {
        for (int k = 0; k < _pages.Length; k++) _pages[k].Owner.SetActive(k == index);
        for (int k = 0; k < _tabs.Length; k++) _tabs[k].IsSelected = k == index;
    }

    public void OnTabPressed(int index)
    {
        if (index == _currentTabIndex) return;
        // Stored before TabChanged is raised, so that a listener reading CurrentTabIndex already
        // gets the new tab.
        _currentTabIndex = index;
        SelectTab(index);
        SetTabViewed(true, index);
        TabChanged.Invoke(index);
    }

    public void OnItemClicked(int index) => ItemClicked.Invoke(index);

    public void SetTabViewed(bool value, int index)
    {
        // The cast to uint checks both ends at once: -1 becomes 4294967295 and fails the
        // comparison. A bad index is ignored here, while GetPage throws for it.
        if ((uint)index < (uint)_tabViews.Length) _tabViews[index].SetViewed(value);
    }

    /// <summary>A tab's badge shows when asked and the tab was not yet opened in this run.</summary>
    public void SetTabIndicatorEnabled(bool value, int index)
    {
        if ((uint)index >= (uint)_tabViews.Length) return;
        var tab = _tabViews[index];
        tab.SetIndicatorState(value && !tab.IsViewed);
    }

    public void UpdateKickDisplayName(string name)
    {
        if (_kickNameText != null) _kickNameText.Content = name;
    }

    public void SetVideoTooltipsEnabled(bool value)
    {
        foreach (var tip in _rewardedVideoTooltips) tip.SetActive(value);
    }

    public void ScrollToItem(SkinType type, int index) => GetPage(type).ScrollTo(index);

    public SkinShopPageView GetPage(SkinType type) => GetPage((int)type);

    public SkinShopPageView GetPage(int index)
    {
        if ((uint)index >= (uint)_pages.Length) throw new KavixException(this, string.Format("There is no page with index: {0}", index));
        return _pages[index];
    }

    public SkinShopItemView GetItem(SkinType type, int index)
    {
        var items = GetPage(type).Items;
        if ((uint)index >= (uint)items.Length) throw new KavixException(this, $"There is no skin item of type \"{type}\" with index: {index}");
        return items[index];
    }

    public SelectableButton[] GetTabs() => _tabs;

    public void SetUnlockPrice(string priceString, bool isAvailable)
    {
        if (_purchaseButton == null) return;
        _purchaseButton.SetPrice(priceString);
        _purchaseButton.SetEnabled(isAvailable);
        _purchaseButton.RebuildLayout();
    }

    public void PlayItemFX(SkinType type, int index) => GetItem(type, index).PlayFX();

    public void Show()
    {
        Owner.SetActive(true);
        _tween?.Stop();
        _tween = StartRoutine(ShowCoroutine());
    }

    /// <summary>Slides out and raises <see cref="Closed"/> at the end; immediate: switched off at once, without <see cref="Closed"/>.</summary>
    public void Hide(bool immediate)
    {
        _tween?.Stop();
        _tween = null;
        // A window that is not active in the hierarchy takes this path too, so Closed is not
        // raised for it even when immediate is false.
        if (immediate || !Owner.ActiveInHierarchy)
        {
            Owner.SetActive(false);
            return;
        }
        _tween = StartRoutine(HideCoroutine());
    }

    /// <summary>
    /// The backdrop follows t evenly while the panel is eased. At t = 0.5 with the default values
    /// the backdrop's alpha is 0.35, but QuartOut gives 0.9375, which puts the panel only 112.5
    /// below its place.
    /// </summary>
    public IEnumerator ShowCoroutine() => Tweener.Tween(_hidePopupTime, t => Apply(t, Maths.Clamp01(Easing.QuartOut(t))));

    public IEnumerator HideCoroutine()
    {
        yield return Tweener.Tween(_hidePopupTime, t => Apply(1f - t, 1f - Maths.Clamp01(Easing.QuartOut(t))));
        // Cleared and switched off before Closed is raised: a listener that calls Show again then
        // keeps its new routine and its active window.
        _tween = null;
        Owner.SetActive(false);
        Closed.Invoke();
    }

    /// <summary>
    /// A shown of 0 is _hidePopupDistance below the resting place, 1 is at it.
    /// </summary>
    private void Apply(float alpha, float shown)
    {
        if (_blackout != null) _blackout.Color = _blackout.Color.WithAlpha(alpha * _blackoutAlpha);
        if (_popupTransform != null) _popupTransform.AnchoredPosition = Vector2.Lerp(new Vector2(0f, -_hidePopupDistance), Vector2.Zero, shown);
    }

    protected override void OnDestroy()
    {
        CloseClicked.Clear();
        PurchaseClicked.Clear();
        Closed.Clear();
        ItemClicked.Clear();
        TabChanged.Clear();
    }
}
