using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace Pomvex;

/// <summary>
/// The publisher's own tracking client: every analytics event becomes one signed POST of a compact JSON body to the
/// API's "/v1/tracking" endpoint. It runs only for players who allow analytics. Requests go out one at a time, in
/// the order the events were made, each body built and signed once when its event is made. A request that fails
/// for want of an answer (no network, time-out, 408, 429, 5xx) is tried again with a growing back-off and then,
/// round after round, stays first in the queue until it goes through, so an offline run loses nothing; the queue
/// holds at most <see cref="QVNetworkSettings.trackingMaxQueued"/> events. A request the server refuses (another
/// 4xx) is dropped with a warning. The module counts as started once its "Initialization" request went through.
/// Neither the secret, the signature, the device id nor the advertising id ever reaches the log.
/// </summary>
public sealed class QVAPIManager : QVAnalyticsAbstract<QVAPIManager>
{
    private const string TrackingPath = "/v1/tracking";

    /// <summary>Text written for the advertising id when running inside the editor.</summary>
    public const string EditorIdfa = "editor-idfa";

    private static bool _startBegun;
    private static string _idfa = "";

    // Events in the order they were made; the first one is the one in flight.
    private readonly List<Pending> _queue = new();
    private QVApiConfig _config = new(null, null, null, null);
    private QVNetworkSettings _network = new();
    private bool _inFlight;
    private double _nextTryAt;
    private TimeSpan _roundDelay;
    private bool _overflowWarned;
    private string _lastAuthorization = "";
    private bool _failing;

    private sealed record Pending(string EventName, byte[] Body, string Authorization, Action<bool>? Callback);

    public override string ModuleName => "APIManager";
    public override Color LogColor => QVDebugSettings.settings.API;

    /// <summary>Whether the module's start has begun this run.</summary>
    public static bool isStartBegun => _startBegun;

    /// <summary>The tracking endpoint.</summary>
    public static string AnalyticsUrl => (QVApiConfig.Current.ApiBaseUrl ?? "") + TrackingPath;

    /// <summary>How many events wait to be sent.</summary>
    public int QueuedCount => _queue.Count;

    /// <summary>The analytics session of this run: a random 64-bit number, the same for every event.</summary>
    public static long SessionId { get; private set; } = NewSessionId();

    public override void Initialize()
    {
        if (!QVTrackingAutorization.isAnalyticsTrackingAccepted) return;
        if (_startBegun)
        {
            Engine.Log.Warning(FormatLog("Initialization already started"));
            return;
        }
        _startBegun = true;
        _config = QVApiConfig.Current;
        _network = QVNetworkSettings.Load();
        _roundDelay = QVNetworkSettings.Seconds(_network.trackingRoundDelaySeconds, 30f);
        string startTime = UnixSeconds();

        if (Platform.IsEditor)
        {
            _idfa = EditorIdfa;
            NewEvent("ga_user", startTime);
        }
        else
        {
            // The identifier is asked for only with full consent; without it the platform answers with zeros.
            AdvertisingId.Request(QVTrackingAutorization.HasFullConsent, id =>
            {
                if (IsDestroyed) return;
                _idfa = QVTrackingAutorization.HasFullConsent ? id : "";
                NewEvent("ga_user", startTime);
            });
        }
        NewEvent("Initialization", "", InitializationCompleted);
    }

    /// <summary>The user information of a request added to <paramref name="parameters"/> (a new map when none is given).</summary>
    public static Dictionary<string, string> GetUserInfo(Dictionary<string, string>? parameters = null)
    {
        parameters ??= new Dictionary<string, string>();
        parameters["bundle_id"] = AppIdentity.Identifier;
        parameters["user_id"] = AppIdentity.DeviceId;
        parameters["session_id"] = SessionId.ToString(CultureInfo.InvariantCulture);
        parameters["idfa"] = _idfa;
        parameters["os"] = Platform.OperatingSystem;
        parameters["build"] = AppIdentity.Version;
        return parameters;
    }

    /// <summary>The body of one event: compact JSON, members in their fixed order, every value a string, ASCII only.</summary>
    public static byte[] BuildBody(string eventName, string value, string ts)
    {
        var info = GetUserInfo();
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("idfa", info["idfa"]);
            w.WriteString("bundle_id", info["bundle_id"]);
            w.WriteString("session_id", info["session_id"]);
            w.WriteString("os", info["os"]);
            w.WriteString("build", info["build"]);
            w.WriteStartArray("metrics");
            w.WriteStartObject();
            w.WriteString("evt", eventName);
            w.WriteString("value", value);
            w.WriteString("ts", ts);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Queues one tracking request; <paramref name="callback"/> hears whether it went through.</summary>
    public void NewEvent(string eventName, string value, Action<bool>? callback = null)
    {
        var body = BuildBody(eventName ?? "", value ?? "", UnixSeconds());
        // The default JSON writer escapes every non-ASCII character, so the text's ASCII bytes are the bytes sent.
        var text = Encoding.ASCII.GetString(body);
        var authorization = "hmac " + QVAPIHelpers.GetBitString() + " " + QVAPIHelpers.CreateToken(text);
        int max = Math.Max(1, _network.trackingMaxQueued);
        while (_queue.Count >= max && _queue.Count > (_inFlight ? 1 : 0))
        {
            // The oldest event that is not in flight goes.
            int at = _inFlight ? 1 : 0;
            var dropped = _queue[at];
            _queue.RemoveAt(at);
            if (!_overflowWarned)
            {
                _overflowWarned = true;
                LogWarning("Tracking queue full (" + max + " events): the oldest waiting events are dropped.");
            }
            dropped.Callback?.Invoke(false);
        }
        _queue.Add(new Pending(eventName ?? "", body, authorization, callback));
        Pump();
    }

    protected override void OnUpdate()
    {
        if (!_inFlight && _queue.Count > 0 && Time.RealTime >= _nextTryAt) Pump();
    }

    private void Pump()
    {
        if (_inFlight || _queue.Count == 0 || Time.RealTime < _nextTryAt) return;
        var next = _queue[0];
        _config = QVApiConfig.Current;
        if (!_config.HasPublisherApi)
        {
            // Nothing to send to: the events wait (bounded) in case the address is set later in the run.
            WaitRound("The publisher API is not configured.");
            return;
        }
        _inFlight = true;
        _lastAuthorization = next.Authorization;
        var headers = new List<KeyValuePair<string, string>>
        {
            new("Content-Type", "application/json"),
            new("Authorization", next.Authorization),
            new("User-Agent", Platform.DeviceModel),
            new("x-device-id", AppIdentity.DeviceId),
            new("x-app-build", AppIdentity.Version),
        };
        var timeout = QVNetworkSettings.ToTimeout(_network.apiTimeoutSeconds);
        QVHttp.Post(_config.ApiBaseUrl + TrackingPath, next.Body, headers, timeout, _network.TrackingRetry, result =>
        {
            if (IsDestroyed) return;
            _inFlight = false;
            if (result.IsSuccess)
            {
                _queue.RemoveAt(0);
                if (_failing) Log("Tracking requests go through again.");
                _failing = false;
                _roundDelay = QVNetworkSettings.Seconds(_network.trackingRoundDelaySeconds, 30f);
                _nextTryAt = 0;
                next.Callback?.Invoke(true);
            }
            else if (QVHttp.IsWorthRetrying(result))
            {
                WaitRound(result.Error);
                return;
            }
            else
            {
                _queue.RemoveAt(0);
                LogWarning("Tracking event '" + next.EventName + "' refused: " + QVLogText.Excerpt(Redact(result.Error)));
                next.Callback?.Invoke(false);
            }
            Pump();
        }, Redact);
    }

    private void WaitRound(string error)
    {
        // The first failed round of a streak warns; the later ones, until a request goes through, are plain lines.
        var line = "Tracking request failed (" + QVLogText.Excerpt(Redact(error)) + "); " + _queue.Count + " events wait, next try in " +
                   _roundDelay.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s.";
        if (_failing) Log(line);
        else LogWarning(line);
        _failing = true;
        _nextTryAt = Time.RealTime + _roundDelay.TotalSeconds;
        var max = QVNetworkSettings.Seconds(_network.trackingMaxRoundDelaySeconds, 300f);
        _roundDelay = TimeSpan.FromTicks(Math.Min(max.Ticks, _roundDelay.Ticks * 2));
    }

    private string Redact(string text) =>
        QVLogText.Redact(_config.Redact(text), _lastAuthorization, AppIdentity.KnownDeviceId, _idfa);

    public override void ProgressionEvent(LevelStatus status, string level, string subLevel, int score) =>
        NewEvent(status.ToString(), level + subLevel + score.ToString(CultureInfo.InvariantCulture));

    public override void DesignEventSimple(string eventId, float eventValue) => NewEvent(eventId, Number(eventValue));

    public override void DesignEventDictio(string eventId, IReadOnlyDictionary<string, object> customFields, float eventValue) =>
        NewEvent(eventId, Number(eventValue) + "-" + FieldsText(customFields));

    public override void AdEvent(AdAction adAction, AdType adType, string adSdkName, string adPlacement) =>
        NewEvent(adAction + "-" + adType, adSdkName + "-" + adPlacement);

    private static string UnixSeconds() =>
        new DateTimeOffset(Platform.Clock.UtcNow).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);

    private static long NewSessionId() => Random.Shared.NextInt64(1, long.MaxValue);

    internal static void Reset()
    {
        _startBegun = false;
        _idfa = "";
        SessionId = NewSessionId();
    }
}
