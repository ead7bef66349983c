using Engine;

namespace Pomvex;

/// <summary>
/// Runs the consent flow once, when the remote values have been fetched: stored answers, the ATT step, the geo-IP
/// lookup, the GDPR step; then fires <see cref="QVTrackingAutorization.OnInitialized"/>. Every path ends there: a
/// refusal, a failed lookup, a missing ATT module or a "GdprType" that no GDPR module serves only change the
/// consent flags.
/// </summary>
public sealed class QVTrackingAutorizationManager : QVModuleMain<QVTrackingAutorizationManager>
{
    private bool _started;
    private bool _ended;

    public override string ModuleName => "TrackingAuthorization";
    public override Color LogColor => QVDebugSettings.settings.TrackingAuthorization;

    protected override void InitializeCallbacks()
    {
        QVTrackingAutorization.Initialisation += LogStart;
        QVTrackingAutorization.OnATTInitialized += EndATT;
        QVTrackingAutorization.OnGDPRInitialized += EndGDPR;
        QVRemoteConfig.OnValueFetched += Initialize;
    }

    protected override void RemoveCallbacks()
    {
        QVTrackingAutorization.Initialisation -= LogStart;
        QVTrackingAutorization.OnATTInitialized -= EndATT;
        QVTrackingAutorization.OnGDPRInitialized -= EndGDPR;
        QVRemoteConfig.OnValueFetched -= Initialize;
    }

    private void LogStart() => Log("Start Initialization");

    public override void Initialize()
    {
        // One flow per process: a later fetch of the remote values does not ask again.
        if (_started) return;
        _started = true;
        QVTrackingAutorization.Init();
        Log("Fetching localization...");
        StartATT();
    }

    private void StartATT()
    {
        if (!QVTrackingAutorization.HasAttModule)
        {
            LogWarning("No ATT module is present: this platform asks no tracking authorisation.");
            QVTrackingAutorization.AttInitialized(true);
            return;
        }
        QVTrackingAutorization.InitializeAtt();
    }

    private void EndATT(bool result)
    {
        if (_ended) return;
        if (!result)
        {
            QVTrackingAutorization.GDPRInitialized(false);
            return;
        }
        LocalisationUtils.GetLocalisationCode(InitWithLocalisation);
    }

    private void InitWithLocalisation(Location found)
    {
        if (IsDestroyed || _ended) return;
        if (!string.IsNullOrEmpty(found.countryCode)) Log("Localisation found : {" + found.countryCode + " ; " + found.regionCode + "}");
        else Log("Couldn't retrieve localisation code !");
        QVTrackingAutorization.location = found;
        QVTrackingAutorization.GdprStepServed = false;
        QVTrackingAutorization.InitializeGDPR();
        if (!QVTrackingAutorization.GdprStepServed && !_ended)
        {
            LogWarning("No GDPR module serves \"" + QVRemoteConfig.KEY_GDPR_TYPE + "\" = " + QVRemoteConfig.GetIntValue(QVRemoteConfig.KEY_GDPR_TYPE) +
                       ": no consent is asked or recorded this session.");
            QVTrackingAutorization.GDPRUnanswered();
        }
    }

    private void EndGDPR(bool result)
    {
        if (_ended) return;
        _ended = true;
        LogResult();
        QVTrackingAutorization.Initialized();
    }

    private void LogResult()
    {
        if (QVTrackingAutorization.HasFullConsent)
        {
            Log("Initialization succeded !");
            return;
        }
        var status = "Initialization failed with current status :" +
                     "\n\tATT Consent : " + QVTrackingAutorization.isATTCompliant +
                     "\n\tGDPR Consent : " + QVTrackingAutorization.isGDPRCompliant +
                     "\n\tIAB Compliant : " + QVTrackingAutorization.TcfV2String;
        // A run that asked the player nothing (offline, or placed nowhere) refused nothing: the status is told, not
        // reported as an error at every such start.
        if (QVTrackingAutorization.isATTCompliant && QVTrackingAutorization.isGDPRUnanswered) Log(status);
        else LogError(status);
    }
}
