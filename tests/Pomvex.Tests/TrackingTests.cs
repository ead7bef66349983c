/*
 * Checks the event tracking client: signed bodies, event mapping, order, retries, limits, consent
 * and what reaches the log. StartModule runs a QVAPIManager by itself, without the SDK scene, and
 * the tests step frames until isInit and QueuedCount show that the work is done. A successful
 * start sends "Initialization" and "ga_user", so request counts include those two. Events raised
 * through the QVAnalytics hub wait in the module's pool until the start has gone through, while
 * NewEvent puts them straight into the send queue. Metric and Events decode what the
 * LoopbackServer received.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;
using Pomvex.Tests.Support;

namespace Pomvex.Tests;

public class TrackingTests
{
    /// <summary>
    /// A fixed, recognisable id that can be searched for in request bodies and log lines.
    /// </summary>
    private const string AdId = "6f1d2c3b-aaaa-4bbb-8ccc-0123456789ab";

    /// <summary>A tracking module started on its own against <paramref name="baseUrl"/>, with a known advertising id.</summary>
    private static QVAPIManager StartModule(SdkWorld world, string? baseUrl, bool fullConsent = true)
    {
        world.Configure(baseUrl, geoIpUrl: null);
        // Consent and the id source are set before Initialize, so that the start already finds
        // them. Passing false for fullConsent withdraws both kinds of consent together.
        QVTrackingAutorization.isATTCompliant = fullConsent;
        QVTrackingAutorization.isGDPRCompliant = fullConsent;
        AdvertisingId.Source = () => AdId;
        var module = new SceneObject("api").AddComponent<QVAPIManager>();
        module.Initialize();
        return module;
    }

    /// <summary>
    /// Unlike the remote configuration's signature, this one covers the body instead of the address
    /// and has its scheme word in lower case. The last character cut off is the "=" that pads 32
    /// bytes in Base64.
    /// </summary>
    private static string Signature(string body) =>
        "hmac " + Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(SdkWorld.Secret))) + " " +
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.ASCII.GetBytes(SdkWorld.Secret), Encoding.ASCII.GetBytes(body)))[..^1];

    /// <summary>
    /// Looks only at the first metric. An empty or malformed body makes the parser throw, so
    /// callers that may meet one have to filter first.
    /// </summary>
    private static (string Evt, string Value) Metric(LoopbackServer.Request r)
    {
        var m = JsonDocument.Parse(r.Body).RootElement.GetProperty("metrics")[0];
        return (m.GetProperty("evt").GetString()!, m.GetProperty("value").GetString()!);
    }

    /// <summary>
    /// Keeps the order of arrival and lists each retry again, which is why the retry tests apply
    /// Distinct.
    /// </summary>
    private static List<string> Events(ConcurrentQueue<LoopbackServer.Request> requests) =>
        requests.Select(r => Metric(r).Evt).ToList();

    [Fact]
    public void Each_event_is_one_post_whose_signature_covers_the_exact_body_sent()
    {
        using var world = new SdkWorld();
        using var server = LoopbackServer.Answering(200, "{}");
        var module = StartModule(world, server.BaseUrl);

        // Waits for the requests and for the empty queue: a request is recorded before its answer
        // is sent, so the count alone could be reached while the module still waits.
        Assert.True(world.RunUntil(() => module.isInit && server.Requests.Count >= 2 && module.QueuedCount == 0));

        // "Initialization" goes first; the advertising id's answer (next frame) queues "ga_user" behind it.
        Assert.Equal(new[] { "Initialization", "ga_user" }, Events(server.Requests));
        foreach (var r in server.Requests)
        {
            // The signature is checked against the bytes as received, not against rebuilt JSON, so
            // a change in member order or spacing after signing would be caught.
            var body = Encoding.ASCII.GetString(r.Body);
            Assert.Equal("POST", r.Method);
            Assert.Equal("/v1/tracking", r.Path);
            Assert.Equal("application/json", r.Headers["Content-Type"]);
            Assert.Equal(Signature(body), r.Headers["Authorization"]);
            Assert.Equal(SdkWorld.DeviceModel, r.Headers["User-Agent"]);
            Assert.Equal(SdkWorld.DeviceId, r.Headers["x-device-id"]);
            Assert.Equal(SdkWorld.AppVersion, r.Headers["x-app-build"]);
            // The JSON has to be compact. The system's name is removed first because it may itself
            // contain spaces.
            Assert.DoesNotContain(' ', body.Replace(Platform.OperatingSystem, ""));
            var root = JsonDocument.Parse(r.Body).RootElement;
            // Compares the member names in order, so a reordered or additional member fails as
            // well.
            Assert.Equal(new[] { "idfa", "bundle_id", "session_id", "os", "build", "metrics" }, root.EnumerateObject().Select(p => p.Name));
            Assert.Equal(SdkWorld.AppId, root.GetProperty("bundle_id").GetString());
            Assert.Equal(QVAPIManager.SessionId.ToString(), root.GetProperty("session_id").GetString());
            Assert.Equal(SdkWorld.AppVersion, root.GetProperty("build").GetString());
            // The member is left out altogether, not sent with an empty value.
            Assert.False(root.TryGetProperty("user_id", out _));
            var metric = Assert.Single(root.GetProperty("metrics").EnumerateArray());
            Assert.Equal(new[] { "evt", "value", "ts" }, metric.EnumerateObject().Select(p => p.Name));
            Assert.True(long.TryParse(metric.GetProperty("ts").GetString(), out _));
        }
        var first = JsonDocument.Parse(server.Requests.First().Body).RootElement;
        var gaUser = JsonDocument.Parse(server.Requests.Last().Body).RootElement;
        // The first event leaves before the advertising id has been answered, so its idfa is
        // empty; the second one carries the id.
        Assert.Equal("", first.GetProperty("idfa").GetString());
        Assert.Equal(AdId, gaUser.GetProperty("idfa").GetString());
        // The value of "ga_user" repeats the timestamp of its own metric.
        Assert.Equal(gaUser.GetProperty("metrics")[0].GetProperty("ts").GetString(), Metric(server.Requests.Last()).Value);

        // A second start of the module does not send a second "ga_user".
        module.Initialize();
        // Three frames leave time for a second answer of the advertising id, which would queue
        // another "ga_user".
        world.Host.Step(3);
        Assert.Single(Events(server.Requests), e => e == "ga_user");
    }

    /// <summary>
    /// Columns are the kind of hub call, the expected event name and the expected value. With
    /// fields, the number comes first and the pairs follow, so 2 with item and price gives
    /// "2-item=hat, price=30". For ads, action and type form the name, and the SDK name and
    /// placement form the value.
    /// </summary>
    public static TheoryData<string, string, string> Mapping => new()
    {
        { "progression", "Start", "001-1" },
        { "design", "Bonus", "1.5" },
        { "fields", "Shop", "2-item=hat, price=30" },
        { "ad", "Show-RewardedVideo", "sdk-revive" },
    };

    [Theory]
    [MemberData(nameof(Mapping))]
    public void Hub_events_map_to_one_event_name_and_value(string kind, string evt, string value)
    {
        using var world = new SdkWorld();
        using var server = LoopbackServer.Answering(200, "{}");
        var module = StartModule(world, server.BaseUrl);
        // The start is finished first, so that the last request is certain to be the hub's event.
        Assert.True(world.RunUntil(() => module.isInit && module.QueuedCount == 0));

        switch (kind)
        {
            case "progression": QVAnalytics.NewProgressionEvent(LevelStatus.Start, "001", "", -1); break;
            case "design": QVAnalytics.NewDesignEvent("Bonus", 1.5f); break;
            case "fields": QVAnalytics.NewDesignEvent("Shop", new Dictionary<string, object> { ["item"] = "hat", ["price"] = 30 }, 2f); break;
            default: QVAnalytics.NewAdEvent(AdAction.Show, AdType.RewardedVideo, "sdk", "revive"); break;
        }
        // Three requests are the two of the start plus the one event raised above.
        Assert.True(world.RunUntil(() => server.Requests.Count == 3 && module.QueuedCount == 0));

        Assert.Equal((evt, value), Metric(server.Requests.Last()));
    }

    [Fact]
    public void A_failing_server_is_tried_again_after_growing_waits_and_then_round_after_round_until_the_start_goes_through()
    {
        using var world = new SdkWorld();
        var arrivals = new ConcurrentQueue<double>();
        var clock = Stopwatch.StartNew();
        int calls = 0;
        // Down for the whole first round (3 tries) and the first try of the next; then up.
        using var server = new LoopbackServer(_ =>
        {
            arrivals.Enqueue(clock.Elapsed.TotalSeconds);
            // Handlers run on pool threads, so the counter is raised atomically. Calls 1 to 4 get
            // 503 and the fifth succeeds.
            return Interlocked.Increment(ref calls) <= 4 ? new LoopbackServer.Response(503, "busy") : new LoopbackServer.Response(200, "{}");
        });
        var module = StartModule(world, server.BaseUrl);
        // Raised before the start has gone through, so it waits in the pool and must come out
        // behind "ga_user".
        QVAnalytics.NewDesignEvent("early", 0f);

        Assert.True(world.RunUntil(() => module.isInit && module.QueuedCount == 0, seconds: 10));

        // Times are taken where the requests arrive. They are checked only from below, with 5 ms
        // of tolerance, because a slow machine can lengthen a wait but must not break the test.
        var t = arrivals.ToArray();
        // Within a round: 0.05 s, then 0.1 s of back-off; between rounds the round delay (game clock), then twice it.
        Assert.True(t[1] - t[0] >= 0.045, $"first retry after {t[1] - t[0]:0.000} s");
        Assert.True(t[2] - t[1] >= 0.095, $"second retry after {t[2] - t[1]:0.000} s");
        // 0.2 s is the first round delay from the world's settings, announced once the three tries
        // of a round are used up.
        Assert.True(world.Host.HasLog(LogLevel.Warning, "events wait, next try in 0.2 s."));
        // Every request of the failed start carried the same signed bytes; nothing was lost and the order held.
        var reqs = server.Requests.ToArray();
        // The first five requests are the four failures and the success that ended them, all for
        // "Initialization". Equal bodies show that the timestamp was not renewed between tries.
        Assert.All(reqs.Take(5), r => Assert.Equal(Encoding.ASCII.GetString(reqs[0].Body), Encoding.ASCII.GetString(r.Body)));
        // Distinct drops the repeated tries and keeps the order of first arrival.
        Assert.Equal(new[] { "Initialization", "ga_user", "early" }, Events(server.Requests).Distinct());
        Assert.True(world.Host.HasLog(LogLevel.Warning, "[QV APIManager] Tracking request failed (HTTP/1.1 503 Error)"));
    }

    [Theory]
    [InlineData("timeout")]
    [InlineData("unreachable")]
    public void Offline_or_timing_out_the_events_wait_in_order_and_go_out_once_the_server_answers(string failure)
    {
        using var world = new SdkWorld(apiTimeout: 0.2f);
        // Written by the test and read by handler threads, hence the volatile access on both
        // sides.
        bool up = false;
        using var server = new LoopbackServer(_ => Volatile.Read(ref up) ? new LoopbackServer.Response(200, "{}") : null);
        var url = failure == "unreachable" ? LoopbackServer.UnreachableUrl() : server.BaseUrl;
        var module = StartModule(world, url);
        QVAnalytics.NewProgressionEvent(LevelStatus.Start, "001", "", -1);
        QVAnalytics.NewProgressionEvent(LevelStatus.Fail, "001", "", -1);
        // The condition is never met, so this just steps frames for 0.6 s, long enough for several
        // tries with a limit of 0.2 s.
        world.RunUntil(() => false, seconds: 0.6);
        Assert.False(module.isInit);
        // Both hub events are still in the pool, because the start has not gone through.
        Assert.Equal(2, module.PooledCount);

        Volatile.Write(ref up, true);
        // The address changes while the module is running, so a later try has to read the
        // configuration afresh. In the timeout case the same server simply begins to answer.
        if (failure == "unreachable") QVApiConfig.Use(new QVApiConfig(server.BaseUrl, SdkWorld.Secret, null, null));
        // Requests without a body are left out because Metric cannot parse them. The count is a
        // minimum, as tries that timed out were recorded too.
        Assert.True(world.RunUntil(() => module.isInit && module.QueuedCount == 0 && server.Requests.Count(r => r.Body.Length > 0) >= 4, seconds: 10));

        var sent = Events(new ConcurrentQueue<LoopbackServer.Request>(server.Requests.Where(r => r.Body.Length > 0))).Distinct().ToList();
        Assert.Equal(new[] { "Initialization", "ga_user", "Start", "Fail" }, sent);
    }

    [Fact]
    public void A_refused_event_is_dropped_and_the_next_goes_on()
    {
        using var world = new SdkWorld();
        // Status 400 is final for an event, while 503 and 500 in the other tests lead to further
        // tries.
        using var server = new LoopbackServer(r => Metric(r).Evt == "bad" ? new LoopbackServer.Response(400, "no") : new LoopbackServer.Response(200, "{}"));
        var module = StartModule(world, server.BaseUrl);
        Assert.True(world.RunUntil(() => module.isInit && module.QueuedCount == 0));
        bool? badResult = null;
        module.NewEvent("bad", "1", ok => badResult = ok);
        module.NewEvent("good", "2");

        // Two start events plus "bad" and "good" make four; a second try of "bad" would disturb
        // both the count and the order.
        Assert.True(world.RunUntil(() => module.QueuedCount == 0 && server.Requests.Count == 4));

        Assert.Equal(new[] { "Initialization", "ga_user", "bad", "good" }, Events(server.Requests));
        // The variable starts as null and the assertion rejects null, so this also proves that the
        // callback was called.
        Assert.False(badResult);
        Assert.True(world.Host.HasLog(LogLevel.Warning, "Tracking event 'bad' refused: HTTP/1.1 400 Error"));
    }

    [Fact]
    public void The_waiting_queue_and_the_pool_are_bounded_keeping_the_latest_events()
    {
        using var world = new SdkWorld();
        // Without an address nothing can be sent, so events pile up until the limits apply.
        var module = StartModule(world, baseUrl: null);
        for (int i = 0; i < 80; i++) module.NewEvent("e" + i, "");

        // The world's settings allow 50 waiting events. Of the 80 added, 50 remain, and the
        // overflow is logged once instead of 30 times.
        Assert.Equal(50, module.QueuedCount);
        Assert.Single(world.Host.Logs, l => l.Message.Contains("Tracking queue full (50 events)"));

        // Hub events go to the pool here because the start has not gone through. Five more than
        // fit must leave the count at the limit and produce one log line.
        for (int i = 0; i < QVAnalyticsAbstract<QVAPIManager>.MaxPooledEvents + 5; i++) QVAnalytics.NewAdEvent(AdAction.Show, AdType.Banner, "s", "p" + i);
        Assert.Equal(QVAnalyticsAbstract<QVAPIManager>.MaxPooledEvents, module.PooledCount);
        Assert.Single(world.Host.Logs, l => l.Message.Contains("Event pool full"));
    }

    [Fact]
    public void Without_analytics_consent_nothing_is_sent()
    {
        using var world = new SdkWorld();
        using var server = LoopbackServer.Answering(200, "{}");
        // Set before the module starts. The other consents stay granted, so this flag alone has to
        // hold everything back.
        QVTrackingAutorization.isAnalyticsTrackingAccepted = false;
        var module = StartModule(world, server.BaseUrl);
        QVAnalytics.NewDesignEvent("x", 0f);
        world.Host.Step(5);

        Assert.Empty(server.Requests);
        Assert.False(QVAPIManager.isStartBegun);
        // The event is held in the pool, not discarded.
        Assert.Equal(1, module.PooledCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_advertising_id_goes_out_only_with_full_consent_and_no_private_value_reaches_the_log(bool consent)
    {
        using var world = new SdkWorld();
        // The failing answer echoes the signature and device id in its body, so a log line that
        // quoted the server's text would give them away.
        using var server = new LoopbackServer(r => Metric(r).Evt == "echo"
            ? new LoopbackServer.Response(500, "Authorization: " + r.Headers["Authorization"] + " x-device-id: " + SdkWorld.DeviceId)
            : new LoopbackServer.Response(200, "{}"));
        var module = StartModule(world, server.BaseUrl, fullConsent: consent);
        Assert.True(world.RunUntil(() => module.isInit && module.QueuedCount == 0 && server.Requests.Count == 2));
        module.NewEvent("echo", "");
        // Five requests are the two of the start and the three tries of "echo" in its first round.
        Assert.True(world.RunUntil(() => server.Requests.Count >= 5, seconds: 5));

        var gaUser = server.Requests.First(r => Metric(r).Evt == "ga_user");
        // Without full consent "ga_user" is still sent, but with an empty idfa.
        Assert.Equal(consent ? AdId : "", JsonDocument.Parse(gaUser.Body).RootElement.GetProperty("idfa").GetString());
        var signatures = server.Requests.Select(r => r.Headers["Authorization"]).ToList();
        var lines = world.LogLines.ToList();
        // Proves that the failure was logged at all; without that line the checks below would say
        // little.
        Assert.Contains(lines, l => l.Contains("Tracking request failed"));
        foreach (var line in lines)
        {
            Assert.DoesNotContain(SdkWorld.Secret, line);
            Assert.DoesNotContain(SdkWorld.DeviceId, line);
            Assert.DoesNotContain(AdId, line);
            // The header has three parts divided by spaces: scheme word, hash of the secret and
            // signature. Index 2 picks the signature.
            foreach (var s in signatures) Assert.DoesNotContain(s.Split(' ')[2], line);
        }
    }
}
