using System.Collections;
using Engine;

namespace Pomvex;

/// <summary>
/// Plays a shipped clip of another of the publisher's apps in the cross-promotion panel, and on a tap reports the
/// click and opens the promoted app's store page. The lists are aligned by index. Its parts are found at creation
/// under its own object: the video player and the video's button at "Root/Video", the title at "Root/Title", the
/// play button at "Root/PlayButton", and the card's own button at "Root", which takes a tap anywhere else on the card.
/// <para>The click link carries its values URL-encoded; the store page opens once per tap; the advertising id is
/// asked for with the player's consent only (the platform answers zeros without it, and then the link carries no
/// id), and it never reaches the log.</para>
/// </summary>
public sealed class CrosspromoLocalController : QVSingleton<CrosspromoLocalController>
{
    public readonly List<VideoClip> clips = new();
    public readonly List<string> titles = new();
    public readonly List<string> promotedUrls = new();
    public readonly List<string> promotedStoreIds = new();
    public readonly List<string> Ids = new();

    private VideoPlayer? _videoPlayer;
    private Button? _videoButton;
    private Text? _title;
    private Button? _playButton;
    private Button? _cardButton;
    private string _promotedUrl = "";
    private string _promotedId = "";
    private Routine? _videoPlayingCoroutine;
    private Action? _redirect;

    /// <summary>The clip playing, -1 before the first play.</summary>
    public int index { get; private set; } = -1;

    public string PromotedUrl => _promotedUrl;
    public string PromotedId => _promotedId;
    public VideoPlayer? Player => _videoPlayer;

    /// <summary>The last click link sent (with its advertising id), for checks.</summary>
    public string LastClickLink { get; private set; } = "";

    protected override void OnCreate()
    {
        var video = Transform.Find("Root/Video");
        _videoPlayer = video?.Owner.GetComponent<VideoPlayer>();
        _videoButton = video?.Owner.GetComponent<Button>();
        _title = Transform.Find("Root/Title")?.Owner.GetComponent<Text>();
        _playButton = Transform.Find("Root/PlayButton")?.Owner.GetComponent<Button>();
        _cardButton = Transform.Find("Root")?.Owner.GetComponent<Button>();
        _videoPlayer?.Stop();
    }

    /// <summary>Adds one clip with its app; the lists stay aligned.</summary>
    public void AddClip(VideoClip clip, string title, string promotedUrl, string promotedStoreId, string id)
    {
        clips.Add(clip);
        titles.Add(title ?? "");
        promotedUrls.Add(promotedUrl ?? "");
        promotedStoreIds.Add(promotedStoreId ?? "");
        Ids.Add(id ?? "");
    }

    public void PlayVideo()
    {
        _redirect ??= Redirect;
        // Every show binds the buttons afresh, so a tap never calls more than once.
        Bind(_videoButton, _redirect);
        Bind(_playButton, _redirect);
        Bind(_cardButton, _redirect);
        if (_videoPlayer == null)
        {
            Engine.Log.Error("videoPlayer == null");
            return;
        }
        if (clips.Count == 0 || titles.Count < clips.Count || promotedUrls.Count < clips.Count ||
            promotedStoreIds.Count < clips.Count || Ids.Count < clips.Count)
        {
            Engine.Log.Info("NOTHING to play");
            return;
        }
        index = GetIndexRemotely();
        QVAnalytics.NewDesignEvent("CrosspromoPlay", new Dictionary<string, object> { ["name"] = clips[index].Name }, 0);
        _promotedUrl = promotedUrls[index];
        _promotedId = promotedStoreIds[index];
        SetTitle(titles[index]);
        StartPlayingVideo(clips[index]);
    }

    /// <summary>
    /// The clip to play: the one the publisher prefers when it does not promote this app, else a random one that
    /// does not promote this app (a single clip is played whatever it promotes).
    /// </summary>
    public int GetIndexRemotely()
    {
        var name = RemoteAPICrosspromo.FetchNameOfCreative();
        var self = AppIdentity.Identifier;
        for (int k = 0; k < clips.Count; k++)
            if (clips[k].Name == name && promotedUrls[k] != self) return k;
        int i = SharedRandom.Range(0, clips.Count);
        if (promotedUrls[i] != self) return i;
        return (i + SharedRandom.Range(1, clips.Count)) % clips.Count;
    }

    public void StartPlayingVideo(VideoClip clip)
    {
        _videoPlayer!.Clip = clip;
        _videoPlayer.Play();
        StopRoutine(_videoPlayingCoroutine);
        _videoPlayingCoroutine = StartRoutine(WatchEnd(_videoPlayer));
    }

    private static IEnumerator WatchEnd(VideoPlayer player)
    {
        // One frame first: the player reports paused until it has begun.
        yield return null;
        while (!player.IsPaused) yield return null;
        QVCrosspromo.Completed(true);
    }

    public void SetTitle(string title)
    {
        if (_title != null) _title.Content = title;
    }

    private static void Bind(Button? button, Action redirect)
    {
        if (button == null) return;
        button.Clicked -= redirect;
        button.Clicked += redirect;
    }

    /// <summary>A tap on the card: its video, its play button or anywhere else on it.</summary>
    public void Redirect()
    {
        if (index < 0 || index >= clips.Count) return;
        int clicked = index;
        string promoted = _promotedUrl;
        QVAnalytics.NewDesignEvent("crossPromo", new Dictionary<string, object> { ["click"] = "click:" + promoted }, 0);
        AdvertisingId.Request(QVTrackingAutorization.HasFullConsent, id =>
        {
            if (IsDestroyed) return;
            SendClick(clicked, QVTrackingAutorization.HasFullConsent && id != AdvertisingId.Zero ? id : "");
        });
        AppstoreHandler.Instance.openAppInStore(promoted);
    }

    private void SendClick(int clicked, string advertisingId)
    {
        QVAnalytics.NewDesignEvent("CrosspromoPlayClick", new Dictionary<string, object> { ["name"] = clips[clicked].Name }, 0);
        var settings = QVCrosspromoSettings.Load();
        var config = QVApiConfig.Current;
        var endpoint = ClickEndpoint(settings.clickEndpoint, config);
        var link = ClickLink(endpoint, Ids[clicked], settings.productName, titles[clicked], clips[clicked].Name, advertisingId);
        if (link == null)
        {
            Engine.Log.Info("[Crosspromo] No click endpoint is set; the click link is not sent.");
            return;
        }
        LastClickLink = link;
        // Signed as every request to the publisher's API; a provider's own endpoint gets no header of ours.
        var headers = QVPublisherHeaders.For(config, link, new KeyValuePair<string, string>("x-app-build", AppIdentity.Version));
        var authorization = headers?[0].Value;
        string Redact(string text)
        {
            if (advertisingId.Length > 0) text = text.Replace(Uri.EscapeDataString(advertisingId), "***", StringComparison.Ordinal).Replace(advertisingId, "***", StringComparison.Ordinal);
            return authorization != null ? QVLogText.Redact(config.Redact(text), authorization, AppIdentity.KnownDeviceId) : text;
        }
        Engine.Log.Info(Redact(link));
        var timeout = QVNetworkSettings.ToTimeout(QVNetworkSettings.Load().apiTimeoutSeconds);
        QVHttp.Get(link, headers, timeout, static _ => { }, Redact);
    }

    /// <summary>
    /// Where clicks go: the setting as it stands when it is an address, or, when it is a path ("/..."), that path
    /// under the publisher API's base; none when the path has no configured API to stand under.
    /// </summary>
    public static string? ClickEndpoint(string? setting, QVApiConfig config)
    {
        var value = (setting ?? "").Trim();
        if (!value.StartsWith('/')) return value.Length > 0 ? value : null;
        return config.HasPublisherApi ? config.ApiBaseUrl + value : null;
    }

    /// <summary>
    /// The attribution provider's click link: the endpoint, "/" and the clip's click id, then the campaign (this
    /// app's product name), the ad group (the title without blanks), the creative (the clip's name) and the
    /// advertising id, each URL-encoded; none when the endpoint is not an absolute http(s) address.
    /// </summary>
    public static string? ClickLink(string? endpoint, string id, string product, string title, string creative, string advertisingId)
    {
        if (Browser.Check(endpoint) == null) return null;
        var adgroup = string.Concat((title ?? "").Where(c => !char.IsWhiteSpace(c)));
        return endpoint!.Trim().TrimEnd('/') + "/" + Uri.EscapeDataString(id ?? "") +
               "?campaign=" + Uri.EscapeDataString(product ?? "") +
               "&adgroup=" + Uri.EscapeDataString(adgroup) +
               "&creative=" + Uri.EscapeDataString(creative ?? "") +
               "&idfa=&idfv=&gps_adid=" + Uri.EscapeDataString(advertisingId ?? "") + "&s2s=1";
    }
}
