using Engine;
using Pomvex;

namespace Game.Tests;

/// <summary>
/// The SDK's mediation on the local ad client, started as the end of the consent flow starts it, with short test
/// timings; and a viewer who watches the rewarded card to its end, closes it early, or skips the interstitial by
/// pressing the card's close button, as a player would.
/// </summary>
internal static class LocalAds
{
    public const float LoadSeconds = 0.2f;
    public const float RewardedSeconds = 1f;
    public const float SkipSeconds = 0.5f;

    /// <summary>The mediation modules and the client, started; call before the game scene is built.</summary>
    public static LocalAdClient Start(float loadSeconds = LoadSeconds, float failureRate = 0f)
    {
        var client = LocalAdClient.Instance;
        client.Configure(new LocalAdClientSettings
        {
            initSeconds = 0f,
            loadSeconds = loadSeconds,
            failureRate = failureRate,
            rewardedSeconds = RewardedSeconds,
            interstitialSkipSeconds = SkipSeconds,
            bannerRefreshSeconds = 0f,
            seed = 7,
        });
        new SceneObject("MediationManager").AddComponent<QVMediationManager>();
        new SceneObject("MediationClient").AddComponent<QVMediationClient>();
        QVMediation.Initialize();
        return client;
    }

    public static LocalAdClient Client => LocalAdClient.Instance;

    /// <summary>Steps until the game's interstitial and rewarded units have loaded.</summary>
    public static bool WaitUntilLoaded(HeadlessHost host)
    {
        var ids = QVMediationSettings.settings;
        return host.StepUntil(() => Client.IsInterstitialReady(ids.androidInterstitialAdUnitId) && Client.IsRewardedAdReady(ids.androidRewardedAdUnitId), 300);
    }

    /// <summary>Presses the middle of an interface element.</summary>
    public static void Press(HeadlessHost host, RectTransform rect) => host.Tap(rect.ScreenRect.Center);

    /// <summary>Waits for the rewarded card, lets it run to its end (the reward is earned then) and closes it.</summary>
    public static void WatchRewarded(HeadlessHost host)
    {
        if (!host.StepUntil(() => Client.Card.IsOpen, 300)) throw new InvalidOperationException("No rewarded card came up.");
        host.RunFor(RewardedSeconds + 0.1f);
        Press(host, Client.Card.CloseButton);
        host.Step(2);
    }

    /// <summary>Waits for the card and closes it at once, before a rewarded video's end.</summary>
    public static void CloseEarly(HeadlessHost host)
    {
        if (!host.StepUntil(() => Client.Card.IsOpen, 300)) throw new InvalidOperationException("No ad card came up.");
        host.Step(2);
        Press(host, Client.Card.CloseButton);
        host.Step(2);
    }

    /// <summary>Waits for the interstitial card, for its close button, and presses it.</summary>
    public static void SkipInterstitial(HeadlessHost host)
    {
        if (!host.StepUntil(() => Client.Card.IsOpen, 300)) throw new InvalidOperationException("No interstitial came up.");
        if (!host.StepUntil(() => Client.Card.IsCloseVisible, 300)) throw new InvalidOperationException("The interstitial never became skippable.");
        Press(host, Client.Card.CloseButton);
        host.Step(2);
    }
}
