using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Pomvex;

/// <summary>
/// The remote cross-promotion player: fetches the list of promoted videos from the publisher's API, keeps downloaded
/// videos in a few cache slots in the data folder and plays them in the panel, opening the promoted link on a tap.
/// <para>A download is kept only when it is no larger than the settings' cap and its content is a clip the player
/// decodes, whatever its address or declared type says. A slot's file is named from its slot number alone
/// ("cpvideo" + n + ".gif"), never from the address. A cache file that cannot be read or whose entries make no
/// sense counts as an empty cache.</para>
/// </summary>
public sealed class CrosspromoRemoteController : QVSingleton<CrosspromoRemoteController>
{
    public const string CacheFileName = "cpcache.txt";

    /// <summary>The longest cache file read; three addresses take a few hundred bytes.</summary>
    public const int MaxCacheFileBytes = 16 * 1024;

    /// <summary>The most videos one answer may list.</summary>
    public const int MaxListedVideos = 64;

    public bool fetchAtInit = true;
    public bool cacheVideo = true;
    public int maxNumCachedVideos = 3;

    public readonly List<string> _videoUrLs = new();
    public readonly List<string> _promotedUrls = new();
    public readonly List<string> _promotedStoreIds = new();
    public readonly List<string> _titles = new();
    public readonly List<string> _descriptions = new();

    private VideoPlayer? _videoPlayer;
    private Text? _videoTitle;
    private Button? _videoButton;
    private Button? _playButton;
    private Button? _cardButton;
    private string _crossPromoApi = "";
    private string _promotedUrl = "";
    private Routine? _videoPlayingCoroutine;
    private string[]? _cache;
    private Action? _redirect;
    private int _maxVideoBytes = 2 * 1024 * 1024;

    public string PromotedUrl => _promotedUrl;
    public string CrossPromoApi => _crossPromoApi;

    /// <summary>The cache entries (built on first use): entry 0 the rotating counter, entry n the address in slot n.</summary>
    public IReadOnlyList<string> Cache => _cache ??= ParseCache();

    public static string CachePath => Path.Combine(Platform.DataPath, CacheFileName);

    public static string SlotPath(int slot) => Path.Combine(Platform.DataPath, "cpvideo" + slot + ".gif");

    protected override void OnCreate()
    {
        var settings = QVCrosspromoSettings.Load();
        fetchAtInit = settings.fetchAtInit;
        cacheVideo = settings.cacheVideo;
        maxNumCachedVideos = Math.Clamp(settings.maxNumCachedVideos, 1, 16);
        _maxVideoBytes = Math.Clamp(settings.maxVideoBytes, 1024, 16 * 1024 * 1024);
        FindParts(Transform);
        _crossPromoApi = (QVApiConfig.Current.ApiBaseUrl ?? "") + "/v1/crosspromo/" + Uri.EscapeDataString(AppIdentity.Identifier) + "?os=android";
    }

    /// <summary>Takes the video player, title and buttons under <paramref name="panel"/> (the card's own at "Root" too).</summary>
    public void FindParts(Transform panel)
    {
        var video = panel.Find("Root/Video");
        _videoPlayer = video?.Owner.GetComponent<VideoPlayer>();
        _videoButton = video?.Owner.GetComponent<Button>();
        _videoTitle = panel.Find("Root/Title")?.Owner.GetComponent<Text>();
        _playButton = panel.Find("Root/PlayButton")?.Owner.GetComponent<Button>();
        _cardButton = panel.Find("Root")?.Owner.GetComponent<Button>();
    }

    /// <summary>Made on demand by the SDK, the player has no panel of its own: it then plays in the local player's.</summary>
    private void EnsureParts()
    {
        if (Component.IsAlive(_videoPlayer)) return;
        if (SceneObject.FindFirst<CrosspromoLocalController>() is { } local) FindParts(local.Transform);
    }

    public void LoadVideoUrls(Action<bool> complete)
    {
        if (fetchAtInit) FetchVideosInfos(complete);
    }

    public void FetchVideosInfos(Action<bool> callback)
    {
        var config = QVApiConfig.Current;
        var headers = QVPublisherHeaders.For(config, _crossPromoApi,
            new KeyValuePair<string, string>("Content-Type", "application/json"), new KeyValuePair<string, string>("x-device-id", AppIdentity.DeviceId));
        if (headers == null)
        {
            Engine.Log.Info("[Remote Config] Fetch KO");
            Engine.Log.Error("The publisher API is not configured (" + config + ").");
            callback(false);
            return;
        }
        string authorization = headers[0].Value;
        string Redact(string text) => QVLogText.Redact(config.Redact(text), authorization, AppIdentity.KnownDeviceId);
        var timeout = QVNetworkSettings.ToTimeout(QVNetworkSettings.Load().apiTimeoutSeconds);
        QVHttp.Get(_crossPromoApi, headers, timeout, result =>
        {
            if (IsDestroyed) return;
            if (!result.IsSuccess)
            {
                Engine.Log.Info("[Remote Config] Fetch KO");
                Engine.Log.Error(QVLogText.Excerpt(result.Error));
                callback(false);
                return;
            }
            try
            {
                HandleResponse(result.Text);
            }
            catch (JsonException e)
            {
                Engine.Log.Info("[Remote Config] Fetch KO");
                Engine.Log.Error(Redact("The video list is not valid JSON: " + e.Message));
                callback(false);
                return;
            }
            Engine.Log.Info("[Cross Promo Response] :" + QVLogText.Excerpt(Redact(result.Text)));
            Engine.Log.Info("[Remote Config] Fetch OK");
            callback(true);
        }, Redact);
    }

    /// <summary>Reads the answer's array; an element without all five text fields, or without a web address, is skipped.</summary>
    public void HandleResponse(string text)
    {
        if (QVJson.Parse(text) is not JsonArray array) throw new JsonException("the answer is not an array");
        foreach (var node in array)
        {
            if (_videoUrLs.Count >= MaxListedVideos) break;
            HandleJsonNode(node);
        }
    }

    private void HandleJsonNode(JsonNode? node)
    {
        if (node is not JsonObject o) return;
        if (!TextOf(o, "video_url", out var video) || !TextOf(o, "promoted_url", out var promoted) || !TextOf(o, "title", out var title) ||
            !TextOf(o, "description", out var description) || !TextOf(o, "promoted_store_id", out var storeId)) return;
        if (Browser.Check(video) == null) return;
        _videoUrLs.Add(video);
        _promotedUrls.Add(promoted);
        _titles.Add(title);
        _descriptions.Add(description);
        _promotedStoreIds.Add(storeId);
    }

    private static bool TextOf(JsonObject o, string name, out string value)
    {
        value = "";
        if (o[name] is not JsonValue v || !v.TryGetValue<string>(out var s)) return false;
        value = s;
        return true;
    }

    public void PlayVideo()
    {
        _redirect ??= Redirect;
        EnsureParts();
        if (_videoButton != null) { _videoButton.Clicked -= _redirect; _videoButton.Clicked += _redirect; }
        if (_playButton != null) { _playButton.Clicked -= _redirect; _playButton.Clicked += _redirect; }
        if (_cardButton != null) { _cardButton.Clicked -= _redirect; _cardButton.Clicked += _redirect; }
        if (_videoPlayer == null)
        {
            Engine.Log.Error("videoPlayer == null");
            return;
        }
        if (_videoUrLs.Count == 0)
        {
            Engine.Log.Info("NOTHING to play");
            return;
        }
        int i = SharedRandom.Range(0, _videoUrLs.Count);
        var url = _videoUrLs[i];
        _promotedUrl = _promotedUrls[i];
        SetTitle(_titles[i]);
        if (cacheVideo)
        {
            Engine.Log.Info("Check Video Caching ..");
            int slot = GetCacheVideoIndex(url);
            if (slot > 0)
            {
                Engine.Log.Info("Video Cached");
                Engine.Log.Info("Url : " + QVLogText.Excerpt(url));
                StartPlayingVideo(SlotPath(slot));
            }
            else
            {
                Engine.Log.Info("Video Not Cached");
                DownloadAndPlayVideo(url);
            }
        }
        else
        {
            Download(url, keep: false);
        }
    }

    /// <summary>The slot that holds <paramref name="url"/> (1 to <see cref="maxNumCachedVideos"/>), or -1.</summary>
    public int GetCacheVideoIndex(string url)
    {
        _cache ??= ParseCache();
        for (int n = 0; n < _cache.Length; n++) Engine.Log.Info("Cached url n°" + n + "\"" + QVLogText.Excerpt(_cache[n]) + "\"");
        for (int n = 1; n < _cache.Length; n++)
            if (_cache[n].Length > 0 && _cache[n] == url && File.Exists(SlotPath(n))) return n;
        return -1;
    }

    /// <summary>
    /// The cache entries from the cache file: "0" and empty slots when there is no file, or when the file is too
    /// large, unreadable, or holds a counter that is not a number in range or an entry that is not a web address.
    /// </summary>
    public string[] ParseCache()
    {
        var cache = EmptyCache();
        var path = CachePath;
        try
        {
            if (!File.Exists(path)) return cache;
            if (new FileInfo(path).Length > MaxCacheFileBytes)
                return Corrupt(cache, "it is too large");
            var bytes = File.ReadAllBytes(path);
            string text;
            try { text = new UTF8Encoding(false, true).GetString(bytes); }
            catch (DecoderFallbackException) { return Corrupt(cache, "it is not text"); }
            int end = text.IndexOfAny(['\r', '\n']);
            var line = end >= 0 ? text[..end] : text;
            if (line.Length == 0) return cache;
            var parts = line.Split(',');
            var read = EmptyCache();
            for (int n = 0; n < parts.Length && n < read.Length; n++) read[n] = parts[n];
            if (!int.TryParse(read[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int counter) ||
                counter < 0 || counter >= maxNumCachedVideos)
                return Corrupt(cache, "its counter is not a slot number");
            for (int n = 1; n < read.Length; n++)
                if (read[n].Length > 0 && Browser.Check(read[n]) == null) return Corrupt(cache, "an entry is not a web address");
            return read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Corrupt(cache, "it cannot be read (" + e.GetType().Name + ")");
        }
    }

    private string[] EmptyCache()
    {
        var cache = new string[maxNumCachedVideos + 1];
        cache[0] = "0";
        for (int n = 1; n < cache.Length; n++) cache[n] = "";
        return cache;
    }

    private static string[] Corrupt(string[] empty, string why)
    {
        Engine.Log.Warning("[Crosspromo] The video cache '" + CacheFileName + "' is not valid (" + why + "); it counts as empty.");
        return empty;
    }

    public void SaveCache()
    {
        _cache ??= ParseCache();
        try
        {
            SafeFile.WriteAtomically(CachePath, Encoding.UTF8.GetBytes(string.Join(",", _cache)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning("[Crosspromo] The video cache could not be saved (" + e.GetType().Name + ").");
        }
    }

    public void DownloadAndPlayVideo(string url) => Download(url, keep: true);

    private void Download(string url, bool keep)
    {
        Engine.Log.Info("Starting Video Download");
        if (Browser.Check(url) == null)
        {
            Engine.Log.Warning("[Crosspromo] Not a web address, not downloaded: \"" + QVLogText.Excerpt(url) + "\"");
            return;
        }
        var timeout = QVNetworkSettings.ToTimeout(QVNetworkSettings.Load().apiTimeoutSeconds);
        QVHttp.GetBytes(url, timeout, _maxVideoBytes, result =>
        {
            if (IsDestroyed) return;
            if (!result.IsSuccess)
            {
                Engine.Log.Warning("[Crosspromo] " + QVLogText.Excerpt(result.Error));
                return;
            }
            // The type is judged by the content: a file the player cannot decode is never kept or played.
            if (!VideoClip.TryDecode("remote", result.Bytes, out var clip, out var error))
            {
                Engine.Log.Warning("[Crosspromo] The video at \"" + QVLogText.Excerpt(url) + "\" is not a playable clip (" + error + "); it is not kept.");
                return;
            }
            if (!keep)
            {
                PlayClip(clip!, url);
                return;
            }
            _cache ??= ParseCache();
            int k = ((int.TryParse(_cache[0], out int counter) ? counter : 0) + 1) % maxNumCachedVideos;
            int slot = k + 1;
            try
            {
                SafeFile.WriteAtomically(SlotPath(slot), result.Bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Engine.Log.Warning("[Crosspromo] The video could not be cached (" + e.GetType().Name + ").");
                PlayClip(clip!, url);
                return;
            }
            _cache[0] = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _cache[slot] = url;
            SaveCache();
            StartPlayingVideo(SlotPath(slot));
        });
    }

    public void StartPlayingVideo(string url)
    {
        Engine.Log.Info("URL ::: " + QVLogText.Excerpt(url));
        EnsureParts();
        if (_videoPlayer == null) return;
        _videoPlayer.Url = url;
        _videoPlayer.Play();
        Watch();
    }

    private void PlayClip(VideoClip clip, string url)
    {
        Engine.Log.Info("URL ::: " + QVLogText.Excerpt(url));
        EnsureParts();
        if (_videoPlayer == null) return;
        _videoPlayer.Clip = clip;
        _videoPlayer.Play();
        Watch();
    }

    private void Watch()
    {
        StopRoutine(_videoPlayingCoroutine);
        _videoPlayingCoroutine = StartRoutine(WatchEnd(_videoPlayer!));
    }

    private static IEnumerator WatchEnd(VideoPlayer player)
    {
        yield return null;
        while (!player.IsPaused) yield return null;
        QVCrosspromo.Completed(true);
    }

    public void Redirect() => Browser.OpenUrl(_promotedUrl);

    public void SetTitle(string title)
    {
        if (_videoTitle != null) _videoTitle.Content = title;
    }
}
