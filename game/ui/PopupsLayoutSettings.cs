using System.ComponentModel.DataAnnotations;
using System.Numerics;
using Engine;

namespace Game.Configs;

/// <summary>
/// The popups' looks: the dimmer behind them, the panel, the title and text sizes, the button colours and sizes, the
/// switch colours and the show transition. The builders of the popup views read every value from here; the places
/// inside a panel follow from the panel's size.
/// </summary>
public sealed class PopupsLayoutSettings
{
    /// <summary>Draw order of the popups' canvas, above the HUD.</summary>
    [Range(-32768, 32767)] public int SortOrder = 10;

    public Color DimColor = new(0f, 0f, 0f, 0.6f);
    public Color PanelColor = new(0.2f, 0.16f, 0.4f, 0.96f);
    public Color PanelEdgeColor = Color.White;
    public Color TitleColor = Color.Yellow;
    public Color TextColor = Color.White;
    public Color MutedTextColor = Color.Gray;
    public Color CtaColor = Color.Green;
    public Color ButtonColor = Color.Blue;
    public Color CancelColor = Color.Gray;
    public Color SwitchOnColor = Color.Green;
    public Color SwitchOffColor = Color.Gray;
    public Color ProgressColor = Color.Yellow;
    public Color[] ConfettiColors = { Color.Yellow, Color.White };

    public Vector2 PanelSize = new(900f, 1000f);
    public Vector2 SmallPanelSize = new(860f, 760f);
    public float TitleFontSize = 88f;
    public float TextFontSize = 56f;
    public float CounterFontSize = 80f;
    public float BigCounterFontSize = 140f;
    public Vector2 CtaButtonSize = new(720f, 200f);
    public Vector2 ButtonSize = new(560f, 150f);
    public float ButtonFontSize = 64f;
    public float RewardsFontSize = 56f;
    public Vector2 IconButtonSize = new(150f, 150f);
    public Vector2 SwitchSize = new(220f, 110f);
    public float EmojiSize = 260f;
    public float HeartSize = 420f;
    public float SkinSize = 300f;
    /// <summary>The heart's scale over one beat of the revive countdown: (time 0..1, scale) keys.</summary>
    public Vector2[] HeartPulseKeys = { new(0f, 1f), new(1f, 1f) };

    [Range(0, 500)] public int ConfettiPieces = 24;
    public float ConfettiDistance = 620f;

    /// <summary>The show transition: fade in while the panel grows from this scale, over this many seconds.</summary>
    public float ShowTime = 0.3f;
    public float ShowScale = 0.8f;
}
