/*
 * Drives remote configuration through three handlers on the static QVRemoteConfig events: one
 * creates the value table, one fills in defaults, one fetches. Each later step runs the earlier
 * initialisation itself if it has not happened. The fetch ends in SuccessPath or FailurePath,
 * which both rebuild the working fields from the cache file through GetCache, write values into
 * the table through UpdateLocalConfig, then notify. Only the success path merges an answer in
 * between and saves afterwards. Keys without a default are ignored, so defaults have to be
 * registered before the fetch completes.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

namespace Pomvex;

/// <summary>
/// The remote-configuration client of the publisher's API. It keeps the value table, asks the signed A/B-test
/// endpoint once per start-up, merges the answer into the cached document (configurations replaced as a set, at most
/// one A/B test kept until it expires), applies the document over the defaults and saves it. A failed or malformed
/// answer applies the cache as it stands. Either way <see cref="QVRemoteConfig.OnValueFetched"/> follows.
/// </summary>
public sealed class QVRivanoRC : QVModuleChild<QVRivanoRC>
{
    public const string id = "id";
    public const string name = "name";
    public const string startTs = "startTs";
    public const string endTs = "endTs";
    public const string cohort = "cohort";
    public const string app_id = "app_id";
    public const string type = "type";
    public const string os = "os";
    public const string build = "build";
    public const string status = "status";
    public const string quality = "quality";
    public const string lastUpdateUserId = "lastUpdateUserId";
    public const string updateTime = "updateTime";
    public const string @params = "params";
    public const string param_name = "param_name";
    public const string param_value = "param_value";

    public const string TypeConfig = "CONFIG";
    public const string TypeAbtest = "ABTEST";
    public const string CANCELED = "CANCELED";

    private const string AbtestsPath = "/v1/abtests/";
    /// <summary>
    /// UpdateLocalConfig removes these from the document's nodes, so the saved cache lacks them.
    /// The name, type and endTs members are not listed because the next start needs them to
    /// classify a cached entry, match it with the answer and test its expiry.
    /// </summary>
    private static readonly string[] StrippedMembers = { id, startTs, cohort, app_id, updateTime };

    /// <summary>Whether the client has created the value table this run.</summary>
    public static bool isInit { get; private set; }

    private string _remoteConfigApi = AbtestsPath;
    private QVApiConfig _config = new(null, null, null, null);
    private JsonObject _cache = new();
    private Entry? _cacheAbtest;
    private JsonObject? _responseAbtest;
    private readonly List<Entry> _cacheConfigs = new();
    private readonly List<JsonObject> _responseConfigs = new();
    private string _requestInfo = "";
    private string _responseInfo = "";
    private string _authorization = "";
    /// <summary>
    /// Holds the node instances that the merge put into the document, compared by identity. Add the
    /// stored clone here, not the received node, or UpdateLocalConfig will name the cache file as
    /// the source of a fresh value.
    /// </summary>
    private readonly HashSet<JsonObject> _fromAnswer = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Key is the member name under which Node sits in the cached document; removal goes by it
    /// rather than by the node's own name member.
    /// </summary>
    private readonly record struct Entry(string Key, JsonObject Node);

    public override string ModuleName => "WK RemoteConfig";
    public override Color LogColor => QVDebugSettings.settings.PublisherRemoteConfig;

    /// <summary>The A/B-test endpoint of this app.</summary>
    public string RemoteConfigApiPath => _remoteConfigApi;

    protected override void InitializeCallbacks()
    {
        QVRemoteConfig.Initialisation += Initialize;
        QVRemoteConfig.SetDefaultVariables += SetDefaultValues;
        QVRemoteConfig.FetchVariables += FetchVariables;
    }

    protected override void RemoveCallbacks()
    {
        // The events are static, so a handler left behind would keep this module reachable and
        // running after its removal.
        QVRemoteConfig.Initialisation -= Initialize;
        QVRemoteConfig.SetDefaultVariables -= SetDefaultValues;
        QVRemoteConfig.FetchVariables -= FetchVariables;
    }

    public override void Initialize()
    {
        // The flag is static and guards the table: running the rest a second time would replace
        // the dictionary and drop the defaults and fetched values in it.
        if (isInit) return;
        isInit = true;
        QVRemoteConfig.ValuesDictionary = new Dictionary<string, object>(StringComparer.Ordinal);
        _config = QVApiConfig.Current;
        // The path constant brings its own slashes, so base B and identifier com.app give
        // B/v1/abtests/com.app. A null base leaves only the path.
        _remoteConfigApi = (_config.ApiBaseUrl ?? "") + AbtestsPath + AppIdentity.Identifier;
        Cache.Initialize();
    }

    public void SetDefaultValues(IReadOnlyList<KeyValuePair<string, object>> defaults)
    {
        if (!isInit)
        {
            Log("Initialization of the remote config via the set default value");
            Initialize();
        }
        var values = QVRemoteConfig.ValuesDictionary!;
        foreach (var (key, value) in defaults)
        {
            // The first value for a key wins: defaults a=1 then a=2 leave a at 1, and the refused
            // 2 is only logged. This is what lets entries listed earlier in the manager take
            // precedence over later ones.
            if (values.TryAdd(key, value))
            {
                QVRemoteConfig.NoteSource(key, "its default");
                continue;
            }
            Log("Default variable already set : " + key + "=" + Convert.ToString(value, CultureInfo.InvariantCulture));
        }
    }

    public void FetchVariables(Action? callback)
    {
        if (!isInit) Initialize();
        if (!_config.HasPublisherApi)
        {
            // Without an API no request is sent, yet the cached values are still applied and the
            // callback still runs, here before FetchVariables returns.
            FailurePath("The publisher API is not configured (" + _config + ").", callback);
            return;
        }

        // Kept in a field because Redact needs the exact header value later to strip it from
        // logged text.
        _authorization = QVAPIHelpers.AuthorizationFor(_remoteConfigApi);
        var headers = new List<KeyValuePair<string, string>>
        {
            new("Content-Type", "application/json"),
            new("User-Agent", Platform.DeviceModel),
            new("Authorization", _authorization),
            new("x-device-id", AppIdentity.DeviceId),
            new("x-app-build", AppIdentity.Version),
        };
        _requestInfo = "_remoteConfigApi : " + _remoteConfigApi + " User-Agent : " + Platform.DeviceModel + " x-app-build : " + AppIdentity.Version;
        Log(_requestInfo);

        var timeout = QVNetworkSettings.ToTimeout(QVNetworkSettings.Load().apiTimeoutSeconds);
        QVHttp.Get(_remoteConfigApi, headers, timeout, result =>
        {
            // The result can arrive after the module is gone. In that case nothing is applied, and
            // neither the fetched event nor the callback fires.
            if (IsDestroyed) return;
            if (result.IsSuccess) SuccessPath(result.Text, callback);
            else FailurePath(result.Error, callback);
        }, Redact);
    }

    /// <summary>The text without the configured secrets and without the values of the request's private headers.</summary>
    private string Redact(string text) => QVLogText.Redact(_config.Redact(text), _authorization, AppIdentity.KnownDeviceId);

    private void SuccessPath(string text, Action? callback)
    {
        try
        {
            QVAnalytics.NewDesignEvent("RemoteConfigResponseRecived", 0);
            // Only a short, redacted beginning of the answer reaches the log and the analytics events.
            _responseInfo = QVLogText.Excerpt(Redact(text));
            Log(_responseInfo);
            // The order matters: GetCache empties _fromAnswer and finds the current A/B test, the
            // merge compares the answer with it, and applying strips members before the document
            // is saved.
            GetCache();
            GetResponse(text);
            MergeCacheWithResponse();
            UpdateLocalConfig("the server's answer");
            Cache.SaveCache(_cache);
        }
        catch (Exception e)
        {
            // Any exception above lands here, such as malformed JSON, an unreadable end time or a
            // failed save, and falls back to the cache.
            FailurePath(Redact(e.Message), callback);
            // FailurePath has already notified the listeners and run the callback; going on would
            // do both twice.
            return;
        }
        Engine.Log.Info("[Remote Config] Fetch OK");
        // Placed outside the try so that an exception from a listener or the callback is not taken
        // for a failed fetch, which would notify a second time.
        QVRemoteConfig.ValuesFetched();
        callback?.Invoke();
    }

    private void FailurePath(string error, Action? callback)
    {
        Engine.Log.Info("[Remote Config] Fetch KO");
        Engine.Log.Warning(QVLogText.Excerpt(error));
        try
        {
            GetCache();
            // Null marks each source as the cache file. Nothing is saved on this path, so the
            // stripping done while applying stays in memory.
            UpdateLocalConfig(null);
        }
        catch (Exception e)
        {
            // A cache entry of an unexpected shape must not stop the start-up: the defaults stay where it failed.
            Engine.Log.Warning("[Remote Config] The cached values could not be applied: " + e.Message);
        }
        QVRemoteConfig.ValuesFetched();
        callback?.Invoke();
    }

    // ---------- cache and answer ----------

    private void GetCache()
    {
        _fromAnswer.Clear();
        _cache = Cache.GetRoot();
        _cacheConfigs.Clear();
        _cacheAbtest = null;
        // Iterates over a copy because the loop removes members, and changing a JsonObject while
        // enumerating it throws. Entries that are not objects or have another type are dropped
        // from the document.
        foreach (var (key, node) in _cache.ToArray())
        {
            var entryType = GetNodeValue(node, type);
            if (node is JsonObject o && entryType == TypeAbtest) _cacheAbtest = new Entry(key, o);
            else if (node is JsonObject c && entryType == TypeConfig) _cacheConfigs.Add(new Entry(key, c));
            else _cache.Remove(key);
        }
    }

    private void GetResponse(string text)
    {
        var root = QVJson.Parse(text);
        _responseConfigs.Clear();
        _responseAbtest = null;
        // Both [e1, e2] and {"x": e1, "y": e2} are accepted; in the object form the member names
        // are ignored. Anything else, including a JSON null, throws and so leads to FailurePath.
        IEnumerable<JsonNode?> entries = root switch
        {
            JsonArray a => a,
            JsonObject o => o.Select(m => m.Value),
            _ => throw new FormatException("The answer is not a list of entries."),
        };
        foreach (var node in entries)
        {
            if (node is not JsonObject entry) continue;
            var entryType = GetNodeValue(entry, type);
            if (entryType == TypeConfig) _responseConfigs.Add(entry);
            else if (entryType == TypeAbtest) _responseAbtest = entry;
        }
    }

    private void MergeCacheWithResponse()
    {
        UpdateCacheConfigs();
        UpdateCacheAbtest();
    }

    private void UpdateCacheConfigs()
    {
        // Configurations are replaced as a whole: with A and B cached and B and C received, B and
        // C remain. An answer without configurations removes all cached ones.
        foreach (var cached in _cacheConfigs) _cache.Remove(cached.Key);
        foreach (var received in _responseConfigs)
        {
            // A JsonNode can have only one parent, and the received node still belongs to the
            // answer; assigning it directly would throw, while the clone is free.
            var stored = (JsonObject)received.DeepClone();
            _cache[GetNodeValue(received, name)] = stored;
            _fromAnswer.Add(stored);
        }
    }

    private void UpdateCacheAbtest()
    {
        // Four outcomes: an unexpired test is removed if the answer has none, refreshed if the
        // names match, and kept if they differ. An expired or absent one gives way to whatever
        // test the answer holds.
        if (_cacheAbtest is { } cached)
        {
            if (!isExpired(cached.Node))
            {
                if (_responseAbtest == null)
                {
                    // The answer overrides the end time: a test it no longer lists stops at once.
                    _cache.Remove(cached.Key);
                    _cacheAbtest = null;
                    return;
                }
                var cachedName = GetNodeValue(cached.Node, name);
                Log("User already affected to a valid A/B Test : " + LogValue(cachedName));
                if (GetNodeValue(_responseAbtest, name) == cachedName)
                {
                    // Same test, so its parameters are updated without a new cohort event.
                    _cache.Remove(cached.Key);
                    var replacement = (JsonObject)_responseAbtest.DeepClone();
                    _cache[cachedName] = replacement;
                    _fromAnswer.Add(replacement);
                    _cacheAbtest = new Entry(cachedName, replacement);
                    return;
                }
                // The user stays in the cached test; the different one in the answer is only
                // reported, not stored.
                QVAnalytics.NewDesignEvent("MultipleCohortWarning", new Dictionary<string, object>
                {
                    ["RequestInfo"] = _requestInfo,
                    ["ResponseInfo"] = _responseInfo,
                }, 0);
                return;
            }
            Log("Last A/B Test is expired");
            _cache.Remove(cached.Key);
            _cacheAbtest = null;
        }
        ChangeAbtestCohort();
    }

    private void ChangeAbtestCohort()
    {
        if (_responseAbtest == null)
        {
            Log("Response doesn't contain any A/B Test");
            return;
        }
        var testName = GetNodeValue(_responseAbtest, name);
        Log("Attribution changed with new A/B Test : " + LogValue(testName));
        var stored = (JsonObject)_responseAbtest.DeepClone();
        _cache[testName] = stored;
        _fromAnswer.Add(stored);
        _cacheAbtest = new Entry(testName, stored);
        // Sent only when a new test is taken on, not when a running one is refreshed.
        SendCohortToAnalytics(_responseAbtest);
    }

    /// <summary>A text of the server's answer as it may reach the log or the analytics: redacted and cut short.</summary>
    private string LogValue(string text) => QVLogText.Excerpt(Redact(text));

    /// <summary>Whether the current UTC time is past the entry's end; an end that cannot be read raises.</summary>
    private static bool isExpired(JsonObject entry)
    {
        // A time without an offset is read as UTC, so 12:00 means 12:00 UTC, while 12:00+02:00
        // means 10:00 UTC. An entry is still valid at its exact end. A missing end gives an empty
        // text, which throws and turns the fetch into a failure.
        var end = DateTimeOffset.Parse(GetNodeValue(entry, endTs), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
        return Platform.Clock.UtcNow > end.UtcDateTime;
    }

    private void SendCohortToAnalytics(JsonObject test) =>
        QVAnalytics.NewDesignEvent("RemoteConfigCohort:" + LogValue(GetNodeValue(test, id)) + ":" + LogValue(GetNodeValue(test, name)), 0);

    // ---------- apply ----------

    /// <param name="answer">What the entries that came with the answer are called in messages; null when only the cache is applied.</param>
    private void UpdateLocalConfig(string? answer)
    {
        foreach (var entry in SortCache())
        {
            var origin = answer != null && _fromAnswer.Contains(entry) ? answer : "the cache file " + Cache.FileName;
            var source = (GetNodeValue(entry, type) == TypeAbtest ? "A/B test \"" : "configuration \"") + LogValue(GetNodeValue(entry, name)) + "\" of " + origin;
            foreach (var member in StrippedMembers) entry.Remove(member);
            // An entry carries either a params object with many variables or a single param_name
            // and param_value pair; params wins when both are there.
            if (entry[@params] is JsonObject parameters)
            {
                foreach (var (key, node) in parameters) MergeVariable(key, node, present: true, source);
            }
            else if (entry.ContainsKey(param_name))
            {
                // Tells a missing value from an explicit JSON null: the first is stored as an
                // empty text, the second as the text "null".
                bool present = entry.TryGetPropertyValue(param_value, out var valueNode);
                MergeVariable(GetNodeValue(entry, param_name), valueNode, present, source);
            }
        }
    }

    /// <summary>The document's entries to apply: configurations in reverse document order, then the A/B test.</summary>
    private List<JsonObject> SortCache()
    {
        // Later entries overwrite earlier ones when applied. A document of A, test T, B yields B,
        // A, T, so A beats B on a shared key and T beats both.
        var list = new List<JsonObject>();
        foreach (var (_, node) in _cache)
        {
            if (node is not JsonObject entry) continue;
            if (GetNodeValue(entry, type) == TypeAbtest) list.Add(entry);
            else list.Insert(0, entry);
        }
        // Configurations were inserted at the front; the A/B test was appended and so comes last.
        return list;
    }

    private static void MergeVariable(string key, JsonNode? node, bool present, string source)
    {
        var values = QVRemoteConfig.ValuesDictionary!;
        // Only keys that already have a default are accepted, so the server cannot introduce new
        // ones.
        if (!values.ContainsKey(key)) return;
        QVRemoteConfig.NoteSource(key, source);
        // The stored type follows the JSON, not the default: 3 becomes the double 3.0, "3" stays a
        // string, and an object or array becomes an empty text.
        values[key] = !present ? "" : node switch
        {
            null => "null",
            JsonValue v => v.GetValueKind() switch
            {
                System.Text.Json.JsonValueKind.Number => v.GetValue<double>(),
                System.Text.Json.JsonValueKind.True => true,
                System.Text.Json.JsonValueKind.False => false,
                System.Text.Json.JsonValueKind.String => v.GetValue<string>(),
                _ => "",
            },
            _ => "",
        };
    }

    /// <summary>The text of a member of an object entry, or the empty text.</summary>
    private static string GetNodeValue(JsonNode? node, string key)
    {
        if (node is not JsonObject o || o[key] is not JsonValue v) return "";
        // Scalars that are not strings come back as their JSON text, so 12 gives "12" and true
        // gives "true".
        return v.GetValueKind() == System.Text.Json.JsonValueKind.String ? v.GetValue<string>() : v.ToJsonString();
    }

    /// <summary>
    /// Only lets the next Initialize run in full; the old table stays in place until then.
    /// </summary>
    internal static void Reset() => isInit = false;
}
