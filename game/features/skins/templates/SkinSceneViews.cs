/*
 * Builds the skin screens as object trees in code, once the HUD and the popups' canvas exist under
 * the same root. Build makes two render targets and gives each to a pair: a picture in the
 * interface and the camera of a small 3D scene that draws into it. The helpers create the nodes
 * first and add the view component last, handing it the finished parts through a callback. The
 * shop button, window, pages, popups and scenes are left switched off, so that their views or
 * controllers decide when they appear.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.Gameplay.Builders;
using Game.UI;
using Kavix.Animation;
using static Game.UI.HudKit;
using static Game.UI.PopupKit;

namespace Game.Features;

/// <summary>
/// The skin screens of the game scene: the shop button in the HUD's right column, the shop window on a canvas of
/// its own (between the HUD and the popups), the popups "Skin" and "SkinTeasing" on the popups' canvas, and the two
/// small 3D scenes kept away from the level (the turning skin of the popup and the kick preview), each hidden until
/// used. Every place and look comes from <see cref="SkinShopLayoutSettings"/> and <see cref="PopupsLayoutSettings"/>;
/// the number of tiles of a page from the catalogue in <see cref="SkinShopSettings"/>.
/// </summary>
public static class SkinSceneViews
{
    public const string HatsId = "Hats", ShoesId = "Shoes", KicksId = "Kicks", ShopId = "Shop", NewSkinId = "NewSkin", EquipId = "Equip", BuyId = "Buy";

    /// <summary>
    /// Needs a "RightButtons" node and a "PopupsCanvas" node somewhere under root and throws
    /// InvalidOperationException when either is missing, so the HUD and the popups' canvas must be
    /// built before it is called.
    /// </summary>
    public static void Build(SceneObject root, HudLayoutSettings hud, PopupsLayoutSettings popups, SkinShopLayoutSettings s, SkinShopSettings shop)
    {
        SkinShopSprites.Register();
        HudKit.Looks = hud;
        var column = FindChild(root, "RightButtons") ?? throw new InvalidOperationException("The HUD has no right button column.");
        BuildShopButton(column, s);
        var canvas = CanvasRoot(root, "SkinShopCanvas", hud.ReferenceResolution, hud.MatchHeight, s.SortOrder);
        var safe = Stretched(canvas, "SafeArea");
        safe.AddComponent<Game.Components.SafeArea>();
        // One target links two places: the window's preview picture shows it and the camera of the
        // kick scene draws into it. Both calls must get the same object, or the picture stays
        // without the film.
        var kickTarget = new RenderTarget(s.KickTargetWidth, s.KickTargetHeight);
        BuildShopWindow(safe, popups, s, shop, kickTarget);
        // The popups go into the canvas's first child, so that child has to stay the one meant to
        // hold them when the canvas is rearranged.
        var popupsSafe = FindChild(root, "PopupsCanvas")?.Transform.GetChild(0).Owner ?? throw new InvalidOperationException("The popups' canvas is not built yet.");
        var skinTarget = new RenderTarget(s.SkinTargetSize, s.SkinTargetSize);
        BuildSkinPopup(popupsSafe, popups, s, skinTarget);
        BuildTeasingPopup(popupsSafe, popups, s);
        BuildSkinScene(root, s, skinTarget);
        // Both scenes must stand before the camera pass below. It tells cameras apart by Target:
        // those with a render target keep the scene layer, the rest lose that one bit. With
        // SceneLayer 5 the mask loses the value 32 and keeps its other layers. Inactive cameras
        // are included, so one that is switched on later has already lost the layer.
        BuildKickPreviewScene(root, s, kickTarget);
        // The window's cameras leave the small scenes' layer to the cameras that film them.
        foreach (var camera in root.GetComponentsInChildren<Camera>(includeInactive: true))
            if (camera.Target == null) camera.LayerMask &= ~(1 << s.SceneLayer);
    }

    /// <summary>
    /// Searches depth first, testing the object itself before its children, and returns the first
    /// match in child order. With two nodes of one name the earlier branch wins; no match gives
    /// null.
    /// </summary>
    private static SceneObject? FindChild(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var found = FindChild(o.Transform.GetChild(i).Owner, name);
            if (found != null) return found;
        }
        return null;
    }

    // ---------- the shop button ----------

    /// <summary>The shop button: a screen button of the between-levels layer (it slides off when the run starts), shown by its controller.</summary>
    private static void BuildShopButton(SceneObject column, SkinShopLayoutSettings s)
    {
        var o = Node(column, "SkinShopButton", Vector2.Zero, s.ShopButtonSize);
        var back = AddImage(o, HudSprites.Circle, s.ShopButtonColor, raycast: true);
        Img(o, "Icon", SkinShopSprites.Shop, Color.White, new Vector2(0f, 8f), s.ShopButtonSize * 0.62f);
        Label(o, "Label", "SHOP", s.CounterFontSize * 0.7f, new Vector2(0f, -s.ShopButtonSize.Y * 0.36f), new Vector2(s.ShopButtonSize.X, s.CounterFontSize))
            .Owner.AddComponent<LocalizedTextView>(l => l._id = ShopId);
        var button = o.AddComponent<SimpleButton>(b => b._background = back);
        var badge = Img(o, "Badge", SkinShopSprites.Badge, Color.White, s.ShopButtonSize * 0.36f, new Vector2(s.ShopButtonSize.X * 0.36f));
        badge.Owner.SetActive(false);
        o.AddComponent<ScreenButtonView>(v =>
        {
            v.Layer = Game.Constants.ScreenButtonsLayer.Default;
            v.HiddenPosition = new Vector2(s.ShopButtonSize.X * 2f, 0f);
            v.ButtonTransform = Rect(o);
        });
        o.AddComponent<SkinShopButtonView>(v =>
        {
            v._button = button;
            v._indicator = badge.Owner;
        });
        o.SetActive(false);
    }

    // ---------- the shop window ----------

    private static void BuildShopWindow(SceneObject parent, PopupsLayoutSettings p, SkinShopLayoutSettings s, SkinShopSettings shop, RenderTarget kickTarget)
    {
        var root = Stretched(parent, "SkinShop");
        // Made before the holder so that it is drawn behind it. It starts fully transparent, and
        // SkinShopPopupView changes its alpha only, keeping the black.
        var blackout = AddImage(Stretched(root, "Blackout"), null, new Color(0f, 0f, 0f, 0f), raycast: true);
        // The holder slides in and out; the panel sits in it clear of the gem counter above.
        var holder = Node(root, "Holder", Vector2.Zero, s.PanelSize);
        // PanelY belongs on the panel and not on the holder, because SkinShopPopupView ends its
        // slide with the holder at zero and would wipe out an offset set there.
        var panel = Panel(holder, "Panel", new Vector2(0f, s.PanelY), s.PanelSize, p);
        float top = s.PanelSize.Y / 2f;
        LocalizedLabel(panel, "Title", ShopId, "SHOP", p.TitleFontSize, new Vector2(0f, top - 80f), new Vector2(600f, p.TitleFontSize * 1.2f), p.TitleColor);
        var close = IconButton(panel, "Close", new Vector2(s.PanelSize.X / 2f - 80f, top - 80f), p.IconButtonSize, PopupSprites.Close, p.ButtonColor);

        // The order has to match SkinType, since k is used both as the index into the three arrays
        // and, by a cast, as the type whose page is built.
        var ids = new[] { HatsId, ShoesId, KicksId };
        var tabs = new SelectableButton[3];
        var tabViews = new SkinShopTabView[3];
        var pages = new SkinShopPageView[3];
        for (int k = 0; k < 3; k++)
        {
            // k - 1 runs through -1, 0 and 1, which centres the row on the panel: tabs 280 wide
            // stand at -300, 0 and 300 with a gap of 20.
            var tab = Node(panel, ids[k] + "Tab", new Vector2((k - 1) * (s.TabSize.X + 20f), s.TabsY), s.TabSize);
            var back = AddImage(tab, HudSprites.Box, s.TabColor, sliced: true, raycast: true);
            var text = Label(tab, "Label", ids[k].ToUpperInvariant(), s.TabFontSize, Vector2.Zero, s.TabSize * new Vector2(0.85f, 0.7f), color: s.TabTextColor);
            text.Owner.AddComponent<LocalizedTextView>(l => l._id = ids[k]);
            tabs[k] = tab.AddComponent<SelectableButton>(b =>
            {
                b._background = back;
                b._text = text;
                b._normalButtonColor = s.TabColor;
                b._selectedButtonColor = s.TabSelectedColor;
                b._normalTextColor = s.TabTextColor;
                b._selectedTextColor = s.TabSelectedTextColor;
            });
            var badge = Img(tab, "Badge", SkinShopSprites.Badge, Color.White, new Vector2(s.TabSize.X / 2f - 12f, s.TabSize.Y / 2f - 12f), new Vector2(60f));
            badge.Owner.SetActive(false);
            tabViews[k] = tab.AddComponent<SkinShopTabView>(v => v._indicator = badge.Owner);
            pages[k] = BuildPage(panel, (SkinType)k, s, p, shop);
        }

        // The preview and the name are children of the kick page, so SelectTab shows and hides
        // them together with it.
        var kickPage = pages[(int)SkinType.Kick].Owner;
        // The window places the preview picture in its holder (the area's own offset and size are the window's).
        var previewHolder = Node(kickPage, "KickPreviewHolder", s.PreviewPosition, new Vector2(921.6f, 460.8f));
        var preview = Node(previewHolder, "KickPreview", Vector2.Zero, new Vector2(921.6f, 460.8f));
        AddImage(preview, HudSprites.Box, new Color(0f, 0f, 0f, 0.25f), sliced: true);
        Stretched(preview, "Picture").AddComponent<TextureImage>(t => t.Texture = kickTarget);
        // Made after the preview holder, so the name is drawn over the picture. Its centre is 200
        // above the holder's, and the preview's top edge ends up at 215.4 (half of 460.8, less the
        // 15 SkinShopPopupView lowers it by).
        var kickName = Node(kickPage, "KickName", s.PreviewPosition + new Vector2(0f, 200f), new Vector2(800f, s.KickNameFontSize * 1.3f));
        var kickText = AddLabel(kickName, "", s.KickNameFontSize, color: p.TitleColor);

        float buttonsY = s.PurchaseButtonY;
        // Each button is moved by half the other's width plus 20, which centres the pair and
        // leaves 40 between them whatever the widths. With 400 for the purchase button and 500 for
        // the other, the first covers -470 to -70 and the second -30 to 470.
        var purchase = PurchaseButton(panel, new Vector2(-s.EarnButtonSize.X / 2f - 20f, buttonsY), s, p);
        var earnSize = s.EarnButtonSize;
        var earnButton = TextButton<CtaRewardsButton>(panel, "EarnGems", new Vector2(s.PurchaseButtonSize.X / 2f + 20f, buttonsY), earnSize, p.CtaColor,
            "Free", "FREE", p.ButtonFontSize * 0.7f, p, new Vector2(earnSize.Y * 0.2f, earnSize.Y * 0.18f));
        earnButton._videoIcon = Img(earnButton.Owner, "Video", HudSprites.Video, Color.White, new Vector2(-earnSize.X / 2f + earnSize.Y * 0.32f, earnSize.Y * 0.18f),
            new Vector2(earnSize.Y * 0.36f));
        // The label keeps clear of the video mark at its left and of the button's right edge.
        float labelLeft = -earnSize.X / 2f + earnSize.Y * 0.5f + 10f, labelRight = earnSize.X / 2f - 24f;
        // The video mark ends half a button height from the left edge (0.32 + 0.18), and the label
        // begins 10 after it. For a button of 500 by 160 the label runs from -160 to 226, so its
        // centre is 33 and its width 386.
        var earnLabel = earnButton._textField!.RectTransform;
        earnLabel.AnchoredPosition = new Vector2((labelLeft + labelRight) / 2f, earnSize.Y * 0.18f);
        earnLabel.SizeDelta = new Vector2(labelRight - labelLeft, earnLabel.SizeDelta.Y);
        earnButton.Rewards._rewardsText = RewardsLine(earnButton.Owner, earnSize, p);
        earnButton.Owner.AddComponent<EarnGemsButtonView>(v => v._button = earnButton);
        var tooltip = Node(panel, "VideoTooltip", new Vector2(s.PurchaseButtonSize.X / 2f + 20f, buttonsY + s.EarnButtonSize.Y / 2f + 30f), new Vector2(200f, 56f));
        AddImage(tooltip, HudSprites.Pill, p.CtaColor, sliced: true);
        Img(tooltip, "Icon", HudSprites.Video, Color.White, Vector2.Zero, new Vector2(44f));

        // OnCreate of the view walks the tabs and the tiles of the pages to attach its listeners,
        // so these arrays must be complete, without empty places, before it runs.
        root.AddComponent<SkinShopPopupView>(v =>
        {
            v._tabViews = tabViews;
            v._tabs = tabs;
            v._pages = pages;
            v._kickNameText = kickText;
            v._kickNameDisplayRoot = kickName;
            v._kickPreviewTextureRectTransform = Rect(preview);
            v._popupTransform = Rect(holder);
            v._blackout = blackout;
            v._rewardedVideoTooltips = new[] { tooltip };
            v._purchaseButton = purchase;
            v._closeButton = close;
            v._blackoutAlpha = s.BlackoutAlpha;
            v._hidePopupTime = s.HidePopupTime;
            v._hidePopupDistance = s.HidePopupDistance;
        });
        root.SetActive(false);
    }

    /// <summary>
    /// Adds up all bundles of the type, common and premium alike, so one page holds tiles for both.
    /// A type without bundles gives 0.
    /// </summary>
    private static int SkinCount(SkinShopSettings shop, SkinType type)
    {
        int count = 0;
        foreach (var b in shop.Bundles)
            if (b.Type == type) count += b.Items.Length;
        return count;
    }

    /// <summary>
    /// A tab's page: a grid of tiles, one per skin of the type; when they fill more than one panel, the panels sit
    /// side by side in a paged scroll view (clipped by its mask) with a toggle per panel under it, and every panel
    /// has the same number of tiles (the ones past the skins stay hidden).
    /// </summary>
    private static SkinShopPageView BuildPage(SceneObject panel, SkinType type, SkinShopLayoutSettings s, PopupsLayoutSettings p, SkinShopSettings shop)
    {
        var page = Node(panel, type + "Page", Vector2.Zero, s.PanelSize);
        int count = SkinCount(shop, type);
        int perPanel = Math.Max(1, s.PanelTiles);
        // Rounds up: 20 skins at 9 per panel give (20 + 8) / 9 = 3 panels, 18 give 2. No skins
        // still give one panel, which takes the branch without scrolling.
        int panels = Math.Max(1, (count + perPanel - 1) / perPanel);
        // Several panels are filled up to a whole number of tiles, 27 for 20 skins; a single one
        // gets exactly one tile per skin.
        int tiles = panels > 1 ? panels * perPanel : count;
        float topY = type == SkinType.Kick ? s.KickGridTopY : s.GridTopY;
        // Rounded up as well, so 9 tiles in 4 columns take 3 rows. Columns must not be 0.
        int rows = (perPanel + s.Columns - 1) / s.Columns;
        var cell = s.TileSize + new Vector2(s.TileSpacing);
        var panelSize = new Vector2(s.Columns * cell.X, rows * cell.Y);
        var items = new SkinShopItemView[tiles];
        ScrollPager? pager = null;
        if (panels > 1)
        {
            // A tile sits half a spacing inside its cell, so the view is raised by that half: the
            // first row's top edge then lies at topY, just as in the branch without scrolling.
            var view = Node(page, "Scroll", new Vector2(0f, topY - panelSize.Y / 2f + s.TileSpacing / 2f), panelSize);
            // The invisible image gives the view a surface for drags that begin between tiles, and
            // the mask a shape to clip to.
            AddImage(view, null, Color.Clear, raycast: true);
            view.AddComponent<Mask>(m => m.ShowMaskGraphic = false);
            var content = new SceneObject("Content", view.Transform);
            var contentRect = content.AddComponent<RectTransform>(r =>
            {
                // Anchor and pivot are both the top left corner, so panel k starts at k times the
                // panel width: with 810 wide panels the third begins at 1620.
                r.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
                r.Pivot = new Vector2(0f, 1f);
                r.SizeDelta = new Vector2(panelSize.X * panels, panelSize.Y);
            });
            view.AddComponent<ScrollView>(v =>
            {
                v.Content = contentRect;
                v.Horizontal = true;
                v.Vertical = false;
            });
            pager = view.AddComponent<ScrollPager>();
            var group = page.AddComponent<ToggleGroup>();
            for (int k = 0; k < panels; k++)
            {
                var panelNode = new SceneObject("Panel" + k, content.Transform);
                panelNode.AddComponent<RectTransform>(r =>
                {
                    r.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
                    r.Pivot = new Vector2(0f, 1f);
                    r.AnchoredPosition = new Vector2(k * panelSize.X, 0f);
                    r.SizeDelta = panelSize;
                });
                for (int j = 0; j < perPanel; j++)
                {
                    int col = j % s.Columns, row = j / s.Columns;
                    // Positions count from the panel's centre. With 3 columns and a cell 270 wide,
                    // tile 4 has column 1 and row 1, so x is 0 and y is one cell below the first
                    // row.
                    var at = new Vector2((col - (s.Columns - 1) * 0.5f) * cell.X, panelSize.Y / 2f - cell.Y / 2f - row * cell.Y);
                    // The index runs on across panels, so it is the tile's position on the whole
                    // page, the number SkinShopPopupView reports in ItemClicked.
                    items[k * perPanel + j] = Tile(panelNode, "Item" + (k * perPanel + j), at, s, p);
                }
                var dot = Node(page, "PanelToggle" + k, new Vector2((k - (panels - 1) * 0.5f) * s.PanelToggleSize * 1.8f, topY - panelSize.Y - s.PanelToggleSize),
                    new Vector2(s.PanelToggleSize));
                AddImage(dot, HudSprites.Circle, s.TabColor, raycast: true);
                var check = Img(dot, "On", HudSprites.Circle, s.TabSelectedColor, Vector2.Zero, new Vector2(s.PanelToggleSize * 0.7f));
                var toggle = dot.AddComponent<Toggle>(t =>
                {
                    t.Checkmark = check.Owner;
                    t.Group = group;
                });
                pager.AddPageToggle(toggle);
            }
        }
        else
        {
            for (int i = 0; i < tiles; i++)
            {
                int col = i % s.Columns, row = i / s.Columns;
                float x = (col - (s.Columns - 1) * 0.5f) * cell.X;
                // Rows go down from topY: with tiles 250 high, a spacing of 20 and topY 400 the
                // first row's centre is at 275 and the second's at 5. A last row that is not full
                // stays aligned to the left.
                float y = topY - s.TileSize.Y / 2f - row * cell.Y;
                items[i] = Tile(page, "Item" + i, new Vector2(x, y), s, p);
            }
        }
        // With a single panel there is no pager and _scroll is null, which the page view has to
        // allow for.
        var pageView = page.AddComponent<SkinShopPageView>(v =>
        {
            v._items = items;
            v._scroll = pager;
        });
        page.SetActive(false);
        return pageView;
    }

    private static SkinShopItemView Tile(SceneObject page, string name, Vector2 position, SkinShopLayoutSettings s, PopupsLayoutSettings p)
    {
        var size = s.TileSize;
        var o = Node(page, name, position, size);
        var border = AddImage(o, HudSprites.Box, Color.White, sliced: true, raycast: true);
        // 14 smaller than the tile in both directions, so 7 of the border image behind it shows on
        // each side.
        var back = Img(o, "Background", HudSprites.Box, Color.White, Vector2.Zero, size - new Vector2(14f), sliced: true);
        var icon = Node(o, "Icon", new Vector2(0f, 8f), size * 0.8f);
        var active = Img(icon, "Active", null, Color.White, Vector2.Zero, size * 0.8f);
        var dimmed = Img(icon, "Dimmed", null, s.DimmedIconColor, Vector2.Zero, size * 0.8f);
        // Neither image has a sprite yet, and one without a sprite is drawn as a plain rectangle,
        // as the blackout is, so both start switched off and go to the sprite view to be filled.
        active.Owner.SetActive(false);
        dimmed.Owner.SetActive(false);
        var spinner = Img(icon, "Spinner", HudSprites.Ring, Color.White, Vector2.Zero, new Vector2(size.X * 0.3f));
        spinner.Owner.SetActive(false);
        var sprite = icon.AddComponent<SkinShopLoadableSpriteView>(v =>
        {
            v._activeImage = active;
            v._dimmedImage = dimmed;
            v._spinner = spinner.Owner;
        });
        var lockIcon = Img(o, "Lock", SkinShopSprites.Lock, Color.White, Vector2.Zero, size * 0.45f);
        var check = Img(o, "Check", PopupSprites.Check, Color.White, new Vector2(size.X * 0.32f, -size.Y * 0.32f), size * 0.3f);
        var counter = Node(o, "Videos", new Vector2(0f, -size.Y / 2f + 36f), new Vector2(size.X * 0.7f, 56f));
        AddImage(counter, HudSprites.Pill, s.VideoCounterColor, sliced: true);
        Img(counter, "Icon", HudSprites.Video, Color.White, new Vector2(-size.X * 0.2f, 0f), new Vector2(40f));
        var counterText = Label(counter, "Text", "0/1", s.CounterFontSize, new Vector2(size.X * 0.08f, 0f), new Vector2(size.X * 0.4f, 50f), color: p.TextColor);
        counter.SetActive(false);
        var badge = Img(o, "Badge", SkinShopSprites.Badge, Color.White, new Vector2(size.X * 0.38f, size.Y * 0.38f), new Vector2(56f));
        badge.Owner.SetActive(false);
        var promo = Label(o, "Promo", "PROMO", s.CounterFontSize * 0.8f, new Vector2(0f, size.Y * 0.38f), new Vector2(size.X * 0.8f, 44f), color: p.TitleColor);
        promo.Owner.AddComponent<LocalizedTextView>(l => l._id = "Promo");
        promo.Owner.SetActive(false);
        var effect = Burst(o, "Effect", Vector2.Zero, 10, size.X * 0.7f, HudSprites.Star, p.ConfettiColors, 48f, 0.6f);
        var button = o.AddComponent<Button>();
        // Copies the settings' colours into the view's own type, with a new preset on each call,
        // so tiles do not share one preset object.
        static SkinShopItemView.ColorPreset Preset(SkinTileColors c) => new() { _borderColor = c.Border, _backgroundColor = c.Background };
        return o.AddComponent<SkinShopItemView>(v =>
        {
            v._button = button;
            v._borderImage = border;
            v._backgroundImage = back;
            v._promoLabel = promo.Owner;
            v._effect = effect;
            v._loadableSpriteView = sprite;
            v._videoCounterObject = counter;
            v._videoCounterText = counterText;
            v._lockIcon = lockIcon.Owner;
            v._checkIcon = check.Owner;
            v._lockedPreset = Preset(s.LockedColors);
            v._unlockedPreset = Preset(s.UnlockedColors);
            v._boughtPreset = Preset(s.BoughtColors);
            v._equippedPreset = Preset(s.EquippedColors);
            v._indicator = badge.Owner;
        });
    }

    private static PurchaseButton PurchaseButton(SceneObject panel, Vector2 position, SkinShopLayoutSettings s, PopupsLayoutSettings p)
    {
        var size = s.PurchaseButtonSize;
        var o = Node(panel, "Purchase", position, size);
        var group = o.AddComponent<CanvasGroup>();
        var image = AddImage(o, HudSprites.Box, p.ButtonColor, sliced: true, raycast: true);
        var label = Label(o, "Label", "BUY", p.ButtonFontSize * 0.8f, new Vector2(0f, size.Y * 0.18f), new Vector2(size.X - 80f, size.Y * 0.4f), color: p.TextColor);
        label.Owner.AddComponent<LocalizedTextView>(l => l._id = BuyId);
        Img(o, "Gem", HudSprites.Gem, Color.White, new Vector2(-size.X * 0.2f, -size.Y * 0.2f), new Vector2(size.Y * 0.34f));
        var price = Label(o, "Price", "0", p.RewardsFontSize, new Vector2(size.X * 0.06f, -size.Y * 0.2f), new Vector2(size.X * 0.5f, size.Y * 0.36f), color: p.TextColor);
        var button = o.AddComponent<Button>();
        return o.AddComponent<PurchaseButton>(b =>
        {
            b._canvasGroup = group;
            b._button = button;
            b._text = label;
            b._image = image;
            b._priceText = price;
            b._rectTransform = Rect(o);
            b._normalColor = p.ButtonColor;
            b._disabledColor = p.ButtonColor.WithAlpha(0.45f);
        });
    }

    // ---------- the popups ----------

    internal static (SceneObject Root, SceneObject Content) Frame(SceneObject parent, string name, PopupsLayoutSettings s)
    {
        // Use it with Finish: Frame makes the shell, the caller fills Content, and Finish adds the
        // view. Parts belong in Content and not in Root, because the show tween is given Content's
        // transform; the shade stays outside it.
        var root = Root(parent, name, s);
        // These popups have no panel: a second shade keeps the level's HUD behind them from reading through.
        AddImage(Stretched(root, "Shade"), null, s.DimColor);
        var content = Stretched(root, "Content");
        return (root, content);
    }

    internal static T Finish<T>(SceneObject root, SceneObject content, PopupsLayoutSettings s, Action<T> configure) where T : HidableObject, new()
    {
        var tween = ShowTween(root, content.Transform, s);
        var view = root.AddComponent<T>(v =>
        {
            v._canvasGroup = root.GetComponent<CanvasGroup>();
            v._showTween = tween;
            configure(v);
        });
        root.SetActive(false);
        return view;
    }

    private static void BuildSkinPopup(SceneObject parent, PopupsLayoutSettings s, SkinShopLayoutSettings l, RenderTarget skinTarget)
    {
        var (root, content) = Frame(parent, "SkinPopup", s);
        // No panel is drawn here; the panel size of the other popups only serves as a measure.
        // With a height of 1400 the title stands at 830, the equip button at -660 and the cancel
        // button at -870.
        float top = s.PanelSize.Y / 2f;
        LocalizedLabel(content, "Title", NewSkinId, "NEW SKIN!", s.TitleFontSize, new Vector2(0f, top + 130f), new Vector2(1000f, s.TitleFontSize * 1.3f), s.TitleColor);
        Img(content, "Glow", HudSprites.Glow, s.TitleColor.WithAlpha(0.5f), new Vector2(0f, 160f), l.SkinPopupPictureSize * 1.3f);
        // The still picture and the film of the 3D model share one place and size and both start
        // off, so the view has to switch on the one it uses.
        var picture = Img(content, "Picture", null, Color.White, new Vector2(0f, 160f), l.SkinPopupPictureSize);
        picture.Owner.SetActive(false);
        var film = Node(content, "Model", new Vector2(0f, 160f), l.SkinPopupPictureSize).AddComponent<TextureImage>(t => t.Texture = skinTarget);
        film.Owner.SetActive(false);
        var name = Label(content, "Name", "", s.TextFontSize, new Vector2(0f, -160f), new Vector2(900f, s.TextFontSize * 1.3f), color: s.TextColor);
        var cta = CtaButton<CtaButton>(content, "Equip", new Vector2(0f, -s.PanelSize.Y / 2f + 40f), s.CtaButtonSize, EquipId, "EQUIP", s);
        var cancel = TextButton<TextButton>(content, "Cancel", new Vector2(0f, -s.PanelSize.Y / 2f - 170f), s.ButtonSize, s.CancelColor, "NoThanks", "No, thanks", s.TextFontSize, s);
        cancel._textField!.Color = s.MutedTextColor;
        Finish<SkinPopupView>(root, content, s, v =>
        {
            v._ctaButton = cta;
            v._cancelButton = cancel;
            v._nameText = name;
            v._skinImage = picture;
            v._skinTexture = film;
        });
    }

    private static void BuildTeasingPopup(SceneObject parent, PopupsLayoutSettings s, SkinShopLayoutSettings l)
    {
        var (root, content) = Frame(parent, "SkinTeasingPopup", s);
        float top = s.PanelSize.Y / 2f;
        LocalizedLabel(content, "Title", NewSkinId, "NEW SKIN!", s.TitleFontSize, new Vector2(0f, top + 130f), new Vector2(1000f, s.TitleFontSize * 1.3f), s.TitleColor);
        Img(content, "Glow", HudSprites.Glow, s.TitleColor.WithAlpha(0.5f), new Vector2(0f, 160f), l.SkinPopupPictureSize * 1.3f);
        // This popup has the still picture alone, with no film and no render target, so the
        // picture is left on and is hidden only through the root.
        var picture = Img(content, "Picture", null, Color.White, new Vector2(0f, 160f), l.SkinPopupPictureSize);
        var cta = CtaButton<CtaButton>(content, "Equip", new Vector2(0f, -s.PanelSize.Y / 2f + 40f), s.CtaButtonSize, EquipId, "EQUIP", s);
        var cancel = TextButton<TextButton>(content, "Cancel", new Vector2(0f, -s.PanelSize.Y / 2f - 170f), s.ButtonSize, s.CancelColor, "NoThanks", "No, thanks", s.TextFontSize, s);
        cancel._textField!.Color = s.MutedTextColor;
        Finish<SkinTeasingPopupView>(root, content, s, v =>
        {
            v._ctaButton = cta;
            v._cancelButton = cancel;
            v._skinImage = picture;
            v._skinSize = l.SkinPopupPictureSize;
        });
    }

    // ---------- the 3D scenes ----------

    /// <summary>A camera of its own that films only the scene's layer, on a clear background, into the popup's picture.</summary>
    internal static Camera SceneCamera(SceneObject parent, Vector3 position, Vector3 lookAt, RenderTarget target, SkinShopLayoutSettings s) =>
        PopupSceneCamera.Add(parent, position, lookAt, target, s.SceneLayer, 30f, s.SceneFieldOfView);

    private static void BuildSkinScene(SceneObject root, SkinShopLayoutSettings s, RenderTarget target)
    {
        var o = new SceneObject("SkinPopupScene", root.Transform);
        o.Transform.LocalPosition = s.SkinScenePosition;
        var container = new SceneObject("Container", o.Transform);
        // Looks at the scene's own origin, where the container that receives the model stands,
        // from SkinCameraOffset away.
        var camera = SceneCamera(o, s.SkinCameraOffset, Vector3.Zero, target, s);
        // Disabled in addition to the scene being inactive, so switching the scene on does not yet
        // film anything; the view gets the camera to enable it.
        camera.Enabled = false;
        // Comes after the container and the camera are in place; an object put under the container
        // later is not covered by this call and needs the layer too, or the camera does not film
        // it.
        SkinSceneLayer.Apply(o, s.SceneLayer);
        o.AddComponent<SkinPopupSceneView>(v =>
        {
            v._skinCamera = camera;
            v._container = container.Transform;
            v._skinRotationSpeed = s.SkinRotationSpeed;
        });
        o.SetActive(false);
    }

    private static void BuildKickPreviewScene(SceneObject root, SkinShopLayoutSettings s, RenderTarget target)
    {
        var o = new SceneObject("KickPreviewScene", root.Transform);
        o.Transform.LocalPosition = s.KickScenePosition;
        var figure = new SceneObject("Figure", o.Transform);
        var rig = CharacterRig.Build(figure, FigureLook.Runner, CharacterTemplates.FigureMaterial("KickPreview_Body", Color.White, Color.Black));
        rig.Model.AddComponent<HeroPreview>();
        // Filmed by its own camera, never by the main one: it poses every frame.
        rig.Player.CullingMode = AnimationCulling.AlwaysAnimate;
        // Filmed from the side, 0.4 above the point it looks at and about 3.2 away from it. These
        // two points are set here and not in the settings, so a figure of another height means
        // changing them here.
        var camera = SceneCamera(o, new Vector3(3f, 1.4f, 1.5f), new Vector3(0f, 1f, 0.5f), target, s);
        SkinSceneLayer.Apply(o, s.SceneLayer);
        o.AddComponent<KickPreviewSceneView>(v =>
        {
            v._camera = camera;
            v._animationPlayer = rig.Player;
            v._renderer = rig.Renderer;
        });
        o.SetActive(false);
    }
}
