using System.Numerics;
using Engine;

namespace Game.Features;

/// <summary>The colours of a shop tile in one state.</summary>
public sealed class SkinTileColors
{
    public Color Border = Color.White;
    public Color Background = Color.White;
}

/// <summary>
/// The looks and places of the skin screens: the shop window (its canvas order, slide, panel, tabs, tiles and their
/// state colours, buttons, the kick preview area), the "Skin" and "SkinTeasing" popups, the shop button, and the two
/// small 3D scenes (the turning skin and the kick preview) kept away from the level, with their cameras.
/// </summary>
public sealed class SkinShopLayoutSettings
{
    public int SortOrder = 5;
    public float BlackoutAlpha = 0.7f;
    public float HidePopupTime = 0.35f;
    public float HidePopupDistance = 1900f;
    public Vector2 PanelSize = new(1020f, 1600f);

    /// <summary>The panel's height over the screen's centre (negative: lower), clear of the gem counter.</summary>
    public float PanelY = -60f;
    public Vector2 TabSize = new(300f, 120f);
    public float TabsY = 660f;
    public Color TabColor = new(0.25f, 0.2f, 0.5f, 1f);
    public Color TabSelectedColor = new(1f, 0.82f, 0.25f, 1f);
    public Color TabTextColor = Color.White;
    public Color TabSelectedTextColor = new(0.15f, 0.1f, 0.3f, 1f);
    public float TabFontSize = 52f;
    public Vector2 TileSize = new(240f, 240f);
    public float TileSpacing = 24f;
    public int Columns = 3;
    public float GridTopY = 560f;
    public float KickGridTopY = 80f;
    /// <summary>Tiles on one panel of a page; a type with more skins pages through panels.</summary>
    public int PanelTiles = 9;

    public float PanelToggleSize = 44f;
    public SkinTileColors LockedColors = new();
    public SkinTileColors UnlockedColors = new();
    public SkinTileColors BoughtColors = new();
    public SkinTileColors EquippedColors = new();
    public Color DimmedIconColor = new(1f, 1f, 1f, 0.55f);
    public Color BadgeColor = new(1f, 0.25f, 0.35f, 1f);
    public Color VideoCounterColor = new(0.1f, 0.08f, 0.2f, 0.8f);
    public float CounterFontSize = 40f;
    public Vector2 PurchaseButtonSize = new(620f, 170f);
    public float PurchaseButtonY = -690f;
    public Vector2 EarnButtonSize = new(300f, 170f);
    public Vector2 PreviewPosition = new(0f, 330f);
    public float KickNameFontSize = 56f;
    public Vector2 ShopButtonSize = new(150f, 150f);
    public Color ShopButtonColor = new(0.6f, 0.3f, 1f, 1f);
    public Vector2 SkinPopupPictureSize = new(520f, 520f);
    public int SkinRotationSpeed = 60;
    public Vector3 SkinScenePosition = new(0f, -400f, 0f);
    public Vector3 SkinCameraOffset = new(0f, 0.5f, 3f);
    public Vector3 KickScenePosition = new(40f, -400f, 0f);
    public int SceneLayer = 20;
    public float SceneFieldOfView = 30f;
    public int SkinTargetSize = 512;
    public int KickTargetWidth = 922;
    public int KickTargetHeight = 461;
}
