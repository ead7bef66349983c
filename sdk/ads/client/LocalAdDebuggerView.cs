/*
 * Shows a tester the live state of the local ad client and lets them change two of its settings
 * while it runs. The client builds the screen once, hidden, on the first request for its debugger
 * and reuses it for later openings. Opening activates the root and redraws at once; after that the
 * frame update redraws from the client about four times a second. The buttons write straight into
 * the client's current settings object, then redraw so that the labels match.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;

namespace Pomvex;

/// <summary>
/// The local ad client's debugger screen: whether the client has started, whether a key is set, the consent flags
/// it was given, every ad unit's state with its loads, failures and impressions, and buttons that step the load time
/// and the failure rate for a tester. Unit ids and the key are not shown, only which kinds exist and whether a key is set.
/// </summary>
public sealed class LocalAdDebuggerView : Component
{
    /// <summary>
    /// Both tables must stay in ascending order, because Next returns the first step above the
    /// current value. Their values also lie within the ranges Sanitize enforces, which matters
    /// because the buttons store them without calling it.
    /// </summary>
    private static readonly float[] LoadTimes = { 0f, 1.5f, 5f };
    private static readonly float[] FailureRates = { 0f, 0.5f, 1f };

    private readonly StringBuilder _text = new();
    private LocalAdClient _client = null!;
    private Text _body = null!;
    private Text _loadLabel = null!;
    private Text _failLabel = null!;
    /// <summary>
    /// Seconds until the next redraw, counted down in unscaled time so that the screen keeps up
    /// while the game is paused.
    /// </summary>
    private float _refresh;

    public RectTransform CloseButton { get; private set; } = null!;
    public RectTransform LoadTimeButton { get; private set; } = null!;
    public RectTransform FailureRateButton { get; private set; } = null!;
    public bool IsOpen => Owner.ActiveSelf;
    /// <summary>
    /// The text of the last redraw, so it can trail the client by up to a quarter second.
    /// </summary>
    public string BodyText => _body.Content;

    internal static LocalAdDebuggerView Build(SceneObject canvas, LocalAdClient client)
    {
        var root = AdUi.Stretched(canvas, "AdDebugger");
        var view = root.AddComponent<LocalAdDebuggerView>();
        view._client = client;
        AdUi.Fill(AdUi.Stretched(root, "Dim"), null, new Color(0f, 0f, 0f, 0.8f), raycast: true);
        var panel = AdUi.Node(root, "Panel", Vector2.Zero, new Vector2(980f, 1500f));
        AdUi.Fill(panel, AdUi.Box, Color.FromBytes(30, 32, 40, 255), raycast: true);
        AdUi.Label(panel, "Title", "Ad client debugger", 60f, new Vector2(0f, 660f), new Vector2(800f, 90f), Color.White);
        view._body = AdUi.Label(panel, "Body", "", 34f, new Vector2(0f, 120f), new Vector2(880f, 900f), new Color(0.85f, 0.9f, 1f, 1f),
            TextAlignment.TopLeft);
        view._body.Wrap = true;
        view._body.BestFit = false;

        // This label and the failure rate's start empty; Refresh writes them from the settings.
        var load = AdUi.Button(panel, "LoadTime", "", new Vector2(-230f, -480f), new Vector2(420f, 110f), Color.FromBytes(60, 90, 160, 255), Color.White);
        load.Button.Clicked += view.StepLoadTime;
        view._loadLabel = load.Label;
        view.LoadTimeButton = load.Button.Owner.GetComponent<RectTransform>()!;
        var fail = AdUi.Button(panel, "FailureRate", "", new Vector2(230f, -480f), new Vector2(420f, 110f), Color.FromBytes(160, 70, 60, 255), Color.White);
        fail.Button.Clicked += view.StepFailureRate;
        view._failLabel = fail.Label;
        view.FailureRateButton = fail.Button.Owner.GetComponent<RectTransform>()!;
        var close = AdUi.Button(panel, "Close", "Close", new Vector2(0f, -640f), new Vector2(380f, 110f), Color.FromBytes(90, 90, 100, 255), Color.White);
        close.Button.Clicked += view.Close;
        view.CloseButton = close.Button.Owner.GetComponent<RectTransform>()!;
        root.SetActive(false);
        return view;
    }

    internal void Open()
    {
        Owner.SetActive(true);
        Refresh();
    }

    internal void Close() => Owner.SetActive(false);

    /// <summary>
    /// A load copies its duration when it starts, so a new time applies to later loads and leaves a
    /// running one alone.
    /// </summary>
    private void StepLoadTime()
    {
        var s = _client.Settings;
        s.loadSeconds = Next(LoadTimes, s.loadSeconds);
        Refresh();
    }

    /// <summary>
    /// The rate is drawn when a load finishes, so a change also affects loads already under way.
    /// </summary>
    private void StepFailureRate()
    {
        var s = _client.Settings;
        s.failureRate = Next(FailureRates, s.failureRate);
        Refresh();
    }

    /// <summary>
    /// Picks the next higher step and wraps to the first after the last: 1.5 gives 5, 5 gives 0,
    /// and an in-between 2 gives 5. The small tolerance makes a value a hair below a step, such as
    /// 1.49995, count as that step, so a click moves on to 5.
    /// </summary>
    private static float Next(float[] steps, float current)
    {
        for (int i = 0; i < steps.Length; i++)
            if (current < steps[i] - 1e-4f) return steps[i];
        return steps[0];
    }

    protected override void OnUpdate()
    {
        // A debug screen: a few refreshes a second are enough, and it costs nothing while closed.
        _refresh -= Time.UnscaledDelta;
        if (_refresh > 0f) return;
        Refresh();
    }

    private void Refresh()
    {
        // Reset here rather than in OnUpdate, so a redraw from opening or a button also restarts
        // the wait.
        _refresh = 0.25f;
        var c = _client;
        var s = c.Settings;
        var inv = CultureInfo.InvariantCulture;
        _text.Clear();
        _text.Append("Client ").Append(LocalAdClient.MediationName).Append(' ').Append(LocalAdClient.Version).Append('\n');
        _text.Append("Started: ").Append(c.IsInitialized ? "yes" : c.IsStarting ? "starting" : "no").Append('\n');
        _text.Append("SDK key: ").Append(c.HasSdkKey ? "set" : "not set").Append('\n');
        _text.Append("Consent: ").Append(c.HasUserConsent ? "given" : "not given")
            .Append(", do not sell: ").Append(c.DoNotSell ? "yes" : "no").Append('\n');
        _text.Append("Consent dialog: ").Append(c.ConsentDialogState).Append("\n\n");
        foreach (var u in c.Units)
        {
            _text.Append(u.Kind).Append(": ").Append(u.State)
                .Append(", loads ").Append(u.Loads.ToString(inv))
                .Append(", failed ").Append(u.LoadFailures.ToString(inv))
                .Append(", shown ").Append(u.Impressions.ToString(inv));
            // Empty until the unit's first load ends; during a later load it still holds the
            // previous result.
            if (u.LastResult.Length > 0) _text.Append(" (").Append(u.LastResult).Append(')');
            _text.Append('\n');
        }
        if (c.Units.Count == 0) _text.Append("No ad unit has been loaded yet.\n");
        var body = _text.ToString();
        if (_body.Content != body) _body.Content = body;
        _loadLabel.Content = "Load time " + s.loadSeconds.ToString("0.#", inv) + " s";
        // The stored fraction is shown as a whole percentage: 0.5 becomes "50%".
        _failLabel.Content = "Failure rate " + (s.failureRate * 100f).ToString("0", inv) + "%";
    }
}
