namespace Pomvex;

/// <summary>
/// The publisher's own consent screen, served for "GdprType" 0: agree (with the analytics choice of its settings
/// page) or refuse.
/// </summary>
public sealed class QVCustomGDPR : QVGdprAbstract<QVCustomGDPR>
{
    public override string ModuleName => "WK CUSTOM GDPR";
    protected override int ServedGdprType => 0;

    public override void InitializeSdk() { }

    public override void ShowGDPR() =>
        AskPrompt(new ConsentQuestion(QVTrackingAutorization.isGDPRAlreadyAnswered, QVTrackingAutorization.isAnalyticsTrackingAccepted),
            answer => GDPRAnswered(answer.GdprConsent),
            error => GDPRUndetermined("The consent screen could not be shown: " + error.Message));
}
