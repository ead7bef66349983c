using Engine;
using Kavix.Essence;
using Pomvex;

namespace Game.Services;

/// <summary>
/// Hands the push-messaging token to the attribution client once the app-analytics module has started: from the
/// next frame on it listens to the token and passes on every one it receives. A module that had already started
/// before this controller was made counts as starting now, so the token is never missed.
/// </summary>
public sealed class PushTokenController : Controller
{
    private readonly QVAppAnalytics _appAnalytics;
    private bool _subscribed;

    public PushTokenController()
    {
        _appAnalytics = QVAppAnalytics.Instance;
        _appAnalytics.Initialized += OnAppAnalyticsInitialized;
        if (_appAnalytics.isInit) OnAppAnalyticsInitialized();
    }

    private void OnAppAnalyticsInitialized() =>
        MainThreadContext.Instance.Post(static s => ((PushTokenController)s!).Subscribe(), this);

    private void Subscribe()
    {
        if (_subscribed || IsDisposed) return;
        _subscribed = true;
        PushMessaging.TokenReceived += OnTokenReceived;
    }

    private static void OnTokenReceived(string token) => QVAttributionClient.Shared.SetPushToken(token);

    protected override void OnDispose()
    {
        _appAnalytics.Initialized -= OnAppAnalyticsInitialized;
        if (_subscribed) PushMessaging.TokenReceived -= OnTokenReceived;
        _subscribed = false;
    }
}
