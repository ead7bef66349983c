using System.Numerics;
using Engine;
using static Pomvex.ConsentScreenParts;

namespace Pomvex;

/// <summary>
/// The SDK's consent screen, drawn over the game. Its first page (<see cref="FirstFrame"/>) holds the question with a
/// link to the privacy policy, Agree, Refuse and Settings. Its settings page (<see cref="SecondFrame"/>) holds the
/// screen helpers: three switches that must all be on before Play can be pressed (the lock of
/// <see cref="ToggleCheck"/> lies over Play until then), the analytics switch of <see cref="QVTrackAnalyticsButton"/>
/// (each flip is stored at once), the links to the privacy policy and the terms of use, Play and Back. Links open
/// through the browser's guarded opener. It answers once per question and hides itself.
/// </summary>
public sealed class ConsentScreen : Component, IConsentPrompt
{
    private QVConsentScreenSettings _settings = new();
    private Text _body = null!;
    private Action<ConsentAnswer>? _answer;

    /// <summary>The whole screen's panel.</summary>
    public SceneObject GPDR { get; private set; } = null!;
    public SceneObject FirstFrame { get; private set; } = null!;
    public SceneObject SecondFrame { get; private set; } = null!;

    public Button AgreeButton { get; private set; } = null!;
    public Button RefuseButton { get; private set; } = null!;
    public Button SettingsButton { get; private set; } = null!;
    public Button AnalyticsToggle { get; private set; } = null!;
    public Button PlayButton { get; private set; } = null!;
    public Button BackButton { get; private set; } = null!;

    /// <summary>The first page's privacy-policy line.</summary>
    public HyperlinksText PolicyLink { get; private set; } = null!;

    /// <summary>The settings page's links.</summary>
    public LinkComponent Links { get; private set; } = null!;

    /// <summary>The switches that unlock Play, in their order on the page.</summary>
    public IReadOnlyList<QVToggle> RequiredSwitches { get; private set; } = Array.Empty<QVToggle>();

    public QVToggle AnalyticsSwitch { get; private set; } = null!;
    public QVTrackAnalyticsButton AnalyticsButton { get; private set; } = null!;
    public ToggleCheck PlayCheck { get; private set; } = null!;

    /// <summary>Shown over Play while it is locked.</summary>
    public SceneObject PlayLock { get; private set; } = null!;

    /// <summary>Whether a question waits for the player.</summary>
    public bool IsAsking => _answer != null;

    /// <summary>Whether the settings page is the one shown.</summary>
    public bool IsOnSettingsPage => SecondFrame.ActiveSelf;

    /// <summary>The analytics choice shown on the settings page.</summary>
    public bool AnalyticsConsent => AnalyticsSwitch.isOn;

    /// <summary>Builds the screen, hidden, on an object kept across scene loads.</summary>
    public static ConsentScreen Create(QVConsentScreenSettings? settings = null)
    {
        settings ??= QVConsentScreenSettings.Load();
        var root = Canvas("ConsentScreen", settings, out var panel);
        var screen = root.AddComponent<ConsentScreen>();
        screen.Build(settings, panel);
        root.SetActive(false);
        return screen;
    }

    private void Build(QVConsentScreenSettings s, SceneObject panel)
    {
        _settings = s;
        GPDR = panel;
        float h = s.panelSize.Y;

        FirstFrame = Page(panel, "FirstFrame");
        Label(FirstFrame, "Title", s.title, s.titleSize, h * 0.36f, s, lines: 1.6f);
        _body = Label(FirstFrame, "Body", s.body, s.textSize, h * 0.16f, s);
        var policy = Label(FirstFrame, "Policy", s.policyText, s.textSize, h * 0.03f, s, lines: 1.6f);
        PolicyLink = policy.Owner.AddComponent<HyperlinksText>(l => l.linkColor = s.linkColor);
        AgreeButton = Button(FirstFrame, "AgreeButton", s.agreeLabel, s.buttonColor, -h * 0.12f, s, out _);
        RefuseButton = Button(FirstFrame, "RefuseButton", s.refuseLabel, s.secondaryButtonColor, -h * 0.12f - s.buttonSpacing, s, out _);
        SettingsButton = Button(FirstFrame, "SettingsButton", s.settingsLabel, s.secondaryButtonColor, -h * 0.12f - 2f * s.buttonSpacing, s, out _);

        SecondFrame = Page(panel, "SecondFrame");
        var small = new Vector2(s.buttonSize.X, s.buttonSize.Y * 0.85f);
        Label(SecondFrame, "Title", s.settingsTitle, s.titleSize, h * 0.4f, s, lines: 1.6f);
        Label(SecondFrame, "Body", s.settingsBody, s.textSize, h * 0.32f, s, lines: 1.6f);
        var labels = RequiredLabels(s);
        float rowTop = h * 0.23f;
        var switches = new QVToggle[labels.Length];
        for (int i = 0; i < labels.Length; i++)
            switches[i] = SwitchRow(SecondFrame, "Switch" + (i + 1), labels[i], rowTop - i * s.switchRowSpacing, s);
        RequiredSwitches = switches;

        float below = rowTop - labels.Length * s.switchRowSpacing;
        AnalyticsToggle = Button(SecondFrame, "AnalyticsToggle", s.analyticsOnLabel, s.secondaryButtonColor, below - small.Y * 0.35f, s,
            out var analyticsLabel, small);
        AnalyticsSwitch = AnalyticsToggle.Owner.AddComponent<QVToggle>(t =>
        {
            t.label = analyticsLabel;
            t.onText = s.analyticsOnLabel;
            t.offText = s.analyticsOffLabel;
        });
        AnalyticsButton = AnalyticsToggle.Owner.AddComponent<QVTrackAnalyticsButton>(b => b.enableAnalyticsToggle = AnalyticsSwitch);
        var links = Label(SecondFrame, "Links", s.linksText, s.textSize, below - small.Y * 1.3f, s, lines: 1.6f);
        Links = links.Owner.AddComponent<LinkComponent>(l => l.linkColor = s.linkColor);

        PlayButton = Button(SecondFrame, "PlayButton", s.playLabel, s.buttonColor, below - small.Y * 2.4f, s, out _, small);
        PlayLock = Lock(PlayButton, s.playLockedLabel, s);
        PlayCheck = PlayButton.Owner.AddComponent<ToggleCheck>(c => c.overlay = PlayLock);
        // Locked from the start, not only from the check's first frame, so no press can come between.
        PlayButton.Interactable = false;
        foreach (var toggle in switches) toggle.onValueChanged += PlayCheck.OnSwitch;
        BackButton = Button(SecondFrame, "BackButton", s.backLabel, s.secondaryButtonColor, below - small.Y * 3.65f, s, out _, small);

        AgreeButton.Clicked += () => Finish(ConsentAnswer.Accepted(AnalyticsSwitch.isOn));
        RefuseButton.Clicked += () => Finish(ConsentAnswer.Refused);
        SettingsButton.Clicked += () => ShowPage(settingsPage: true);
        PlayButton.Clicked += () => Finish(ConsentAnswer.Accepted(AnalyticsSwitch.isOn));
        BackButton.Clicked += () => ShowPage(settingsPage: false);
        ShowPage(settingsPage: false);
    }

    public void Ask(ConsentQuestion question, Action<ConsentAnswer> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (IsDestroyed) throw new InvalidOperationException("The consent screen is gone.");
        if (_answer != null) throw new InvalidOperationException("The consent screen is already asking.");
        _answer = answer;
        _body.Content = question.AnsweredBefore ? _settings.body + "\n\n" + _settings.editNote : _settings.body;
        AnalyticsSwitch.SetIsOn(question.AnalyticsConsent, notify: false);
        // Every question starts with the switches off: the player turns them on.
        foreach (var toggle in RequiredSwitches) toggle.SetIsOn(false);
        ShowPage(settingsPage: false);
        Owner.SetActive(true);
    }

    private void Finish(ConsentAnswer result)
    {
        var answer = _answer;
        if (answer == null) return;
        _answer = null;
        Owner.SetActive(false);
        answer(result);
    }

    private void ShowPage(bool settingsPage)
    {
        FirstFrame.SetActive(!settingsPage);
        SecondFrame.SetActive(settingsPage);
    }
}
