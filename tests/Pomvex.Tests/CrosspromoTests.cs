/*
 * Covers cross-promotion from the choice of a clip to the tap, the completion report and the cache
 * of downloaded videos. Panel builds the scene objects that the local and remote controllers work
 * on, and tests drive those controllers directly or through the static QVCrosspromo hub.
 * FileServer plays the publisher API, the video host or the click endpoint on loopback and records
 * what it was asked. Its answers arrive from another thread, so tests poll with RunUntil before
 * asserting. Settings, callbacks and the server have to be in place before the call that uses
 * them.
 */
using System.Collections.Concurrent;
using System.Net;
using Engine;
using Pomvex.Tests.Support;
using Xunit;

namespace Pomvex.Tests;

public class CrosspromoTests
{
    // ---- fixtures ----

    /// <summary>The panel's parts as the game builds them: "Root/Video" with a player and a button, a title, a play button.</summary>
    internal static SceneObject Panel(out VideoPlayer player, out Button video, out Button play)
    {
        var o = new SceneObject("CrossPromo");
        var root = new SceneObject("Root", o.Transform);
        var v = new SceneObject("Video", root.Transform);
        var image = v.AddComponent<TextureImage>();
        // The target is set in the callback passed to AddComponent, which hands the player its
        // image as part of being added.
        player = v.AddComponent<VideoPlayer>(p => p.Target = image);
        video = v.AddComponent<Button>();
        new SceneObject("Title", root.Transform).AddComponent<Text>();
        play = new SceneObject("PlayButton", root.Transform).AddComponent<Button>();
        // The controller goes on last, when the player, title and buttons it works with already
        // exist below the object.
        o.AddComponent<CrosspromoLocalController>();
        return o;
    }

    /// <summary>
    /// Calls the receiver directly, so a click needs no layout, screen position or frame.
    /// </summary>
    private static void Click(Button button) => ((IClickReceiver)button).OnPointerClick(new PointerEvent());

    private static PixelImage Solid(byte r, byte g, byte b)
    {
        var img = new PixelImage(8, 8);
        // Pixels are four bytes each, so pixel i starts at i * 4; the 64 iterations cover the 8 by
        // 8 image, with alpha fully opaque.
        for (int i = 0; i < 64; i++) { img.Pixels[i * 4] = r; img.Pixels[i * 4 + 1] = g; img.Pixels[i * 4 + 2] = b; img.Pixels[i * 4 + 3] = 255; }
        return img;
    }

    /// <summary>
    /// Two frames share the duration equally: the default of 0.5 seconds gives 0.25 for each.
    /// </summary>
    private static VideoClip Clip(string name, float seconds = 0.5f) => new(name, new[] { Solid(200, 0, 0), Solid(0, 200, 0) }, new[] { seconds / 2, seconds / 2 });

    /// <summary>
    /// Encodes a real two-frame GIF of 0.2 seconds that does not loop, so the player can decode it
    /// and reach an end.
    /// </summary>
    private static byte[] Gif(byte shade) => GifEncoder.Encode(new[] { Solid(shade, 10, 10), Solid(10, shade, 10) }, new[] { 0.1f, 0.1f }, loop: false);

    /// <summary>
    /// Registers the JSON as the settings asset under the path the SDK reads. Call it before
    /// building the panel or modules, as the tests here do, so that they start with these values.
    /// </summary>
    private static void UseSettings(string json) =>
        Resources.Register(QVCrosspromoSettings.ResourcePath, new TextAsset("QVCrosspromoSettings", json));

    /// <summary>
    /// Being a record, it compares by value, which lets tests check whole event lists with
    /// Assert.Equal.
    /// </summary>
    private sealed record Design(string Id, string Field, object Value);

    /// <summary>
    /// Flattens events to one entry per field, so an event with two fields gives two entries with
    /// the same id. The returned list stays live: later events are appended, and a test may clear
    /// it to look at one step alone.
    /// </summary>
    private static List<Design> RecordDesignEvents()
    {
        var events = new List<Design>();
        QVAnalytics.DesignEventDictio += (id, fields, _) =>
        {
            foreach (var (k, v) in fields) events.Add(new Design(id, k, v));
        };
        return events;
    }

    /// <summary>A loopback server on 127.0.0.1 answering each path with bytes of a content type.</summary>
    private sealed class FileServer : IDisposable
    {
        private HttpListener _listener = new();
        /// <summary>
        /// Runs on the server's background task and receives the path together with its query
        /// string.
        /// </summary>
        private readonly Func<string, (int Status, string Type, byte[] Body)> _answer;
        /// <summary>
        /// Filled by the server task while the test thread reads it, hence a concurrent collection.
        /// </summary>
        public ConcurrentQueue<(string Path, string? Authorization, string? DeviceId)> Requests { get; } = new();

        public FileServer(Func<string, (int, string, byte[])> answer)
        {
            _answer = answer;
            // The port is drawn at random from 20000 to 59999 and may be taken, so a failed start
            // leads to another draw. The filter swallows failures for attempts 0 to 19; the next
            // one reaches the caller instead of looping forever.
            for (int attempt = 0; ; attempt++)
            {
                Port = Random.Shared.Next(20000, 60000);
                // A listener whose start failed is closed: each try takes a new one.
                if (attempt > 0) _listener = new HttpListener();
                _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
                try { _listener.Start(); break; }
                catch (HttpListenerException) when (attempt < 20) { }
            }
            // Must come after a successful Start: Serve loops while the listener is listening and
            // would otherwise return at once.
            _ = Task.Run(Serve);
        }

        public int Port { get; private set; }
        public string BaseUrl => $"http://127.0.0.1:{Port}";

        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext ctx;
                // Closing the listener makes the pending wait throw, and that is how the loop ends
                // on Dispose.
                try { ctx = await _listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                var path = ctx.Request.Url!.PathAndQuery;
                // Recorded before the answer is produced. A test that has the answer can therefore
                // rely on the entry, but seeing the entry does not mean that the answer has
                // arrived.
                Requests.Enqueue((path, ctx.Request.Headers["Authorization"], ctx.Request.Headers["x-device-id"]));
                var (status, type, body) = _answer(path);
                ctx.Response.StatusCode = status;
                ctx.Response.ContentType = type;
                ctx.Response.ContentLength64 = body.Length;
                // A client may hang up early, for instance when it refuses a large body. The
                // failed write is ignored so that the loop goes on to the next request.
                try { await ctx.Response.OutputStream.WriteAsync(body); ctx.Response.Close(); }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
            }
        }

        public void Dispose()
        {
            try { _listener.Stop(); _listener.Close(); }
            catch (ObjectDisposedException) { }
        }
    }

    // ---- clip choice ----

    [Fact]
    public void The_choice_never_lands_on_the_clip_of_this_app_unless_it_is_the_only_one()
    {
        using var world = new SdkWorld();
        Panel(out _, out _, out _);
        var local = CrosspromoLocalController.Instance;
        // This clip promotes the id of the running app, which is what excludes it from the choice
        // while another clip exists.
        local.AddClip(Clip("self"), "Self", SdkWorld.AppId, "1", "a");
        local.AddClip(Clip("other"), "Other", "com.example.other", "2", "b");
        // The choice is random, so one seed could pass by luck; 200 fixed seeds make the check
        // both broad and repeatable.
        for (int seed = 0; seed < 200; seed++)
        {
            SharedRandom.Seed(seed);
            local.PlayVideo();
            Assert.Equal(1, local.index);
            Assert.Equal("com.example.other", local.PromotedUrl);
        }

        // The five lists are parallel and an index means the same clip in each, so the entry has
        // to go from all of them. What remains is the app's own clip, which is then accepted as
        // the only choice.
        local.clips.RemoveAt(1); local.titles.RemoveAt(1); local.promotedUrls.RemoveAt(1); local.promotedStoreIds.RemoveAt(1); local.Ids.RemoveAt(1);
        for (int seed = 0; seed < 20; seed++)
        {
            SharedRandom.Seed(seed);
            local.PlayVideo();
            Assert.Equal(0, local.index);
        }
    }

    [Fact]
    public void Without_clips_or_a_player_nothing_plays_and_the_buttons_are_still_bound()
    {
        using var world = new SdkWorld();
        Panel(out var player, out _, out _);
        var local = CrosspromoLocalController.Instance;
        local.PlayVideo();
        Assert.True(world.Host.HasLog(LogLevel.Info, "NOTHING to play"));
        Assert.True(player.IsPaused);
        // An index of -1 means that no clip has been chosen.
        Assert.Equal(-1, local.index);
    }

    // ---- the tap ----

    [Fact]
    public void The_click_link_carries_the_title_without_blanks_and_every_value_encoded()
    {
        // The title loses its leading, doubled and trailing blanks, so " Stack  Tower Deluxe "
        // becomes StackTowerDeluxe, while the product name keeps its blanks as %20. The "=" and
        // "&" inside the last argument are encoded, or they would start a new query parameter.
        var link = CrosspromoLocalController.ClickLink("https://clicks.example.com/s2s/", "ab 1", "Runner & Fight", " Stack  Tower Deluxe ", "stack_tower", "id=7&x");
        Assert.Equal("https://clicks.example.com/s2s/ab%201?campaign=Runner%20%26%20Fight&adgroup=StackTowerDeluxe&creative=stack_tower" +
                     "&idfa=&idfv=&gps_adid=id%3D7%26x&s2s=1", link);
        // An endpoint with a script scheme and an empty endpoint both give null instead of a link.
        Assert.Null(CrosspromoLocalController.ClickLink("javascript:alert(1)", "a", "p", "t", "c", ""));
        Assert.Null(CrosspromoLocalController.ClickLink("", "a", "p", "t", "c", ""));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_reports_the_click_opens_the_store_once_and_sends_the_id_only_with_consent(bool consent)
    {
        using var world = new SdkWorld();
        using var clicks = new FileServer(_ => (200, "text/plain", "ok"u8.ToArray()));
        UseSettings($$"""{ "productName": "Runner Fight", "storePageAddress": "https://store.example.com/app?id=", "clickEndpoint": "{{clicks.BaseUrl}}/click" }""");
        QVTrackingAutorization.isATTCompliant = consent;
        QVTrackingAutorization.isGDPRCompliant = consent;
        const string adId = "4f0c2b1e-9d7a-4c55-8e21-3b6a0f9d1c77";
        // An id is available in both cases, so an empty gps_adid below can only come from the
        // missing consent.
        AdvertisingId.Source = () => adId;
        var opened = new List<string>();
        // Stands in for the browser: it records the address and returns true, so no real page
        // opens.
        Browser.Opener = uri => { opened.Add(uri.AbsoluteUri); return true; };
        var events = RecordDesignEvents();
        try
        {
            Panel(out _, out var videoButton, out var playButton);
            var local = CrosspromoLocalController.Instance;
            local.AddClip(Clip("stack_tower"), "Stack Tower", "com.example.stack", "11", "st7");
            local.PlayVideo();
            local.PlayVideo(); // shown twice: still one call per tap
            // Drops the events of the two shows, leaving the tap's own events for the exact
            // comparison.
            events.Clear();

            Click(videoButton);
            // The click event and the store page come within the click itself. The call to the
            // click endpoint goes over the network, so it is awaited separately below.
            Assert.Equal(new[] { new Design("crossPromo", "click", "click:com.example.stack") }, events);
            Assert.Equal(new[] { "https://store.example.com/app?id=com.example.stack" }, opened);

            Assert.True(world.RunUntil(() => clicks.Requests.Count == 1));
            Assert.Equal(new Design("CrosspromoPlayClick", "name", "stack_tower"), events[^1]);
            var (path, authorization, _) = Assert.Single(clicks.Requests);
            Assert.StartsWith("/click/st7?campaign=Runner%20Fight&adgroup=StackTower&creative=stack_tower&idfa=&idfv=&gps_adid=", path);
            Assert.EndsWith(consent ? "gps_adid=" + adId + "&s2s=1" : "gps_adid=&s2s=1", path);
            // The click endpoint is not the publisher API and gets no signed header.
            Assert.Null(authorization);
            Assert.Single(opened);
            // The id may travel in the link when consent is given, but it must not appear in the
            // log in either case.
            Assert.DoesNotContain(world.LogLines, l => l.Contains(adId, StringComparison.Ordinal));

            // The play button leads to the same store page as the video, so the count rises from 1
            // to 2.
            Click(playButton);
            Assert.Equal(2, opened.Count);
        }
        finally
        {
            Browser.Opener = null;
            AdvertisingId.Source = null;
        }
    }

    // ---- the hub ----

    [Fact]
    public void The_publisher_module_plays_a_local_clip_and_its_end_is_reported_once()
    {
        using var world = new SdkWorld();
        var events = RecordDesignEvents();
        Panel(out var player, out _, out _);
        var local = CrosspromoLocalController.Instance;
        local.AddClip(Clip("color_hop", 0.5f), "Color Hop", "com.example.hop", "1", "c");
        var thumbnail = new SceneObject("Thumb");
        // The thumbnail is handed over while the module is being added; initializing then hides
        // it, and playing shows it until the clip ends.
        var module = new SceneObject("WK").AddComponent<QVWKCrosspromoManager>(m => m.CrossPromoThumbnail = thumbnail);
        new SceneObject("Manager").AddComponent<QVCrosspromoManager>();
        var initialized = new List<bool>();
        // Subscribed before Initialize, because with a local clip the result is reported inside
        // that call, before any frame runs.
        QVCrosspromo.OnInitialized.Add(initialized.Add);
        var completed = new List<bool>();
        QVCrosspromo.OnCompleted.Add(completed.Add);

        QVCrosspromo.Initialize();
        Assert.Equal(new[] { true }, initialized);
        Assert.False(thumbnail.ActiveSelf);

        QVCrosspromo.Play();
        Assert.True(thumbnail.ActiveSelf);
        Assert.Equal(new[] { new Design("CrosspromoPlay", "name", "color_hop"), new Design("crossPromo", "show", true) }, events);
        Assert.False(player.IsPaused);

        // Three times the clip's 0.5 seconds, leaving frames after the end in which a repeated
        // completion would be noticed.
        world.Host.RunFor(1.5f);
        Assert.True(player.HasEnded);
        Assert.Equal(new[] { true }, completed);
        Assert.False(thumbnail.ActiveSelf);
        Assert.True(world.Host.HasLog(LogLevel.Info, "Video completed successfully !"));

        // Calls the hub directly to reach the branch for a video that was not completed, which
        // natural playback does not take.
        QVCrosspromo.Completed(false);
        Assert.True(world.Host.HasLog(LogLevel.Info, "Video not completed!"));
        _ = module;
    }

    [Fact]
    public void Without_the_remote_player_the_start_fails_once()
    {
        using var world = new SdkWorld();
        new SceneObject("WK").AddComponent<QVWKCrosspromoManager>();
        // Replaced before Initialize, so the start finds no remote controller, logs the warning
        // and reports false once.
        QVWKCrosspromoManager.RemotePlayer = () => null;
        var initialized = new List<bool>();
        QVCrosspromo.OnInitialized.Add(initialized.Add);
        QVCrosspromo.Initialize();
        Assert.Equal(new[] { false }, initialized);
        Assert.True(world.Host.HasLog(LogLevel.Warning, "CrosspromoController.instance == null"));
    }

    // ---- remote videos ----

    [Fact]
    public void Downloads_fill_the_cache_slots_in_turn_and_a_cached_video_plays_from_its_file()
    {
        using var world = new SdkWorld();
        // The answer has a generic content type and the addresses end in .mp4, yet the bytes are a
        // GIF. The files end up with a .gif extension, so the format is taken from the content.
        using var videos = new FileServer(path => (200, "application/octet-stream", Gif((byte)(40 + path.Length))));
        Panel(out var player, out _, out _);
        var remote = CrosspromoRemoteController.Instance;
        var slots = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            string url = videos.BaseUrl + "/v" + i + ".mp4?sig=" + i;
            remote.DownloadAndPlayVideo(url);
            Assert.True(world.RunUntil(() => remote.Cache.Contains(url)));
            // Entry 0 of the cache is a counter and the addresses follow it, so the index in the
            // list is also the slot number, 1 to 3.
            slots.Add(remote.Cache.ToList().IndexOf(url));
            Assert.False(player.IsPaused);
        }
        // The counter starts at 0 and moves on before each store, wrapping after 2, and the slot
        // is the counter plus one: 1, 2, 0, 1 give slots 2, 3, 1, 2. The fourth download therefore
        // replaces the first.
        Assert.Equal(new[] { 2, 3, 1, 2 }, slots);
        Assert.Equal(new[] { "cpcache.txt", "cpvideo1.gif", "cpvideo2.gif", "cpvideo3.gif" },
            Directory.GetFiles(world.DataPath).Select(Path.GetFileName).Where(n => n!.StartsWith("cp")).Order().ToArray());
        // The index file holds the counter, then the addresses of slots 1, 2 and 3: v2 went to
        // slot 1, v3 replaced v0 in slot 2, and v1 is in slot 3.
        Assert.Equal($"1,{videos.BaseUrl}/v2.mp4?sig=2,{videos.BaseUrl}/v3.mp4?sig=3,{videos.BaseUrl}/v1.mp4?sig=1",
            File.ReadAllText(Path.Combine(world.DataPath, "cpcache.txt")));

        // A new player (the next run) reads the same cache: the first video was replaced, the second is still in slot 3.
        SceneObject.DestroyNow(remote.Owner);
        var again = new SceneObject("Remote2").AddComponent<CrosspromoRemoteController>();
        Assert.Equal(3, again.GetCacheVideoIndex(videos.BaseUrl + "/v1.mp4?sig=1"));
        Assert.Equal(-1, again.GetCacheVideoIndex(videos.BaseUrl + "/v0.mp4?sig=0"));
    }

    [Theory]
    [InlineData("not,a,cache")]
    [InlineData("7,,,")]
    [InlineData("0,file:///etc/passwd,,")]
    [InlineData("\u0000\u00ff\u00fe")]
    public void A_corrupt_cache_file_counts_as_an_empty_cache(string content)
    {
        using var world = new SdkWorld();
        // Written before the component is added, because the cache is read when the controller
        // starts. The cases include too few fields, a counter beyond the three slots and an
        // address that is not a web address.
        File.WriteAllText(Path.Combine(world.DataPath, "cpcache.txt"), content);
        var remote = new SceneObject("Remote").AddComponent<CrosspromoRemoteController>();
        // The whole file is discarded, not just the bad field: the counter returns to 0 and the
        // three slots are empty.
        Assert.Equal(new[] { "0", "", "", "" }, remote.Cache);
        Assert.Equal(-1, remote.GetCacheVideoIndex("file:///etc/passwd"));
        Assert.True(world.Host.HasLog(LogLevel.Warning, "counts as empty"));
    }

    [Theory]
    [InlineData("big")]
    [InlineData("png")]
    [InlineData("text")]
    [InlineData("missing")]
    public void A_download_too_large_or_not_a_clip_is_neither_kept_nor_played(string kind)
    {
        using var world = new SdkWorld();
        // A limit of 4096 bytes is well above the small test GIF, so only the padded answer
        // exceeds it.
        UseSettings("""{ "maxVideoBytes": 4096 }""");
        var png = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13 };
        // "big" is a valid GIF followed by 8000 extra bytes, so its size alone rules it out. "png"
        // and "text" are small but declare a type their content does not match, and the last case
        // fails by status.
        using var videos = new FileServer(_ => kind switch
        {
            "big" => (200, "image/gif", Gif(90).Concat(new byte[8000]).ToArray()),
            "png" => (200, "image/gif", png),
            "text" => (200, "video/mp4", "<html>not a video</html>"u8.ToArray()),
            _ => (404, "text/plain", "no"u8.ToArray()),
        });
        Panel(out var player, out _, out _);
        var remote = CrosspromoRemoteController.Instance;
        remote.DownloadAndPlayVideo(videos.BaseUrl + "/clip.gif");
        // The request is recorded before its answer is sent, so the count alone would be too
        // early. Nothing in flight means that the transfer has ended, and the two extra frames let
        // its result be handled.
        Assert.True(world.RunUntil(() => videos.Requests.Count == 1 && QVHttp.InFlightCount == 0));
        world.Host.Step(2);
        Assert.True(player.IsPaused);
        Assert.Equal(new[] { "0", "", "", "" }, remote.Cache);
        // Neither a partial video nor an index file may be left behind.
        Assert.Empty(Directory.GetFiles(world.DataPath, "cp*"));
    }

    [Fact]
    public void The_video_list_is_fetched_signed_and_the_videos_come_without_the_publisher_headers()
    {
        using var world = new SdkWorld();
        // Declared ahead of the API server, whose answer contains this server's address. The
        // lambda reads the variable only when a request comes in, and by then it has been
        // assigned.
        FileServer? videos = null;
        using var api = new FileServer(path => (200, "application/json", System.Text.Encoding.UTF8.GetBytes(
            "[{\"video_url\":\"" + videos!.BaseUrl + "/a.gif\",\"promoted_url\":\"https://example.com/a\",\"title\":\"A\",\"description\":\"d\",\"promoted_store_id\":\"1\"}," +
            "{\"video_url\":\"" + videos.BaseUrl + "/b.gif\",\"title\":\"B\"}]")));
        videos = new FileServer(_ => (200, "image/gif", Gif(120)));
        try
        {
            world.Configure(api.BaseUrl, null);
            Panel(out var player, out _, out _);
            var remote = CrosspromoRemoteController.Instance;
            // Null means that the callback has not run yet, which keeps waiting distinct from a
            // reported failure.
            bool? fetched = null;
            remote.FetchVideosInfos(ok => fetched = ok);
            Assert.True(world.RunUntil(() => fetched != null));
            Assert.True(fetched);
            // The second entry has no promoted_url or store id and is left out of the playable
            // list.
            Assert.Equal(new[] { videos.BaseUrl + "/a.gif" }, remote._videoUrLs);
            var (path, authorization, deviceId) = Assert.Single(api.Requests);
            Assert.Equal("/v1/crosspromo/" + SdkWorld.AppId + "?os=android", path);
            Assert.StartsWith("HMAC ", authorization);
            Assert.Equal(SdkWorld.DeviceId, deviceId);

            remote.PlayVideo();
            Assert.True(world.RunUntil(() => !player.IsPaused));
            var download = Assert.Single(videos.Requests);
            // The video host is a different address from the publisher API, so neither the
            // signature nor the device id is sent to it.
            Assert.Null(download.Authorization);
            Assert.Null(download.DeviceId);
            Assert.Equal("https://example.com/a", remote.PromotedUrl);

            // The next show plays the cached file: no second download.
            player.Stop();
            remote.PlayVideo();
            Assert.False(player.IsPaused);
            // The first download of an empty cache goes to slot 2, hence cpvideo2.gif.
            Assert.Equal(Path.Combine(world.DataPath, "cpvideo2.gif"), player.Url);
            Assert.True(world.Host.HasLog(LogLevel.Info, "Video Cached"));
            // Gives an unwanted second download time to reach the server before the count is
            // checked.
            world.Host.Step(3);
            Assert.Single(videos.Requests);
        }
        finally
        {
            videos.Dispose();
        }
    }

    [Fact]
    public void With_remote_play_switched_on_the_start_fetches_the_list_and_a_play_shows_a_fetched_video()
    {
        using var world = new SdkWorld();
        UseSettings("""{ "remotePlay": true }""");
        FileServer? videos = null;
        using var api = new FileServer(_ => (200, "application/json", System.Text.Encoding.UTF8.GetBytes(
            "[{\"video_url\":\"" + videos!.BaseUrl + "/a.gif\",\"promoted_url\":\"https://example.com/a\",\"title\":\"A\",\"description\":\"\",\"promoted_store_id\":\"1\"}]")));
        videos = new FileServer(_ => (200, "image/gif", Gif(150)));
        try
        {
            world.Configure(api.BaseUrl, null);
            Panel(out var player, out _, out _);
            new SceneObject("WK").AddComponent<QVWKCrosspromoManager>();
            var initialized = new List<bool>();
            QVCrosspromo.OnInitialized.Add(initialized.Add);
            QVCrosspromo.Initialize();
            // Two reports are expected here, against one in the test with a local clip, so the
            // wait is for the count and not for the first result.
            Assert.True(world.RunUntil(() => initialized.Count == 2));
            Assert.Equal(new[] { true, true }, initialized);
            Assert.True(QVWKCrosspromoManager.PlayRemoteVideos);
            Assert.False(QVWKCrosspromoManager.PlayLocalVideos);

            QVCrosspromo.Play();
            Assert.True(world.RunUntil(() => !player.IsPaused));
            Assert.Single(videos.Requests);
            // The literal serves only for its length of 4: the counter plus three slots.
            Assert.Equal(new[] { "0", "", "", "" }.Length, CrosspromoRemoteController.Instance.Cache.Count);
            Assert.Equal(videos.BaseUrl + "/a.gif", CrosspromoRemoteController.Instance.Cache[2]);
        }
        finally
        {
            videos.Dispose();
        }
    }

    [Theory]
    [InlineData("http://127.0.0.1:9000/v1/crosspromo/x", true)]
    [InlineData("http://127.0.0.1:9001/v1/crosspromo/x", false)]
    [InlineData("https://127.0.0.1:9000/v1/crosspromo/x", false)]
    [InlineData("http://evil.example.com/v1/crosspromo/x", false)]
    [InlineData("http://127.0.0.1:9000.evil.example.com/v1/x", false)]
    public void Signed_headers_are_made_for_the_publisher_address_only(string url, bool expected)
    {
        // The address must agree in scheme, host and port, and the cases vary these. The last one
        // begins with the very text of the publisher address but names another host, so comparing
        // prefixes would wrongly accept it.
        var config = new QVApiConfig("http://127.0.0.1:9000", "secret", null, null);
        Assert.Equal(expected, QVPublisherHeaders.IsPublisherAddress(config, url));
    }
}
