using Engine;

namespace Pomvex;

/// <summary>
/// The analytics switch of a consent screen's settings page: it shows the player's analytics choice once consent
/// has ended (or at once for a player who answered in an earlier run) and stores every change.
/// </summary>
public sealed class QVTrackAnalyticsButton : Component
{
    public QVToggle? enableAnalyticsToggle;

    protected override void OnCreate()
    {
        QVTrackingAutorization.OnInitialized += ShowChoice;
        if (enableAnalyticsToggle != null) enableAnalyticsToggle.onValueChanged += UpdateAnalyticsConsent;
    }

    protected override void OnStart()
    {
        if (QVTrackingAutorization.isGDPRAlreadyAnswered) ShowChoice();
    }

    protected override void OnDestroy()
    {
        QVTrackingAutorization.OnInitialized -= ShowChoice;
        if (enableAnalyticsToggle != null) enableAnalyticsToggle.onValueChanged -= UpdateAnalyticsConsent;
    }

    private void ShowChoice() => enableAnalyticsToggle?.SetIsOn(QVTrackingAutorization.isAnalyticsTrackingAccepted, notify: false);

    public void UpdateAnalyticsConsent(bool value) => QVTrackingAutorization.UpdateAnalyticsConsent(value);
}
