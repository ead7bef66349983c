namespace Pomvex;

/// <summary>One shipped clip and the app it promotes.</summary>
public sealed class QVCrosspromoClip
{
    /// <summary>The creative name (the clip file's name without its extension, under "Crosspromo/").</summary>
    public string name = "";
    public string title = "";
    /// <summary>The promoted app's bundle id.</summary>
    public string promotedUrl = "";
    public string promotedStoreId = "";
    /// <summary>The attribution provider's click-link id of this clip.</summary>
    public string id = "";
}

/// <summary>
/// Cross-promotion settings, a data asset: the shipped clips and their apps, where a promoted app's store page
/// and the attribution provider's click endpoint live, and the remote player's cache rules.
/// </summary>
public sealed class QVCrosspromoSettings
{
    public const string ResourcePath = "Pomvex/QVCrosspromoSettings";

    /// <summary>This app's product name, the campaign of a click.</summary>
    public string productName = "";

    /// <summary>The web store page of an app: this address followed by its bundle id (URL-encoded).</summary>
    public string storePageAddress = "";

    /// <summary>
    /// The server-to-server click endpoint: an absolute address (an attribution provider's own), or a path under the
    /// publisher API's base (sent only while that API is configured, and signed as its other requests); empty sends
    /// no click link.
    /// </summary>
    public string clickEndpoint = DefaultClickEndpoint;

    /// <summary>The click path of the publisher's API.</summary>
    public const string DefaultClickEndpoint = "/v1/crosspromo/click";

    public List<QVCrosspromoClip> clips = new();

    /// <summary>
    /// A deployment switch: when on, the module's start turns remote play on and local play off, so the panel
    /// plays the videos the publisher's API lists instead of the shipped clips.
    /// </summary>
    public bool remotePlay;

    public bool fetchAtInit = true;
    public bool cacheVideo = true;
    public int maxNumCachedVideos = 3;

    /// <summary>The largest remote video kept, in bytes.</summary>
    public int maxVideoBytes = 2 * 1024 * 1024;

    private static QVCrosspromoSettings? _loaded;

    public static QVCrosspromoSettings Load() => _loaded ??= QVAssets.Load<QVCrosspromoSettings>(ResourcePath) ?? new QVCrosspromoSettings();

    internal static void Reset() => _loaded = null;
}
