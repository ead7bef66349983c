/*
 * Checks the remote configuration from the signed request at start-up, through merging and
 * caching, to the typed getters. Tests of the fetch write the cache file if they need one,
 * configure the address, load the SDK scene, register defaults and then step frames. That order
 * matters: the modules start on the first frame after loading, so cache, address and defaults have
 * to be in place by then. Results are read from QVRemoteConfig's static table, the cache file in
 * the world's data folder, the log and the analytics events. The getter tests fill the table
 * directly and need no server.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Pomvex.Tests.Support;

namespace Pomvex.Tests;

public class RemoteConfigTests
{
    /// <summary>
    /// Serves both to check the requested path and to rebuild the address that the signature
    /// covers.
    /// </summary>
    private const string AbtestPath = "/v1/abtests/" + SdkWorld.AppId;

    /// <summary>
    /// Adds the pairs in the order given and does not filter repeated names, which the test with
    /// two "Dup" entries relies on.
    /// </summary>
    private static void RegisterDefaults(params (string Name, string Value)[] defaults)
    {
        foreach (var (name, value) in defaults)
            QVRemoteConfigManager.Instance.defaultValues.Add(new QVRemoteConfigValue(name, value));
    }

    private static int CountFetched(SdkWorld world)
    {
        int count = 0;
        QVRemoteConfig.OnValueFetched += () => count++;
        return count;
    }

    [Fact]
    public void A_successful_fetch_is_signed_applied_over_the_defaults_cached_and_reported()
    {
        using var world = new SdkWorld();
        const string answer = """
        [
          {"type":"CONFIG","name":"cfgA","id":11,"startTs":"2024-01-01T00:00:00Z","app_id":"app","updateTime":"t","cohort":"c","os":"android",
           "params":{"Speed":2.5,"Label":"1","Flag":true,"Level":1,"Never":5}},
          {"type":"CONFIG","name":"cfgB","params":{"Level":2,"Nothing":null}},
          {"type":"ABTEST","name":"testA","id":42,"endTs":"2999-01-01T00:00:00.0000000Z","cohort":"B","param_name":"Speed","param_value":7},
          {"type":"OTHER","name":"ignored","params":{"Label":"x"}}
        ]
        """;
        using var server = LoopbackServer.Answering(200, answer);
        world.Configure(server.BaseUrl, geoIpUrl: null);
        world.LoadSdk();
        // "Never" is left out on purpose although cfgA sends it: a parameter without a registered
        // default must not enter the table.
        RegisterDefaults(("Speed", "1"), ("Label", "0"), ("Flag", "0"), ("Level", "0"), ("Nothing", "0"));
        int fetched = 0;
        QVRemoteConfig.OnValueFetched += () => fetched++;

        Assert.True(world.RunUntilInitialized());

        // The signed request (the tracking client's first POST may arrive beside it).
        var request = Assert.Single(server.Requests, r => r.Method == "GET");
        Assert.Equal(AbtestPath, request.Path);
        // The GET has no body, so the signature is made over the full address, scheme and port
        // included.
        var url = server.BaseUrl + AbtestPath;
        // HMAC-SHA256 gives 32 bytes, which Base64 writes as 44 characters ending in one "=";
        // cutting the last character leaves the 43 checked below.
        var token = Convert.ToBase64String(HMACSHA256.HashData(Encoding.ASCII.GetBytes(SdkWorld.Secret), Encoding.ASCII.GetBytes(url)))[..^1];
        var bits = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(SdkWorld.Secret)));
        Assert.Equal(43, token.Length);
        Assert.Equal("HMAC " + bits + " " + token, request.Headers["Authorization"]);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        Assert.Equal(SdkWorld.DeviceModel, request.Headers["User-Agent"]);
        Assert.Equal(SdkWorld.DeviceId, request.Headers["x-device-id"]);
        Assert.Equal(SdkWorld.AppVersion, request.Headers["x-app-build"]);

        // Applied: the A/B test beats the configurations, the earlier configuration beats the later one, JSON kinds kept.
        var values = QVRemoteConfig.ValuesDictionary!;
        // Three sources offer Speed: the default 1, cfgA's 2.5 and testA's 7 through param_name
        // and param_value. The A/B test wins.
        Assert.Equal(7.0, values["Speed"]);
        // Still the text "1" from cfgA; the entry of type OTHER offered "x" and is passed over.
        Assert.Equal("1", values["Label"]);
        Assert.Equal(true, values["Flag"]);
        // cfgA's 1 stands before cfgB's 2, and a JSON number is stored as a double even when it is
        // whole.
        Assert.Equal(1.0, values["Level"]);
        // A JSON null does not leave the default "0" standing; it is stored as the text "null".
        Assert.Equal("null", values["Nothing"]);
        Assert.False(values.ContainsKey("Never"));
        // Neither the answer nor this test supplies this key, so its "0" comes from the SDK's own
        // defaults.
        Assert.Equal("0", values[QVRemoteConfig.KEY_GDPR_TYPE]);
        Assert.Equal(1, QVRemoteConfig.GetIntValue("Label"));
        // The text "1" converts to the integer 1 but does not count as true, while the number 1 in
        // Level does.
        Assert.False(QVRemoteConfig.GetBooleanValue("Label"));
        Assert.True(QVRemoteConfig.GetBooleanValue("Level"));
        Assert.Equal(1, fetched);
        Assert.True(world.Host.HasLog(LogLevel.Info, "[Remote Config] Fetch OK"));

        // Cached without the per-answer members, keyed by name.
        var cache = (JsonObject)JsonNode.Parse(File.ReadAllText(world.CachePath))!;
        // The entry of type OTHER is kept out of the cache as well as out of the table.
        Assert.Equal(new[] { "cfgA", "cfgB", "testA" }, cache.Select(m => m.Key).OrderBy(k => k).ToArray());
        foreach (var (_, entry) in cache)
            foreach (var stripped in new[] { "id", "startTs", "cohort", "app_id", "updateTime" })
                Assert.False(((JsonObject)entry!).ContainsKey(stripped), stripped);
        // Only the members listed above are stripped; others, such as os, survive in the cache.
        Assert.Equal("android", (string?)cache["cfgA"]!["os"]);

        // The analytics events of the fetch were held until consent ended, then delivered in order.
        var designLines = world.Host.Logs.Select(l => l.Message).Where(m => m.Contains("[QV MobileAnalytics] Design Event triggered")).ToList();
        Assert.Equal(2, designLines.Count);
        // The events must come in this order: first that an answer arrived, then the cohort event,
        // built from the test's id 42 and its name.
        Assert.Contains("{RemoteConfigResponseRecived ; 0}", designLines[0]);
        Assert.Contains("{RemoteConfigCohort:42:testA ; 0}", designLines[1]);
    }

    /// <summary>
    /// Each text is also a case of the handler's switch below. "timeout" and "unreachable" have no
    /// case of their own there and fall through to null, which means no answer.
    /// </summary>
    public static TheoryData<string> Failures => new() { "status 500", "malformed answer", "answer not a list", "unreadable end date", "timeout", "unreachable" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_applies_the_cache_as_it_stands_and_still_releases_the_chain(string failure)
    {
        // The short limit is what ends the "timeout" case, where the server keeps the connection
        // open without answering.
        using var world = new SdkWorld(apiTimeout: 0.3f);
        const string cached = """{"cfg":{"type":"CONFIG","name":"cfg","params":{"Speed":3}}}""";
        File.WriteAllText(world.CachePath, cached);
        // The bodies carry Speed 9 where they carry a value, so anything applied from a failed
        // answer would show. The body sent with status 500 is well formed, so the status alone has
        // to reject it.
        using var server = new LoopbackServer(_ => failure switch
        {
            "status 500" => new LoopbackServer.Response(500, """[{"type":"CONFIG","name":"cfg","params":{"Speed":9}}]"""),
            "malformed answer" => new LoopbackServer.Response(200, """[{"type":"CONFIG","name":"cfg","params":{"Speed":9}"""),
            "answer not a list" => new LoopbackServer.Response(200, "\"CONFIG\""),
            "unreadable end date" => new LoopbackServer.Response(200, """[{"type":"ABTEST","name":"t","endTs":"soon","params":{"Speed":9}}]"""),
            _ => null,
        });
        world.Configure(failure == "unreachable" ? LoopbackServer.UnreachableUrl() : server.BaseUrl, geoIpUrl: null);
        // The cached test gets the same unreadable end date, yet its Speed 3 is expected: after a
        // failed fetch the cache is applied without judging its dates.
        if (failure == "unreadable end date") File.WriteAllText(world.CachePath, """{"t":{"type":"ABTEST","name":"t","endTs":"soon","params":{"Speed":3}}}""");
        // Read back after the cache has its final content for this case, so the later comparison
        // shows whether the failed fetch rewrote the file.
        var before = File.ReadAllText(world.CachePath);
        world.LoadSdk();
        RegisterDefaults(("Speed", "1"));
        int fetched = 0;
        QVRemoteConfig.OnValueFetched += () => fetched++;

        Assert.True(world.RunUntilInitialized());

        // The number tells the source: 1 would be the default, 9 the failed answer, 3 is the
        // cache.
        Assert.Equal(3.0, QVRemoteConfig.ValuesDictionary!["Speed"]);
        Assert.Equal(before, File.ReadAllText(world.CachePath));
        // Listeners are told once after a failure too, so code waiting for the values is not left
        // hanging.
        Assert.Equal(1, fetched);
        Assert.True(world.Host.HasLog(LogLevel.Info, "[Remote Config] Fetch KO"));
        Assert.False(world.Host.HasLog(LogLevel.Info, "[Remote Config] Fetch OK"));
    }

    [Fact]
    public void Without_configuration_the_fetch_fails_at_once_and_leaves_a_fresh_cache()
    {
        using var world = new SdkWorld();
        world.LoadSdk();
        RegisterDefaults(("Dup", "first"), ("Dup", "second"));

        // With no address the request fails without touching the network, so one frame is enough
        // for the whole start-up.
        world.Host.Step();

        Assert.Equal(1, world.InitializedCount);
        Assert.True(world.Host.HasLog(LogLevel.Info, "[Remote Config] Fetch KO"));
        Assert.Equal("""{"":{}}""", File.ReadAllText(world.CachePath));
        // The first of two defaults with the same name stays; the second is only logged.
        Assert.Equal("first", QVRemoteConfig.GetStringValue("Dup"));
        Assert.True(world.Host.HasLog(LogLevel.Info, "Default variable already set : Dup=second"));
        // This key and the next were not registered by the test; they show defaults that the SDK
        // adds itself, 0 and 1.
        Assert.Equal(0, QVRemoteConfig.GetIntValue(QVRemoteConfig.KEY_GDPR_TYPE));
        Assert.Equal(1, QVRemoteConfig.GetIntValue(QVRemoteConfig.KEY_AUDIOADS));
    }

    /// <summary>
    /// Speed tells which source won: 10 is the cached A, 20 the answer's B, 30 the answer's A and 1
    /// the default. A valid cached test holds its place against another one, an expired test gives
    /// way, a test missing from the answer is dropped, and the same test is refreshed without a new
    /// cohort event.
    /// </summary>
    public static TheoryData<string, string, string[], string, string> AbtestCases => new()
    {
        // cached test, answer's test, expected cache members, expected Speed, expected design event
        { "valid A", "B", new[] { "A" }, "10", "MultipleCohortWarning" },
        { "expired A", "B", new[] { "B" }, "20", "RemoteConfigCohort:b-id:B" },
        { "valid A", "none", Array.Empty<string>(), "1", "" },
        { "valid A", "A", new[] { "A" }, "30", "" },
        { "none", "B", new[] { "B" }, "20", "RemoteConfigCohort:b-id:B" },
    };

    [Theory]
    [MemberData(nameof(AbtestCases))]
    public void The_player_keeps_one_valid_ab_test_at_a_time(string cachedTest, string answeredTest, string[] expectedMembers, string expectedSpeed, string expectedEvent)
    {
        using var world = new SdkWorld();
        // Both dates lie centuries or decades away from the present, so the outcome does not hang
        // on the day the test runs.
        var end = cachedTest.StartsWith("expired") ? "2000-01-01T00:00:00.0000000Z" : "2999-01-01T00:00:00.0000000Z";
        File.WriteAllText(world.CachePath, cachedTest == "none" ? """{"":{}}"""
            : "{\"A\":{\"type\":\"ABTEST\",\"name\":\"A\",\"endTs\":\"" + end + "\",\"params\":{\"Speed\":10}}}");
        var answer = answeredTest switch
        {
            "B" => """[{"type":"ABTEST","name":"B","id":"b-id","endTs":"2999-01-01T00:00:00.0000000Z","params":{"Speed":20}}]""",
            "A" => """[{"type":"ABTEST","name":"A","id":"a-id","endTs":"2999-01-01T00:00:00.0000000Z","params":{"Speed":30}}]""",
            _ => "[]",
        };
        using var server = LoopbackServer.Answering(200, answer);
        world.Configure(server.BaseUrl, geoIpUrl: null);
        var events = new List<string>();
        QVAnalytics.DesignEventSimple += (id, _) => events.Add(id);
        // A design event may be raised with or without fields, so both hub events feed the same
        // list of names.
        QVAnalytics.DesignEventDictio += (id, fields, _) => events.Add(id);
        world.LoadSdk();
        RegisterDefaults(("Speed", "1"));

        Assert.True(world.RunUntilInitialized());

        var cache = (JsonObject)JsonNode.Parse(File.ReadAllText(world.CachePath))!;
        // No case expects more than one member, so the order of the cache's members does not
        // matter.
        Assert.Equal(expectedMembers, cache.Select(m => m.Key).ToArray());
        Assert.Equal(expectedSpeed, QVRemoteConfig.GetStringValue("Speed"));
        // The event for the received answer is taken out so that only events about A/B tests are
        // compared.
        var abEvents = events.Where(e => e != "RemoteConfigResponseRecived").ToList();
        if (expectedEvent == "") Assert.Empty(abEvents);
        else Assert.Equal(expectedEvent, Assert.Single(abEvents));
    }

    /// <summary>
    /// Halves round to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. Text may have spaces
    /// around it but must be a whole number, so "1.5" fails; 1e12 is beyond the range of int.
    /// </summary>
    public static TheoryData<object, int> IntConversions => new()
    {
        { "12", 12 }, { " -3 ", -3 }, { 2.5, 2 }, { 3.5, 4 }, { true, 1 }, { false, 0 },
        { "abc", -1 }, { "1.5", -1 }, { "null", -1 }, { 1e12, -1 }, { "", -1 },
    };

    [Theory]
    [MemberData(nameof(IntConversions))]
    public void GetIntValue_converts_or_logs_and_answers_minus_one(object stored, int expected)
    {
        using var world = new SdkWorld();
        QVRemoteConfig.ValuesDictionary = new Dictionary<string, object> { ["k"] = stored };

        Assert.Equal(expected, QVRemoteConfig.GetIntValue("k"));
        // Compares in both directions: an error must be logged when the answer is -1 and must be
        // absent otherwise. A stored -1 therefore cannot be added as a case.
        Assert.Equal(expected == -1, world.Host.Logs.Any(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void Typed_getters_fail_softly_on_unknown_keys_and_answer_neutral_values_before_the_table_exists()
    {
        using var world = new SdkWorld();
        // No table has been set yet, so the getters answer 0 or null; once a table exists, an
        // unknown key gives -1 or false instead.
        Assert.Equal(0, QVRemoteConfig.GetIntValue("any"));
        Assert.Equal(0, QVRemoteConfig.GetDoubleValue("any"));
        Assert.Null(QVRemoteConfig.GetValueByKey("any"));

        QVRemoteConfig.ValuesDictionary = new Dictionary<string, object> { ["d"] = 1.0, ["s"] = "TRUE" };
        Assert.Equal(-1, QVRemoteConfig.GetIntValue("missing"));
        Assert.Equal(-1, QVRemoteConfig.GetDoubleValue("missing"));
        Assert.False(QVRemoteConfig.GetBooleanValue("missing"));
        // Reported once for the key, whichever getter asks.
        var line = Assert.Single(world.Host.Logs, l => l.Level == LogLevel.Error && l.Message.Contains("missing"));
        // Three getters asked for the key above and the log holds one line, so the same text must
        // fit whichever getter came first.
        Assert.Equal("[Remote Config] The remote value \"missing\" is not registered; -1 is used.", line.Message);
        Assert.True(QVRemoteConfig.GetBooleanValue("s"));
        Assert.Equal("1", QVRemoteConfig.GetStringValue("d"));
        // The text and raw getters have no fallback value: once the table exists they throw on an
        // unknown key, unlike the numeric and boolean ones.
        Assert.Throws<KeyNotFoundException>(() => QVRemoteConfig.GetStringValue("missing"));
        Assert.Throws<KeyNotFoundException>(() => QVRemoteConfig.GetValueByKey("missing"));
    }

    [Fact]
    public void Without_a_client_the_hub_refuses_to_register_or_fetch()
    {
        using var world = new SdkWorld();
        // No SDK scene was loaded, so there is no client; both calls must throw instead of
        // silently losing the defaults or the request.
        Assert.Throws<InvalidOperationException>(() => QVRemoteConfig.SetDefaultValues(new List<KeyValuePair<string, object>>()));
        Assert.Throws<InvalidOperationException>(() => QVRemoteConfig.FetchValue(null));
    }
}
