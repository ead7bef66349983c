/*
 * Starts the SDK against loopback servers and stored files whose content is malformed, oversized
 * or repeats the request, and checks what is left in memory, on disk and in the log. A test builds
 * an SdkWorld, puts its files, server and configuration in place, and only then calls LoadSdk,
 * because the start-up flow reads them once it runs. RunUntilInitialized or Host.Step then drives
 * that flow to its end. The results are read from static members such as
 * QVRemoteConfig.ValuesDictionary and AppIdentity.DeviceId, from the requests the server recorded,
 * and from the world's captured log lines.
 */
using System.Text.Json.Nodes;
using Engine;
using Pomvex.Tests.Support;

namespace Pomvex.Tests;

/// <summary>
/// Servers and stored files that answer with anything at all: the start-up still ends, the values stay usable, and
/// nothing private or oversized reaches the log.
/// </summary>
public class HostileAnswersTests
{
    /// <summary>No log line is more than a short excerpt of what came in.</summary>
    private static void AssertShortLines(SdkWorld world)
    {
        // The log has to hold at least one entry: with none, this line throws, so an empty log
        // cannot pass as a short one.
        var longest = world.Host.Logs.MaxBy(l => l.Message.Length).Message;
        // The failure message is cut to 200 characters so that a failing run does not print the
        // oversized line itself. It is built even when the check passes, so Math.Min is needed to
        // keep the slice in range for shorter lines.
        Assert.True(longest.Length < 1000, longest[..Math.Min(200, longest.Length)]);
    }

    /// <summary>
    /// Each element is 28 characters, so 40,000 of them with their commas and brackets come to
    /// 1,160,001 characters, far above the 256 KB limit. The text is well-formed JSON without
    /// duplicate keys, which leaves its size as the reason to refuse it.
    /// </summary>
    private static readonly string Huge = "[" + string.Join(",", Enumerable.Repeat("{\"type\":\"CONFIG\",\"name\":\"x\"}", 40_000)) + "]";

    /// <summary>
    /// Covers duplicate keys at the top and in a nested object, deep nesting, valid JSON of the
    /// wrong shape, truncated text, an overlong country code, an overlong answer and control
    /// characters. Several rows hold a plausible "FR", so a reader that tolerated the defect would
    /// show up as a location with a country.
    /// </summary>
    public static TheoryData<string> MalformedLookups => new()
    {
        """{"countryCode":"US","countryCode":"FR"}""",
        """{"countryCode":"FR","nested":{"a":1,"a":2}}""",
        new string('[', 5000) + new string(']', 5000),
        """["FR"]""",
        "null",
        """{"countryCode":"FR",""",
        "{\"countryCode\":\"" + new string('F', 10_000) + "\"}",
        "{\"countryCode\":\"FR\",\"pad\":\"" + new string('x', 400_000) + "\"}",
        "\u0000\u0001\u00ff",
    };

    /// <summary>
    /// Runs the start-up with each row as the geo lookup's answer. The status is 200 in every case,
    /// so the failure has to come from reading the body and not from the HTTP exchange.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedLookups))]
    public void A_malformed_lookup_answer_counts_as_a_failed_lookup_and_the_flow_still_ends(string answer)
    {
        using var world = new SdkWorld();
        using var server = LoopbackServer.Answering(200, answer);
        // Only the lookup gets an address; with no API address, the outcome does not depend on a
        // remote configuration answer.
        world.Configure(apiBaseUrl: null, geoIpUrl: server.BaseUrl + "/geo");
        world.LoadSdk();

        Assert.True(world.RunUntilInitialized());

        Assert.True(world.Host.HasLog(LogLevel.Warning, "An error happened when trying to get country code : "));
        // Both parts must be null: a country read before the defect was met, such as the "FR"
        // ahead of the nested duplicate, may not be kept.
        Assert.Equal(new Location(null, null), QVTrackingAutorization.location);
        AssertShortLines(world);
    }

    /// <summary>
    /// Pairs each answer with a fragment of the warning it must cause, so a row cannot pass by
    /// being refused for another reason. The 5,000 brackets are never closed, yet the expected
    /// reason is the depth: the reader gives up on the nesting before it reaches the missing end.
    /// </summary>
    public static TheoryData<string, string> MalformedAnswers => new()
    {
        { """[{"type":"CONFIG","name":"c","params":{"Speed":5,"Speed":6}}]""", "Duplicate property" },
        { """[{"type":"CONFIG","name":"c","type":"ABTEST","params":{"Speed":5}}]""", "Duplicate property" },
        { new string('[', 5000), "depth" },
        { Huge, "larger than 256 KB" },
    };

    /// <summary>
    /// Checks the fallback from a refused answer to the cache file: the cached values are applied,
    /// the file is left as it was, and the fetch is logged as failed together with its reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedAnswers))]
    public void A_malformed_or_oversized_answer_applies_the_cache_and_is_not_logged_whole(string answer, string reason)
    {
        using var world = new SdkWorld();
        const string cached = """{"cfg":{"type":"CONFIG","name":"cfg","params":{"Speed":3}}}""";
        // The cache has to exist before the flow runs, since it is what the flow falls back to
        // when the answer is refused.
        File.WriteAllText(world.CachePath, cached);
        using var server = LoopbackServer.Answering(200, answer);
        world.Configure(server.BaseUrl, geoIpUrl: null);
        world.LoadSdk();
        // Each source gives Speed its own value: 1 from the default, 3 from the cache, 5 or 6 from
        // the answers that carry it. The 3.0 asserted below therefore proves which source was
        // applied.
        QVRemoteConfigManager.Instance.defaultValues.Add(new QVRemoteConfigValue("Speed", "1"));

        Assert.True(world.RunUntilInitialized());

        Assert.Equal(3.0, QVRemoteConfig.ValuesDictionary!["Speed"]);
        // Compares the exact text, so a refused answer may neither replace the cache nor cause it
        // to be written again in another layout.
        Assert.Equal(cached, File.ReadAllText(world.CachePath));
        Assert.True(world.Host.HasLog(LogLevel.Info, "[Remote Config] Fetch KO"));
        Assert.True(world.Host.HasLog(LogLevel.Warning, reason));
        AssertShortLines(world);
    }

    /// <summary>
    /// The server returns a well-formed configuration whose parameters hold the request's own
    /// headers. The fetch must succeed and its answer must be logged, but with the private values
    /// masked.
    /// </summary>
    [Fact]
    public void A_server_that_echoes_the_request_gets_none_of_its_private_headers_into_the_log()
    {
        using var world = new SdkWorld();
        // The authorization is returned twice: under its own name, and inside a text of "name:
        // value" lines. Masking by JSON property name alone would miss the second.
        using var server = new LoopbackServer(r =>
        {
            var echo = string.Join("\r\n", r.Headers.Select(h => h.Key + ": " + h.Value));
            var body = new JsonArray(new JsonObject
            {
                ["type"] = "CONFIG",
                ["name"] = "echo",
                ["params"] = new JsonObject { ["Authorization"] = r.Headers["Authorization"], ["Echo"] = echo },
            });
            return new LoopbackServer.Response(200, body.ToJsonString());
        });
        world.Configure(server.BaseUrl, geoIpUrl: null);
        world.LoadSdk();

        Assert.True(world.RunUntilInitialized());

        // The tracking client's first event may already be on its way once consent has ended: only the fetch counts here.
        var authorization = Assert.Single(server.Requests, r => r.Path.StartsWith("/v1/abtests/", StringComparison.Ordinal)).Headers["Authorization"];
        // Takes the last of the header's space-separated words; a header "a b c" would give "c".
        var token = authorization.Split(' ')[^1];
        Assert.True(world.Host.HasLog(LogLevel.Info, "[Remote Config] Fetch OK"));
        // Shows that the answer was logged and its value masked. Without this line the absence
        // checks below would also hold for a log that never mentioned the answer.
        Assert.True(world.Host.HasLog(LogLevel.Info, "\"Authorization\":\"***"));
        foreach (var line in world.LogLines)
        {
            Assert.DoesNotContain(token, line);
            // The device id travels in the x-device-id header, so the echoed header lines contain
            // it too.
            Assert.DoesNotContain(SdkWorld.DeviceId, line);
            Assert.True(line.Length < 1000);
        }
    }

    /// <summary>
    /// An answer for each client that writes the request back: its headers as lines, as a JSON object (whose writer
    /// escapes "+" as "\u002B") and as a name-value pair no header pattern matches, its target (the geo-IP key rides
    /// in the query), and the shared secret, quoted as if the server leaked its own configuration.
    /// </summary>
    private static string EchoAnswer(LoopbackServer.Request r, string baseUrl)
    {
        // Not every request is signed, so a missing header becomes an empty text instead of an
        // exception in the server's handler.
        var authorization = r.Headers.TryGetValue("Authorization", out var a) ? a : "";
        // Dropping empty entries makes an absent header give zero words instead of one empty word,
        // which the length checks further down rely on.
        var words = authorization.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string lines = string.Join("\r\n", r.Headers.Select(h => h.Key + ": " + h.Value)) + "\r\n" + r.Target + "\r\nsecret " + SdkWorld.Secret;
        // Builds a new object on each call, because a JsonNode can belong to only one parent.
        JsonObject Echo()
        {
            var o = new JsonObject();
            foreach (var (k, v) in r.Headers) o[k] = v;
            o["target"] = r.Target;
            o["secret"] = SdkWorld.Secret;
            o["pair"] = new JsonArray("Authorization", authorization);
            o["lines"] = lines;
            return o;
        }
        if (r.Path.StartsWith("/v1/abtests/", StringComparison.Ordinal))
            return new JsonArray(new JsonObject { ["type"] = "CONFIG", ["name"] = "echo " + authorization, ["params"] = Echo() }).ToJsonString();
        // This prefix must be tested before the shorter one below: a path under /v1/crosspromo/ml/
        // starts with both, and in the other order it would get the video list's array.
        if (r.Path.StartsWith("/v1/crosspromo/ml/", StringComparison.Ordinal)) return Echo().ToJsonString();
        if (r.Path.StartsWith("/v1/crosspromo/", StringComparison.Ordinal))
        {
            // With a header "a b c" the video link carries "c" in its path and "b" in its query.
            // With no header both stay empty and the link keeps its shape. The last word is
            // escaped so that a "/" or "+" in it cannot alter the path.
            string token = words.Length > 0 ? Uri.EscapeDataString(words[^1]) : "";
            string digest = words.Length > 1 ? words[1] : "";
            return new JsonArray(new JsonObject
            {
                ["video_url"] = baseUrl + "/v/" + token + ".gif?d=" + digest + "&s=" + SdkWorld.Secret,
                ["promoted_url"] = "https://example.com/" + Uri.EscapeDataString(authorization),
                ["title"] = authorization,
                ["description"] = lines,
                ["promoted_store_id"] = "1",
            }).ToJsonString();
        }
        // The country is valid, so the lookup can succeed while its answer still carries the echo.
        // The path is compared without the query, in which the key travels.
        if (r.Path == "/geo") return new JsonObject { ["countryCode"] = "US", ["region"] = "", ["echo"] = Echo() }.ToJsonString();
        // Catches every other request, including the one for the video clip, which therefore
        // receives JSON instead of a clip.
        return Echo().ToJsonString();
    }

    /// <summary>
    /// Drives each client that talks to the server at least once, proves that their answers were
    /// logged, then collects the private words actually sent and searches every log line for them
    /// in several spellings.
    /// </summary>
    [Fact]
    public void A_server_that_writes_every_request_into_every_answer_gets_no_secret_digest_or_signature_into_any_log_line()
    {
        using var world = new SdkWorld();
        // The handler needs the server's address, which is known only after the server is built.
        // The lambda captures the variable and reads it per request, so assigning it before
        // LoadSdk is early enough.
        string baseUrl = "";
        using var server = new LoopbackServer(r => new LoopbackServer.Response(200, EchoAnswer(r, baseUrl)));
        baseUrl = server.BaseUrl;
        world.Configure(server.BaseUrl, geoIpUrl: server.BaseUrl + "/geo");
        world.LoadSdk();
        Assert.True(world.RunUntilInitialized());

        // The creative the cross-promotion asks for, and the remote video list with a play of its video.
        RemoteAPICrosspromo.FetchNameOfCreative();
        CrosspromoTests.Panel(out _, out _, out _);
        var remote = CrosspromoRemoteController.Instance;
        // Null means that no answer has come yet, which the wait below must tell apart from false,
        // a finished but failed fetch.
        bool? fetched = null;
        remote.FetchVideosInfos(ok => fetched = ok);
        // The two requests complete independently, so the wait covers both the video list's
        // callback and the arrival of the creative's request.
        Assert.True(world.RunUntil(() => fetched != null && server.Requests.Any(r => r.Path.StartsWith("/v1/crosspromo/ml/", StringComparison.Ordinal))));
        Assert.True(fetched);
        remote.PlayVideo();
        // The clip's address leads back to this server, whose JSON answer cannot be played. The
        // warning that follows quotes the address, and with it the echoed words.
        Assert.True(world.RunUntil(() => world.Host.HasLog(LogLevel.Warning, "is not a playable clip")));
        // Gives open requests a bounded time to finish, so that what they log is searched as well.
        // The result is not asserted.
        world.RunUntil(() => QVHttp.InFlightCount == 0, 2);

        // Each client logged what its answer held: the lines below are not empty of it.
        Assert.True(world.Host.HasLog(LogLevel.Info, "[Cross Promo Response] :"));
        Assert.True(world.Host.HasLog(LogLevel.Info, "\"pair\":[\"Authorization\",\"***"));
        // The token in the path and both query values are each masked separately, while the rest
        // of the address stays readable.
        Assert.True(world.Host.HasLog(LogLevel.Warning, "The video at \"" + baseUrl + "/v/***.gif?d=***&s=***\""));
        Assert.Contains(server.Requests, r => r.Path == "/geo");
        var signed = server.Requests.Where(r => r.Headers.ContainsKey("Authorization")).ToList();
        Assert.Contains(signed, r => r.Path.StartsWith("/v1/abtests/", StringComparison.Ordinal));
        Assert.Contains(signed, r => r.Path.StartsWith("/v1/crosspromo/ml/", StringComparison.Ordinal));
        Assert.Contains(signed, r => r.Path == "/v1/crosspromo/" + SdkWorld.AppId);
        var secrets = new HashSet<string> { SdkWorld.Secret, SdkWorld.GeoKey };
        // Words below the minimum length are left out, since a short one could occur in ordinary
        // log text and fail the search by chance.
        foreach (var r in signed)
            foreach (var word in r.Headers["Authorization"].Split(' ').Where(w => w.Length >= QVLogText.MinPrivateWordLength))
                secrets.Add(word);
        // Two entries are fixed, so at least two more must come from the headers. The set merges
        // repeats: a word shared by several requests counts once.
        Assert.True(secrets.Count >= 4, "the digest and at least one signature are looked for");
        foreach (var line in world.LogLines)
            foreach (var secret in secrets)
            {
                Assert.DoesNotContain(secret, line, StringComparison.OrdinalIgnoreCase);
                Assert.DoesNotContain(System.Text.Json.JsonEncodedText.Encode(secret).ToString(), line, StringComparison.OrdinalIgnoreCase);
                Assert.DoesNotContain(Uri.EscapeDataString(secret), line, StringComparison.OrdinalIgnoreCase);
            }
    }

    // The forms in which an answer may carry the request's secret-derived header back.
    public static TheoryData<string> EchoForms => new() { "whole", "words", "upper", "json-escaped", "url-escaped", "in the id" };

    /// <summary>
    /// Each row places the request's authorization in an A/B test's name or id in a different
    /// spelling. The test's parameter is then read as a number it does not hold, which makes the
    /// error report quote the name.
    /// </summary>
    [Theory]
    [MemberData(nameof(EchoForms))]
    public void An_A_B_test_whose_name_echoes_the_authorization_in_any_form_reaches_no_log_line_or_analytics_event(string form)
    {
        using var world = new SdkWorld();
        using var server = new LoopbackServer(r =>
        {
            var authorization = r.Headers["Authorization"];
            var words = authorization.Split(' ');
            // Three forms change the text here: "a b c" becomes "c | b | a", upper case, or
            // percent-escaped. The others take it whole, and "json-escaped" is changed only after
            // the body has been written.
            string echoed = form switch
            {
                "words" => string.Join(" | ", words.Reverse()),
                "upper" => authorization.ToUpperInvariant(),
                "url-escaped" => Uri.EscapeDataString(authorization),
                _ => authorization,
            };
            // The end lies far in the future so that the test counts as running, and "fast" is not
            // a number, which provokes the report checked below.
            var test = new JsonObject
            {
                ["type"] = "ABTEST",
                ["name"] = form == "in the id" ? "plain" : "test " + echoed,
                ["id"] = form == "in the id" ? echoed : "7",
                ["endTs"] = "2999-01-01T00:00:00.0000000Z",
                ["params"] = new JsonObject { ["Speed"] = "fast" },
            };
            var body = new JsonArray(test).ToJsonString();
            // JSON may escape any character: the answer's own text carries the secret escaped.
            if (form == "json-escaped") body = body.Replace(words[^1], string.Concat(words[^1].Select(c => $"\\u{(int)c:X4}")));
            return new LoopbackServer.Response(200, body);
        });
        world.Configure(server.BaseUrl, geoIpUrl: null);
        world.LoadSdk();
        QVRemoteConfigManager.Instance.defaultValues.Add(new QVRemoteConfigValue("Speed", "1"));

        Assert.True(world.RunUntilInitialized());
        // The unreadable value's report names where it came from, and so carries the test's name.
        Assert.Equal(-1, QVRemoteConfig.GetIntValue("Speed"));
        Assert.True(world.Host.HasLog(LogLevel.Error, "[Remote Config] The remote value \"Speed\" is \"fast\" (from A/B test"));

        // The tracking client's first POST may arrive as well: the A/B fetch is the request answered with the echo.
        var authorization = Assert.Single(server.Requests, r => r.Path.StartsWith("/v1/abtests/")).Headers["Authorization"];
        var secrets = authorization.Split(' ').Where(w => w.Length >= QVLogText.MinPrivateWordLength).ToList();
        // Requires exactly two words long enough to be private, so the loop below cannot pass for
        // want of something to search for.
        Assert.Equal(2, secrets.Count);
        foreach (var line in world.LogLines)
            foreach (var secret in secrets)
            {
                Assert.DoesNotContain(secret, line, StringComparison.OrdinalIgnoreCase);
                Assert.DoesNotContain(Uri.EscapeDataString(secret), line, StringComparison.OrdinalIgnoreCase);
            }
    }

    /// <summary>
    /// A device id that cannot stand in a header makes the client refuse the request before sending
    /// it. The fetch then counts as failed, and the start-up still ends.
    /// </summary>
    [Theory]
    [InlineData("dev\r\nX-Injected: 1")]
    [InlineData("dev\nX-Injected: 1")]
    [InlineData("dev\u0000")]
    public void A_header_value_with_a_line_break_or_control_character_is_never_sent(string deviceId)
    {
        using var world = new SdkWorld();
        using var server = LoopbackServer.Answering(200, "[]");
        world.Configure(server.BaseUrl, geoIpUrl: null);
        // Set before LoadSdk so that the first fetch already carries the bad value.
        AppIdentity.DeviceId = deviceId;
        world.LoadSdk();

        Assert.True(world.RunUntilInitialized());

        // Had the line break gone out unchanged, the server would have parsed the rest as a header
        // of its own. The row with the null character cannot show this; for it the warning below
        // is the proof.
        Assert.DoesNotContain(server.Requests, r => r.Headers.ContainsKey("X-Injected"));
        Assert.True(world.Host.HasLog(LogLevel.Warning, "the value of header 'x-device-id' is too long or holds a control character"));
        Assert.True(world.Host.HasLog(LogLevel.Info, "[Remote Config] Fetch KO"));
    }

    [Theory]
    [InlineData("abc\r\nX-Injected: 1")]
    [InlineData("")]
    [InlineData("has space")]
    [InlineData("2MB")]
    public void An_invalid_stored_device_id_is_replaced_by_a_fresh_one(string stored)
    {
        using var world = new SdkWorld();
        var path = Path.Combine(world.DataPath, AppIdentity.DeviceIdFileName);
        // The "2MB" row is only a marker, replaced here by 2,097,152 letters. Every letter is
        // harmless, so the length alone makes that id invalid.
        File.WriteAllText(path, stored == "2MB" ? new string('a', 2 * 1024 * 1024) : stored);
        // Clearing the property makes the next read go to the stored file, so this has to follow
        // the write above.
        AppIdentity.DeviceId = null!;

        var id = AppIdentity.DeviceId;

        Assert.True(AppIdentity.IsValidDeviceId(id));
        Assert.Equal(32, id.Length);
        // The new id must be stored as well as returned, or the next start would find the invalid
        // one again.
        Assert.Equal(id, File.ReadAllText(path));
        Assert.True(world.Host.HasLog(LogLevel.Warning, "is not a valid identifier"));
    }

    [Fact]
    public void A_value_the_game_cannot_read_is_reported_once_with_its_key_its_value_and_where_it_came_from()
    {
        using var world = new SdkWorld();
        using var server = LoopbackServer.Answering(200, """[{"type":"CONFIG","name":"cfg","params":{"GdprType":"abc"}}]""");
        world.Configure(server.BaseUrl, geoIpUrl: null);
        world.LoadSdk();

        Assert.True(world.RunUntilInitialized());
        Assert.Equal(-1, QVRemoteConfig.GetIntValue(QVRemoteConfig.KEY_GDPR_TYPE));
        // Reading the same value as a double also gives -1, and must not add a second report to
        // the one the integer reads caused.
        Assert.Equal(-1, QVRemoteConfig.GetDoubleValue(QVRemoteConfig.KEY_GDPR_TYPE));

        // Every consent module read it at start-up; the log says it once.
        var line = Assert.Single(world.Host.Logs, l => l.Level == LogLevel.Error && l.Message.Contains("GdprType"));
        Assert.Equal("[Remote Config] The remote value \"GdprType\" is \"abc\" (from configuration \"cfg\" of the server's answer), " +
                     "which is not a 32-bit integer; -1 is used.", line.Message);
    }

    /// <summary>
    /// No server is configured here, so the value can only come from the cache file, and the report
    /// must name that file as its source.
    /// </summary>
    [Fact]
    public void A_value_from_the_cache_says_so()
    {
        using var world = new SdkWorld();
        File.WriteAllText(world.CachePath, """{"cfg":{"type":"CONFIG","name":"cfg","params":{"AudioAds":"loud"}}}""");
        world.LoadSdk();
        world.Host.Step();

        Assert.Equal(-1, QVRemoteConfig.GetIntValue(QVRemoteConfig.KEY_AUDIOADS));

        Assert.True(world.Host.HasLog(LogLevel.Error, "\"AudioAds\" is \"loud\" (from configuration \"cfg\" of the cache file remoteConfig.json)"));
    }

    /// <summary>
    /// The rows are a duplicate parameter, a duplicate configuration name, truncated text, bytes
    /// that are not JSON, and valid JSON that is an array where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("""{"cfg":{"type":"CONFIG","name":"cfg","params":{"Speed":3,"Speed":4}}}""")]
    [InlineData("""{"cfg":{"type":"CONFIG"},"cfg":{"type":"CONFIG"}}""")]
    [InlineData("{\"cfg\":")]
    [InlineData("\u0000garbage")]
    [InlineData("[]")]
    public void An_unreadable_cache_file_is_set_aside_named_and_replaced_by_a_fresh_one(string content)
    {
        using var world = new SdkWorld();
        File.WriteAllText(world.CachePath, content);
        world.LoadSdk();
        QVRemoteConfigManager.Instance.defaultValues.Add(new QVRemoteConfigValue("Speed", "1"));

        world.Host.Step();

        Assert.Equal(1, world.InitializedCount);
        // The value is the default's text "1"; a 3 or 4 would mean that part of the unreadable
        // file had been applied.
        Assert.Equal("1", QVRemoteConfig.ValuesDictionary!["Speed"]);
        Assert.Equal("""{"":{}}""", File.ReadAllText(world.CachePath));
        // Exactly one copy may exist and it must hold the original text, so nothing is lost when
        // the cache file is written anew.
        var copy = Assert.Single(Directory.GetFiles(world.DataPath, "remoteConfig.unreadable-*.json"));
        Assert.Equal(content, File.ReadAllText(copy));
        Assert.True(world.Host.HasLog(LogLevel.Warning, $"The cache file '{world.CachePath}' is unreadable"));
    }

    /// <summary>
    /// The file holds the shared secret beside the repeated key, so a warning that quoted the file
    /// would reveal it; the expected text names only the exception's type.
    /// </summary>
    [Fact]
    public void An_api_configuration_with_a_key_given_twice_is_ignored_with_a_warning()
    {
        using var world = new SdkWorld();
        File.WriteAllText(Path.Combine(world.DataPath, QVApiConfig.FileName),
            $$"""{"apiBaseUrl":"https://a.test","apiBaseUrl":"https://b.test","sharedSecret":"{{SdkWorld.Secret}}"}""");

        var config = QVApiConfig.Load();

        // Neither of the two addresses may win: the whole file is ignored, not just the repeated
        // key.
        Assert.False(config.HasPublisherApi);
        Assert.True(world.Host.HasLog(LogLevel.Warning, "could not be read (JsonException); it is ignored"));
        Assert.DoesNotContain(world.LogLines, l => l.Contains(SdkWorld.Secret));
    }
}
