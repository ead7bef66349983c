namespace Pomvex;

/// <summary>
/// The consent-management screen, served for "GdprType" 1. A first-time player is asked; a player who refused in an
/// earlier run gets the edit of that answer. The consent-management client of this build is a local one: it asks
/// through the game's consent prompt and reports the answer as an IAB TCF v2 consent string (<see cref="QVTcfString"/>).
/// </summary>
public sealed class QVCmpGdpr : QVGdprAbstract<QVCmpGdpr>
{
    private bool _init;
    private bool _askRequested;
    private bool _askCompleted;
    private QVCmpSettings _settings = new();

    public override string ModuleName => "CMP GDPR";
    protected override int ServedGdprType => 1;

    /// <summary>Whether the client's ask has answered.</summary>
    public bool AskCompleted => _askCompleted;

    public override void InitializeSdk()
    {
        if (_init) return;
        _init = true;
        _settings = QVCmpSettings.Load();
    }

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
        _askCompleted = true;
        Log("GDPR Answer = " + (answer.GdprConsent ? "Accepted" : "Refused"));
        QVTrackingAutorization.TcfV2String = QVTcfString.Build(answer.GdprConsent, Engine.Platform.Clock.UtcNow,
            Engine.Platform.Culture.TwoLetterISOLanguageName, _settings.cmpId, _settings.cmpVersion, _settings.vendorListVersion);
        GDPRAnswered(answer.GdprConsent);
    }

    private void OnCMError(string code, string description)
    {
        LogWarning("Error : " + code + " - " + description);
        GDPRAnswered(false);
    }
}
