using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;

namespace Game.Configs;

/// <summary>
/// Header-bidding set-up: the keys under which a bid's error or response is handed to the mediation client, the
/// account's ids per platform and the ad sizes. Account ids and vendor keys are supplied by the publisher and are
/// not kept in the repository.
/// </summary>
public sealed class HeaderBiddingSettings
{
    public string AdErrorKey = "";
    public string AdResponseKey = "";
    [JsonInclude, JsonPropertyName("AndroidAppId")] internal string _androidAppId = "";
    [JsonInclude, JsonPropertyName("IosAppId")] internal string _iosAppId = "";
    [Range(1, 10000)] public int BannerWidth = 640;
    [Range(1, 10000)] public int BannerHeight = 100;
    [JsonInclude, JsonPropertyName("AndroidBannerSlotId")] internal string _androidBannerSlotId = "";
    [JsonInclude, JsonPropertyName("IosBannerSlotId")] internal string _iosBannerSlotId = "";
    [Range(1, 10000)] public int InterstitialWidth = 320;
    [Range(1, 10000)] public int InterstitialHeight = 480;
    public string AndroidInterstitialSlotId = "";
    public string IosInterstitialSlotId = "";

    /// <summary>Whether the build targets Android; the game is an Android game, so it does unless a build says otherwise.</summary>
    [JsonIgnore] public bool IsAndroid = true;

    public string AppId => IsAndroid ? _androidAppId : _iosAppId;
    public string BannerSlotId => IsAndroid ? _androidBannerSlotId : _iosBannerSlotId;
    public string InterstitialSlotId => IsAndroid ? AndroidInterstitialSlotId : IosInterstitialSlotId;
}
