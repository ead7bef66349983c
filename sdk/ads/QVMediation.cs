namespace Pomvex;

/// <summary>
/// The mediation hub: the game and the other SDK modules ask it for full-screen ads and the banner, and listen to
/// its ad-revenue events. Each request calls its listener list in the order the listeners were added and does
/// nothing while the list is empty (before the mediation module subscribed). Show requests carry the requester's
/// callback, which hears "success", "fail" or (a rewarded video that starts) "succeeded", with the arguments given
/// with the request handed back.
/// </summary>
public static class QVMediation
{
    public const string Success = "success";
    public const string Fail = "fail";
    public const string Succeeded = "succeeded";

    public static event Action? Initialisation;

    /// <summary>A single listener slot: setting it replaces the previous listener.</summary>
    public static Action? InitializeAds;

    public static event Action<Action<string, string, int>?, string, string, int>? ShowInter;
    public static event Action<Action<string, string, int>?, string, string, int>? ShowRV;
    public static event Action? ShowBan;
    public static event Action? HideBan;

    public static event Action<string, QVadInfo>? OnInterAdRevenuePaidEvent;
    public static event Action<string, QVadInfo>? OnBannerAdRevenuePaidEvent;
    public static event Action<string, QVadInfo>? OnRewardedAdRevenuePaidEvent;
    public static event Action<string, QVadInfo>? OnCrosspromoAdRevenuePaidEvent;
    public static event Action<string, QVadInfo>? OnMrecAdRevenuePaidEvent;
    public static event Action<string, QVadInfo>? OnRvInterAdRevenuePaidEvent;

    /// <summary>Starts the mediation client, then subscribes its ad callbacks.</summary>
    public static void Initialize()
    {
        Initialisation?.Invoke();
        InitializeAds?.Invoke();
    }

    // The name is spelled as the callers know it.
    public static void ShowInterstial(Action<string, string, int>? callback, string placementName, string callbackArgsString, int callbackArgsInt) =>
        ShowInter?.Invoke(callback, placementName, callbackArgsString, callbackArgsInt);

    /// <summary>A mediation module listens to rewarded show requests (otherwise a request goes unanswered).</summary>
    public static bool CanShowRewarded => ShowRV != null;

    public static void ShowRewarded(Action<string, string, int>? callback, string placementName, string callbackArgsString, int callbackArgsInt) =>
        ShowRV?.Invoke(callback, placementName, callbackArgsString, callbackArgsInt);

    public static void ShowBanner() => ShowBan?.Invoke();

    public static void HideBanner() => HideBan?.Invoke();

    /// <summary>Adds one listener to all six ad-revenue events; each event hands its ad format as the first argument.</summary>
    public static void SubscribeRevenue(Action<string, QVadInfo> listener)
    {
        OnInterAdRevenuePaidEvent += listener;
        OnBannerAdRevenuePaidEvent += listener;
        OnRewardedAdRevenuePaidEvent += listener;
        OnCrosspromoAdRevenuePaidEvent += listener;
        OnMrecAdRevenuePaidEvent += listener;
        OnRvInterAdRevenuePaidEvent += listener;
    }

    public static void UnsubscribeRevenue(Action<string, QVadInfo> listener)
    {
        OnInterAdRevenuePaidEvent -= listener;
        OnBannerAdRevenuePaidEvent -= listener;
        OnRewardedAdRevenuePaidEvent -= listener;
        OnCrosspromoAdRevenuePaidEvent -= listener;
        OnMrecAdRevenuePaidEvent -= listener;
        OnRvInterAdRevenuePaidEvent -= listener;
    }

    internal static void RaiseInterRevenue(string label, QVadInfo info) => OnInterAdRevenuePaidEvent?.Invoke(label, info);
    internal static void RaiseBannerRevenue(string label, QVadInfo info) => OnBannerAdRevenuePaidEvent?.Invoke(label, info);
    internal static void RaiseRewardedRevenue(string label, QVadInfo info) => OnRewardedAdRevenuePaidEvent?.Invoke(label, info);
    internal static void RaiseCrosspromoRevenue(string label, QVadInfo info) => OnCrosspromoAdRevenuePaidEvent?.Invoke(label, info);
    internal static void RaiseMrecRevenue(string label, QVadInfo info) => OnMrecAdRevenuePaidEvent?.Invoke(label, info);
    internal static void RaiseRvInterRevenue(string label, QVadInfo info) => OnRvInterAdRevenuePaidEvent?.Invoke(label, info);

    internal static void Reset()
    {
        Initialisation = null;
        InitializeAds = null;
        ShowInter = null;
        ShowRV = null;
        ShowBan = null;
        HideBan = null;
        OnInterAdRevenuePaidEvent = null;
        OnBannerAdRevenuePaidEvent = null;
        OnRewardedAdRevenuePaidEvent = null;
        OnCrosspromoAdRevenuePaidEvent = null;
        OnMrecAdRevenuePaidEvent = null;
        OnRvInterAdRevenuePaidEvent = null;
    }
}
