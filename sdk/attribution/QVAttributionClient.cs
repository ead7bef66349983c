using Engine;

namespace Pomvex;

public enum QVAttributionLogLevel { Verbose, Debug, Info, Warn, Error, Assert, Suppress }

public enum QVAttributionEnvironment { Sandbox, Production }

/// <summary>One event the attribution client was asked to send: its token and, when it has one, its revenue.</summary>
public sealed record QVAttributionEvent(string Token, double? Revenue = null, string? Currency = null);

/// <summary>The attribution client's answer: the network and the campaign the install is attributed to.</summary>
public sealed record QVAttributionData(string network, string campaign);

/// <summary>One ad-revenue record handed to the attribution client.</summary>
public sealed record QVAdRevenueRecord(string Source, double Revenue, string Currency, string Network, string AdUnit, string Placement);

/// <summary>
/// The attribution client of this build, standing where an outside measurement service would: it takes the
/// configuration, the partner data-sharing choice, events by token, ad-revenue records and the push token, and keeps
/// them (the most recent <see cref="MaxKept"/> of each) for the build's diagnostics and tests, sending nothing
/// anywhere. It answers as a measurement service's client does: once per run, a while after its start, it hands the
/// install's attribution (the network and campaign of <see cref="LocalAttributionSettings"/>, or no answer when those
/// settings say so) to the configured callback on the main thread. <see cref="AnnounceAttribution"/> delivers an
/// answer the same way.
/// One client serves the whole process: the SDK module and the game's milestone controllers share it.
/// </summary>
public sealed class QVAttributionClient
{
    public const int MaxKept = 512;

    private readonly Queue<QVAttributionEvent> _events = new();
    private readonly Queue<QVAdRevenueRecord> _revenue = new();

    public static QVAttributionClient Shared { get; private set; } = new();

    public bool IsStarted { get; private set; }
    public string AppToken { get; private set; } = "";
    public QVAttributionEnvironment Environment { get; private set; }
    public QVAttributionLogLevel LogLevel { get; private set; }
    public bool PreinstallTracking { get; private set; }
    public bool SendInBackground { get; private set; }
    public bool? DataSharingWithPartners { get; private set; }

    /// <summary>The device token for push messages, once handed over.</summary>
    public string? PushToken { get; private set; }

    public IReadOnlyCollection<QVAttributionEvent> Events => _events;
    public IReadOnlyCollection<QVAdRevenueRecord> AdRevenue => _revenue;

    private Action<QVAttributionData>? _attributionChanged;
    private bool _answerScheduled;

    /// <summary>The answer the client handed over in this run, if any.</summary>
    public QVAttributionData? Attribution { get; private set; }

    public void Configure(string appToken, QVAttributionEnvironment environment, QVAttributionLogLevel logLevel,
        Action<QVAttributionData> attributionChanged, bool preinstallTracking, bool sendInBackground)
    {
        AppToken = appToken ?? "";
        Environment = environment;
        LogLevel = logLevel;
        _attributionChanged = attributionChanged;
        PreinstallTracking = preinstallTracking;
        SendInBackground = sendInBackground;
    }

    /// <summary>Starts the client; the first start of a run schedules its attribution answer.</summary>
    public void Start()
    {
        IsStarted = true;
        if (_answerScheduled) return;
        _answerScheduled = true;
        var settings = LocalAttributionSettings.Load();
        if (settings.answersAttribution) _ = AnswerAfterAsync(settings.answerSeconds, settings.network, settings.campaign);
    }

    private async Task AnswerAfterAsync(float seconds, string network, string campaign)
    {
        await FrameTasks.DelayReal(seconds);
        // A client of a world that was reset in the meantime (a test) answers nothing.
        if (Shared == this) AnnounceAttribution(network, campaign);
    }

    /// <summary>An attribution answer, handed to the configured callback on the main thread.</summary>
    public void AnnounceAttribution(string network, string campaign = "")
    {
        var callback = _attributionChanged;
        if (callback == null || !IsStarted) return;
        var answer = new QVAttributionData(network ?? "", campaign ?? "");
        Attribution = answer;
        MainThreadContext.Instance.Post(static s => { var (cb, a) = ((Action<QVAttributionData>, QVAttributionData))s!; cb(a); }, (callback, answer));
    }

    public void SetDataSharing(bool allowed) => DataSharingWithPartners = allowed;

    public void TrackEvent(string token, double? revenue = null, string? currency = null)
    {
        if (_events.Count >= MaxKept) _events.Dequeue();
        _events.Enqueue(new QVAttributionEvent(token ?? "", revenue, currency));
    }

    public void TrackAdRevenue(QVAdRevenueRecord record)
    {
        if (_revenue.Count >= MaxKept) _revenue.Dequeue();
        _revenue.Enqueue(record);
    }

    public void SetPushToken(string token) => PushToken = token;

    internal static void Reset()
    {
        Shared = new QVAttributionClient();
        LocalAttributionSettings.Reset();
    }
}
