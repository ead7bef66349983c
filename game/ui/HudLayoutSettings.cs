using System.ComponentModel.DataAnnotations;
using System.Numerics;
using Engine;

namespace Game.Configs;

/// <summary>The place and size of one HUD element on the canvas, in canvas units of the reference resolution.</summary>
public sealed class HudRect
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Position;
    public Vector2 Size = new(100f, 100f);
    public float FontSize = 48f;
}

/// <summary>
/// The HUD's layout and looks: the canvas's reference resolution, each element's place, size and font size, the
/// colours, and the timings of the animated hints. The builder of the HUD canvas reads every value from here.
/// </summary>
public sealed class HudLayoutSettings
{
    public Vector2 ReferenceResolution = new(1080f, 1920f);
    public float MatchHeight = 0.5f;

    /// <summary>Draw order of the gem counter's canvas, above the popups' canvas.</summary>
    [Range(-32768, 32767)] public int TopSortOrder = 20;

    public Color TextColor = Color.White;
    public Color ShadowColor = new(0f, 0f, 0f, 0.55f);
    public Vector2 ShadowOffset = new(0f, -4f);
    public Color PanelColor = new(0f, 0f, 0f, 0.35f);

    /// <summary>The light edge of the gem counter's pill, which keeps the pill in sight over the popups' dark shades.</summary>
    public Color CounterEdgeColor = new(1f, 1f, 1f, 0.35f);
    public Color BarBackColor = new(0f, 0f, 0f, 0.4f);
    public Color EnergyColor = Color.White;
    public Color PowerColor = Color.White;
    public Color TimeoutColor = Color.White;
    public Color BossHealthColor = Color.Red;
    public Color GemRushTextColor = Color.Yellow;
    public Color PointActiveColor = Color.White;
    public Color PointDimmedColor = Color.Gray;
    public Color PointRingColor = Color.White;
    public Color ButtonColor = Color.White;
    public Color PriceColor = Color.White;
    public Color PriceDimmedColor = Color.Gray;

    /// <summary>The price badge of an upgrade the balance cannot pay: its pill and its gem, greyed out.</summary>
    public Color BadgeDimmedColor = Color.Gray;
    public Color IconDimmedColor = Color.Gray;
    public Color FreeColor = Color.White;
    public Color TooltipColor = Color.White;
    public Color FlashTint = Color.White;

    public HudRect Balance = new();
    public HudRect LevelNumber = new();
    public HudRect LevelsProgress = new();
    public float ProgressPointSize = 64f;
    public float ProgressSpacing = 18f;
    public float ProgressBossPointSize = 84f;
    public HudRect Collectables = new();
    public HudRect EnergyBar = new();
    public HudRect PowerBar = new();
    public HudRect TimeoutBar = new();

    /// <summary>The quick-time canvas: the tap prompt's gauge and the swipe prompt's arrow.</summary>
    public HudRect QteTap = new();
    public HudRect QteSwipe = new();
    public HudRect HeroHealthBar = new();
    public HudRect BossHealthBar = new();

    /// <summary>How far off centre a hidden health bar waits, in canvas units.</summary>
    public float HealthBarHiddenOffset = 600f;
    public HudRect Message = new();
    public HudRect MultiplierBonus = new();
    public HudRect FeedbackText = new();
    public HudRect Emoji = new();
    public HudRect Tutorial = new();
    public HudRect UpgradeButtons = new();
    public HudRect UpgradeItem = new();
    public HudRect SettingsButton = new();
    public HudRect RestartButton = new();
    public HudRect RageButton = new();
    public HudRect RageBar = new();
    public HudRect LeftButtons = new();
    public HudRect RightButtons = new();
    public HudRect Fps = new();
    public HudRect Loader = new();
    public HudRect CrossPromo = new();

    [Range(0, 200)] public int BurstGems = 10;
    public float BurstGemSize = 72f;
    public float HandSize = 190f;
    public float MovingSpeed = 3f;
    public float MovingAmplitude = 160f;
    public float TappingSpeed = 12f;
    public float TappingFingerAmplitude = 24f;
    public float TappingPointAmplitude = 0.3f;
    public float ArrowSize = 180f;
    public float ArrowsBlinkSpeed = 15f;
    public Vector2 ArrowsAlpha = new(0.2f, 1f);
    public float UpgradeHandSpeed = 5f;
    public float UpgradeHandAmplitude = 18f;
    public float ScreenButtonSlide = 300f;
}
