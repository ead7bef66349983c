using Engine;
using static Pomvex.ConsentScreenParts;

namespace Pomvex;

/// <summary>
/// The publisher's toggle consent screen: three switches must be on before Play can be pressed, and Play always ends
/// with consent. No "GdprType" value selects it, so on the flow's GDPR step it leaves with the usual warning.
/// Placed without a panel of its own, it builds one when it is created: the three switches, the links, and Play,
/// which a <see cref="TogglesCheck"/> keeps locked with the screen's own count until all three are on; the panel is
/// hidden until <see cref="ShowGDPR"/>.
/// </summary>
public sealed class QVGDPR : QVGdprAbstract<QVGDPR>
{
    /// <summary>Switches that must be on before Play can be pressed.</summary>
    public const int RequiredToggles = 3;

    /// <summary>The screen's panel.</summary>
    public SceneObject? GPDR;

    public Button? PlayButton;

    /// <summary>The switches of the panel it built (none when it was given one).</summary>
    public IReadOnlyList<QVToggle> Toggles { get; private set; } = Array.Empty<QVToggle>();

    public int activeButton { get; private set; }

    public override string ModuleName => "WK GDPR";

    // No remote value serves this screen.
    protected override int ServedGdprType => int.MinValue;

    protected override void OnAwake()
    {
        if (GPDR == null && PlayButton == null) BuildPanel(QVConsentScreenSettings.Load());
        if (PlayButton == null) return;
        PlayButton.Clicked += ValidateGDPR;
        PlayButton.Interactable = false;
    }

    private void BuildPanel(QVConsentScreenSettings s)
    {
        var root = Canvas("ToggleConsentScreen", s, out var panel);
        float h = s.panelSize.Y;
        Label(panel, "Title", s.title, s.titleSize, h * 0.36f, s, lines: 1.6f);
        Label(panel, "Body", s.toggleScreenBody, s.textSize, h * 0.24f, s, lines: 1.6f);
        var labels = RequiredLabels(s);
        var toggles = new QVToggle[labels.Length];
        for (int i = 0; i < labels.Length; i++)
            toggles[i] = SwitchRow(panel, "Switch" + (i + 1), labels[i], h * 0.12f - i * s.switchRowSpacing, s);
        var links = Label(panel, "Links", s.linksText, s.textSize, h * 0.12f - labels.Length * s.switchRowSpacing - 20f, s, lines: 1.6f);
        links.Owner.AddComponent<LinkComponent>(l => l.linkColor = s.linkColor);
        var play = Button(panel, "PlayButton", s.playLabel, s.secondaryButtonColor, -h * 0.36f, s, out _);
        var playImage = play.GetComponent<Image>()!;
        var check = play.Owner.AddComponent<TogglesCheck>();
        foreach (var toggle in toggles)
        {
            toggle.onValueChanged += CheckToggle;
            toggle.onValueChanged += check.OnSwitch;
            // Play takes the screen's main colour only while it can be pressed.
            toggle.onValueChanged += _ => playImage.Color = play.Interactable ? s.buttonColor : s.secondaryButtonColor;
        }
        Toggles = toggles;
        GPDR = root;
        PlayButton = play;
        root.SetActive(false);
    }

    public void CheckToggle(bool value)
    {
        activeButton += value ? 1 : -1;
        if (PlayButton != null) PlayButton.Interactable = activeButton == RequiredToggles;
    }

    public override void ShowGDPR() => GPDR?.SetActive(true);

    public void ValidateGDPR()
    {
        GPDR?.SetActive(false);
        GDPRAnswered(true);
    }

    public override void InitializeSdk() { }
}
