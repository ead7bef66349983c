using System.Numerics;
using Engine;

namespace Pomvex;

/// <summary>
/// The SDK's consent screen, drawn over the game: a first page with Agree, Refuse and Settings, and a settings page
/// with the analytics switch, Play and Back. It answers once per question and hides itself.
/// </summary>
public sealed class ConsentScreen : Component, IConsentPrompt
{
    private QVConsentScreenSettings _settings = new();
    private SceneObject _firstFrame = null!;
    private SceneObject _secondFrame = null!;
    private Text _body = null!;
    private Text _analyticsLabel = null!;
    private Action<ConsentAnswer>? _answer;
    private bool _analytics = true;

    public Button AgreeButton { get; private set; } = null!;
    public Button RefuseButton { get; private set; } = null!;
    public Button SettingsButton { get; private set; } = null!;
    public Button AnalyticsToggle { get; private set; } = null!;
    public Button PlayButton { get; private set; } = null!;
    public Button BackButton { get; private set; } = null!;

    /// <summary>Whether a question waits for the player.</summary>
    public bool IsAsking => _answer != null;

    /// <summary>Whether the settings page is the one shown.</summary>
    public bool IsOnSettingsPage => _secondFrame.ActiveSelf;

    /// <summary>The analytics choice shown on the settings page.</summary>
    public bool AnalyticsConsent => _analytics;

    /// <summary>Builds the screen, hidden, on an object kept across scene loads.</summary>
    public static ConsentScreen Create(QVConsentScreenSettings? settings = null)
    {
        settings ??= QVConsentScreenSettings.Load();
        var root = new SceneObject("ConsentScreen");
        SceneObject.Persist(root);
        var canvas = root.AddComponent<Canvas>(c =>
        {
            c.SortOrder = settings.sortOrder;
            c.ReferenceResolution = settings.referenceResolution;
            c.MatchHeight = settings.matchHeight;
        });
        _ = canvas;
        var screen = root.AddComponent<ConsentScreen>();
        screen.Build(settings);
        root.SetActive(false);
        return screen;
    }

    private void Build(QVConsentScreenSettings s)
    {
        _settings = s;
        // The dimmer catches every press, so nothing under the screen reacts while it shows.
        var dim = Child(Owner, "Dim");
        dim.AddComponent<RectTransform>(r => r.Stretch());
        dim.AddComponent<Image>(i => i.Color = s.dimColor);

        var panel = Child(Owner, "Panel");
        panel.AddComponent<RectTransform>(r => r.SizeDelta = s.panelSize);
        panel.AddComponent<Image>(i => i.Color = s.panelColor);

        _firstFrame = Child(panel, "FirstFrame");
        _firstFrame.AddComponent<RectTransform>(r => r.Stretch());
        Label(_firstFrame, "Title", s.title, s.titleSize, new Vector2(0f, s.panelSize.Y * 0.36f));
        _body = Label(_firstFrame, "Body", s.body, s.textSize, new Vector2(0f, s.panelSize.Y * 0.14f));
        AgreeButton = MakeButton(_firstFrame, "AgreeButton", s.agreeLabel, s.buttonColor, -s.panelSize.Y * 0.12f, out _);
        RefuseButton = MakeButton(_firstFrame, "RefuseButton", s.refuseLabel, s.secondaryButtonColor, -s.panelSize.Y * 0.12f - s.buttonSpacing, out _);
        SettingsButton = MakeButton(_firstFrame, "SettingsButton", s.settingsLabel, s.secondaryButtonColor, -s.panelSize.Y * 0.12f - 2f * s.buttonSpacing, out _);

        _secondFrame = Child(panel, "SecondFrame");
        _secondFrame.AddComponent<RectTransform>(r => r.Stretch());
        Label(_secondFrame, "Title", s.settingsTitle, s.titleSize, new Vector2(0f, s.panelSize.Y * 0.36f));
        Label(_secondFrame, "Body", s.settingsBody, s.textSize, new Vector2(0f, s.panelSize.Y * 0.2f));
        AnalyticsToggle = MakeButton(_secondFrame, "AnalyticsToggle", s.analyticsOnLabel, s.secondaryButtonColor, s.panelSize.Y * 0.02f, out _analyticsLabel);
        PlayButton = MakeButton(_secondFrame, "PlayButton", s.playLabel, s.buttonColor, -s.panelSize.Y * 0.12f - s.buttonSpacing, out _);
        BackButton = MakeButton(_secondFrame, "BackButton", s.backLabel, s.secondaryButtonColor, -s.panelSize.Y * 0.12f - 2f * s.buttonSpacing, out _);

        AgreeButton.Clicked += () => Finish(ConsentAnswer.Accepted(_analytics));
        RefuseButton.Clicked += () => Finish(ConsentAnswer.Refused);
        SettingsButton.Clicked += () => ShowPage(settingsPage: true);
        AnalyticsToggle.Clicked += () => SetAnalytics(!_analytics);
        PlayButton.Clicked += () => Finish(ConsentAnswer.Accepted(_analytics));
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
        SetAnalytics(question.AnalyticsConsent);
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
        _firstFrame.SetActive(!settingsPage);
        _secondFrame.SetActive(settingsPage);
    }

    private void SetAnalytics(bool value)
    {
        _analytics = value;
        _analyticsLabel.Content = value ? _settings.analyticsOnLabel : _settings.analyticsOffLabel;
    }

    private static SceneObject Child(SceneObject parent, string name) => new(name, parent.Transform);

    private Text Label(SceneObject parent, string name, string content, float size, Vector2 position)
    {
        var obj = Child(parent, name);
        obj.AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = position;
            r.SizeDelta = new Vector2(_settings.panelSize.X - 80f, size * 4f);
        });
        return obj.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = size;
            t.Color = _settings.textColor;
        });
    }

    private Button MakeButton(SceneObject parent, string name, string label, Color colour, float y, out Text text)
    {
        var obj = Child(parent, name);
        obj.AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = new Vector2(0f, y);
            r.SizeDelta = _settings.buttonSize;
        });
        obj.AddComponent<Image>(i => i.Color = colour);
        var button = obj.AddComponent<Button>();
        var labelObj = Child(obj, "Label");
        labelObj.AddComponent<RectTransform>(r => r.Stretch());
        text = labelObj.AddComponent<Text>(t =>
        {
            t.Content = label;
            t.FontSize = _settings.buttonTextSize;
            t.Color = _settings.buttonTextColor;
        });
        return button;
    }
}
