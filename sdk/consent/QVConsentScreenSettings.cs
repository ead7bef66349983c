using System.Numerics;
using Engine;

namespace Pomvex;

/// <summary>Texts, colours and sizes of the SDK's consent screen.</summary>
public sealed class QVConsentScreenSettings
{
    public const string ResourcePath = "Pomvex/QVConsentScreenSettings";

    public string title = "Your privacy";
    public string body = "We and our partners use data from this device to measure how the game is played and to show ads.";
    public string editNote = "You refused earlier. You can change your choice.";
    public string agreeLabel = "Agree";
    public string refuseLabel = "Refuse";
    public string settingsLabel = "Settings";
    public string settingsTitle = "Settings";
    public string settingsBody = "Choose what we may collect.";
    public string analyticsOnLabel = "Analytics: On";
    public string analyticsOffLabel = "Analytics: Off";
    public string playLabel = "Play";
    public string backLabel = "Back";

    /// <summary>The first page's line with the privacy-policy link (link tags: see <see cref="QVLinkText"/>; an id opens as "http://" + id).</summary>
    public string policyText = "Read our <link=\"pomvex.example/legal-notice/\">privacy policy</link>.";

    /// <summary>The settings page's links.</summary>
    public string linksText = "<link=\"pomvex.example/legal-notice/\">Privacy policy</link>    <link=\"pomvex.example/terms-of-use/\">Terms of use</link>";

    /// <summary>The switches that must all be on before Play can be pressed (the settings page and the toggle screen).</summary>
    public string[] requiredSwitchLabels = { "I have read the privacy policy", "I accept the terms of use", "I am 16 or older" };
    public string switchOnLabel = "On";
    public string switchOffLabel = "Off";

    /// <summary>Shown over Play while it is locked.</summary>
    public string playLockedLabel = "Switch on the three above";

    /// <summary>The toggle screen's line above its switches.</summary>
    public string toggleScreenBody = "Switch on all three to play.";

    public int sortOrder = 1000;
    public Vector2 referenceResolution = new(1080f, 1920f);
    public float matchHeight = 0.5f;
    public Vector2 panelSize = new(900f, 1100f);
    public Vector2 buttonSize = new(600f, 130f);
    public float buttonSpacing = 160f;
    public float titleSize = 64f;
    public float textSize = 40f;
    public float buttonTextSize = 44f;

    public Color dimColor = new(0f, 0f, 0f, 0.6f);
    public Color panelColor = new(0.12f, 0.13f, 0.17f, 1f);
    public Color textColor = Color.White;
    public Color buttonColor = new(0.2f, 0.55f, 0.95f, 1f);
    public Color secondaryButtonColor = new(0.3f, 0.32f, 0.38f, 1f);
    public Color buttonTextColor = Color.White;
    public Color linkColor = new(0.45f, 0.72f, 1f, 1f);
    public Color lockColor = new(0.05f, 0.05f, 0.08f, 0.75f);
    public float switchRowSpacing = 110f;

    public static QVConsentScreenSettings Load() => QVAssets.Load<QVConsentScreenSettings>(ResourcePath) ?? new QVConsentScreenSettings();
}
