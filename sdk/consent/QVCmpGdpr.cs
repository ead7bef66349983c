namespace Pomvex;

/// <summary>
/// The consent-management screen, served for "GdprType" 1. A first-time player is asked; a player who refused in an
/// earlier run gets the edit of that answer. No consent-management platform client is served in this build, so the
/// game's consent prompt stands in for the platform's screen and the TCF consent string stays empty.
/// </summary>
public sealed class QVCmpGdpr : QVGdprAbstract<QVCmpGdpr>
{
    private bool _askRequested;

    public override string ModuleName => "CMP GDPR";
    protected override int ServedGdprType => 1;

    public override void InitializeSdk() { }

    public override void ShowGDPR()
    {
        if (_askRequested) return;
        _askRequested = true;
        bool answeredBefore = QVTrackingAutorization.isGDPRAlreadyAnswered;
        Log(answeredBefore ? "Edit called" : "Ask called");
        AskPrompt(new ConsentQuestion(answeredBefore, QVTrackingAutorization.isAnalyticsTrackingAccepted),
            ValidateGdprResult,
            error => OnCMError(error.GetType().Name, error.Message));
    }

    private void ValidateGdprResult(ConsentAnswer answer)
    {
        Log("GDPR Answer = " + (answer.GdprConsent ? "Accepted" : "Refused"));
        QVTrackingAutorization.TcfV2String = "";
        GDPRAnswered(answer.GdprConsent);
    }

    private void OnCMError(string code, string description)
    {
        LogWarning("Error : " + code + " - " + description);
        GDPRAnswered(false);
    }
}
