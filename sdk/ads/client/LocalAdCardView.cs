/*
 * Draws and animates the test ad card, while the timing of the ad is decided by its caller. Build
 * creates the whole object tree once and leaves it inactive; Open then resets and shows it for
 * each ad, and Close hides it again. In between, the caller drives the countdown, progress line
 * and close button through the setters, and OnUpdate moves only the ball. Button presses are just
 * reported as events: the card does not close itself.
 */
using System.Numerics;
using Engine;

namespace Pomvex;

/// <summary>
/// The local ad client's full-screen test creative: a card over a dark screen with the ad's title, its placement, a
/// small animated picture, a progress line, the countdown and a close button. The client fills in the texts and
/// says when the close button may be pressed; the card reports presses of its close and call-to-action buttons.
/// </summary>
public sealed class LocalAdCardView : Component
{
    private static readonly Color InterstitialColor = Color.FromBytes(58, 40, 110, 255);
    private static readonly Color RewardedColor = Color.FromBytes(18, 96, 104, 255);

    /// <summary>
    /// These references are filled in by Build, which adds the component before the children exist.
    /// A card created any other way holds nulls and fails in Open.
    /// </summary>
    private Image _panel = null!;
    private Text _title = null!;
    private Text _placement = null!;
    private Text _countdown = null!;
    private RectTransform _progress = null!;
    private SceneObject _close = null!;
    private RectTransform _ball = null!;
    /// <summary>
    /// Seconds of unscaled time counted since the last Open; it only drives the ball.
    /// </summary>
    private float _time;

    public event Action? CloseClicked;
    public event Action? CtaClicked;

    public Text Title => _title;
    public Text Countdown => _countdown;
    public Text Placement => _placement;

    /// <summary>The close button; tests and the pointer press it.</summary>
    public RectTransform CloseButton { get; private set; } = null!;

    /// <summary>The call-to-action button, which reports a click on the ad.</summary>
    public RectTransform CtaButton { get; private set; } = null!;

    public bool IsOpen => Owner.ActiveSelf;
    /// <summary>
    /// Close leaves this flag as it was, so after an ad it can still be true; read it together with
    /// IsOpen.
    /// </summary>
    public bool IsCloseVisible => _close.ActiveSelf;

    /// <summary>Builds the card under its canvas, closed.</summary>
    internal static LocalAdCardView Build(SceneObject canvas)
    {
        var root = AdUi.Stretched(canvas, "AdCard");
        var view = root.AddComponent<LocalAdCardView>();
        // The dim layer covers the whole canvas and takes raycasts, so presses beside the card
        // land on it.
        AdUi.Fill(AdUi.Stretched(root, "Dim"), null, new Color(0.02f, 0.02f, 0.05f, 0.94f), raycast: true);

        var card = AdUi.Node(root, "Card", Vector2.Zero, new Vector2(920f, 1420f));
        view._panel = AdUi.Fill(card, AdUi.Box, InterstitialColor, raycast: true);
        AdUi.Label(card, "Badge", "TEST AD", 34f, new Vector2(60f, -50f), new Vector2(220f, 50f), new Color(1f, 0.85f, 0.3f, 1f),
            TextAlignment.Left, new Vector2(0f, 1f));
        view._title = AdUi.Label(card, "Title", "", 76f, new Vector2(0f, 470f), new Vector2(780f, 110f), Color.White);
        view._placement = AdUi.Label(card, "Placement", "", 36f, new Vector2(0f, 380f), new Vector2(780f, 50f), new Color(1f, 1f, 1f, 0.7f));

        var art = AdUi.Node(card, "Picture", new Vector2(0f, 60f), new Vector2(640f, 420f));
        AdUi.Fill(art, AdUi.Box, new Color(1f, 1f, 1f, 0.12f), raycast: false);
        // Five bars rise from left to right: x runs from -240 to 240 in steps of 120, the height
        // from 80 to 280 in steps of 50, and the hue shift from 0 to 0.8.
        for (int i = 0; i < 5; i++)
        {
            var bar = AdUi.Node(art, "Bar" + i, new Vector2(-240f + i * 120f, -120f), new Vector2(70f, 80f + i * 50f));
            AdUi.Fill(bar, AdUi.Box, new Color(1f, 0.45f, 0.4f, 1f).TurnHue(i / 5f), raycast: false);
        }
        var ball = AdUi.Node(art, "Ball", new Vector2(0f, 80f), new Vector2(110f, 110f));
        AdUi.Fill(ball, AdUi.Round, new Color(1f, 0.85f, 0.3f, 1f), raycast: false);
        view._ball = ball.GetComponent<RectTransform>()!;

        var track = AdUi.Node(card, "Progress", new Vector2(0f, -250f), new Vector2(700f, 18f));
        AdUi.Fill(track, AdUi.Box, new Color(1f, 1f, 1f, 0.2f), raycast: false);
        // Anchor and pivot sit at the track's left edge, so a growing width extends the fill to
        // the right only. It starts at width 0.
        var fill = AdUi.Node(track, "Fill", Vector2.Zero, new Vector2(0f, 18f), new Vector2(0f, 0.5f));
        AdUi.Fill(fill, AdUi.Box, Color.White, raycast: false);
        view._progress = fill.GetComponent<RectTransform>()!;

        view._countdown = AdUi.Label(card, "Countdown", "", 54f, new Vector2(0f, -340f), new Vector2(780f, 80f), Color.White);

        var cta = AdUi.Button(card, "LearnMore", "LEARN MORE", new Vector2(0f, -520f), new Vector2(520f, 130f),
            new Color(1f, 0.85f, 0.3f, 1f), new Color(0.1f, 0.08f, 0.2f, 1f));
        // The event is read at the moment of the press, so handlers subscribed after Build are
        // reached as well.
        cta.Button.Clicked += () => view.CtaClicked?.Invoke();
        view.CtaButton = cta.Button.Owner.GetComponent<RectTransform>()!;

        var close = AdUi.Button(card, "Close", "X", new Vector2(-30f, -30f), new Vector2(120f, 120f),
            new Color(0f, 0f, 0f, 0.55f), Color.White, new Vector2(1f, 1f), AdUi.Round);
        close.Button.Clicked += () => view.CloseClicked?.Invoke();
        view._close = close.Button.Owner;
        view.CloseButton = close.Button.Owner.GetComponent<RectTransform>()!;

        root.SetActive(false);
        return view;
    }

    /// <summary>
    /// Everything the previous ad left behind is reset before the root becomes active, so a reused
    /// card does not appear with an old countdown, a full progress line or a visible close button.
    /// Any kind other than Rewarded gets the interstitial look.
    /// </summary>
    internal void Open(AdKind kind, string placement)
    {
        _panel.Color = kind == AdKind.Rewarded ? RewardedColor : InterstitialColor;
        _title.Content = kind == AdKind.Rewarded ? "Test Rewarded Video" : "Test Interstitial";
        _placement.Content = string.IsNullOrEmpty(placement) ? "" : "Placement: " + placement;
        _countdown.Content = "";
        _time = 0f;
        SetProgress(0f);
        SetCloseVisible(false);
        Owner.SetActive(true);
    }

    /// <summary>
    /// Hides the card without raising CloseClicked; subscribers stay attached for the next ad.
    /// </summary>
    internal void Close() => Owner.SetActive(false);

    internal void SetCountdown(string text)
    {
        // Unchanged text is not assigned again, so the caller may set the countdown on every
        // frame.
        if (_countdown.Content != text) _countdown.Content = text;
    }

    internal void SetCloseVisible(bool visible)
    {
        if (_close.ActiveSelf != visible) _close.SetActive(visible);
    }

    /// <summary>
    /// The 700 and 18 repeat the track's size in Build and must change with it. A progress of 0.25
    /// gives a width of 175; values outside 0 to 1 are clamped, so the fill cannot leave its track.
    /// </summary>
    internal void SetProgress(float t) => _progress.SizeDelta = new Vector2(700f * Maths.Clamp01(t), 18f);

    protected override void OnUpdate()
    {
        // The picture's ball bounces on unscaled time, so the creative moves in slow motion and while paused too.
        _time += Time.UnscaledDelta;
        // The ball swings between x -220 and 220 about every 3.7 seconds (2π / 1.7). The absolute
        // sine turns the vertical motion into bounces between y 40 and 150, about one per second
        // (π / 3.1).
        _ball.AnchoredPosition = new Vector2(MathF.Sin(_time * 1.7f) * 220f, 40f + MathF.Abs(MathF.Sin(_time * 3.1f)) * 110f);
    }
}
