using Engine;

namespace Pomvex;

/// <summary>
/// Base of the GDPR modules. Each one serves one value of the remote "GdprType"; on the flow's GDPR step the serving
/// module answers at once for a player who already consented or who is outside the zone, and asks through its
/// consent prompt inside the zone. A player the lookup could not place is not asked and gets no consent this run,
/// with nothing stored.
/// </summary>
public abstract class QVGdprAbstract<T> : QVModuleChild<T> where T : QVGdprAbstract<T>, new()
{
    private IConsentPrompt? _prompt;

    public override Color LogColor => QVDebugSettings.settings.GDPR;

    /// <summary>The "GdprType" value this module serves.</summary>
    protected abstract int ServedGdprType { get; }

    /// <summary>The screen that asks the player; the default prompt when none was set.</summary>
    public IConsentPrompt Prompt
    {
        get => _prompt ??= ConsentPrompts.Default();
        set => _prompt = value;
    }

    /// <summary>Shows the consent screen; the answer comes later through <see cref="GDPRAnswered"/>.</summary>
    public abstract void ShowGDPR();

    /// <summary>Starts the screen's own client, where it has one.</summary>
    public abstract void InitializeSdk();

    protected override void InitializeCallbacks() => QVTrackingAutorization.GDPRInitialisation += Initialize;

    protected override void RemoveCallbacks() => RemoveInit();

    private void RemoveInit() => QVTrackingAutorization.GDPRInitialisation -= Initialize;

    public override void Initialize()
    {
        if (!HasToBeInitialized()) return;
        QVTrackingAutorization.GdprStepServed = true;
        Log("Start Initializing...");
        InitializeSdk();
        if (QVTrackingAutorization.isGDPRAlreadyAnswered && QVTrackingAutorization.isGDPRCompliant)
        {
            Log("GDPR already responded - Accepted : " + QVTrackingAutorization.isGDPRCompliant);
            GDPRAnswered(true);
        }
        else if (!QVTrackingAutorization.location.IsKnown)
        {
            GDPRUndetermined("The player's location is unknown: no consent is asked or recorded this session.");
        }
        else if (LocalisationUtils.isGDPRApplied(QVTrackingAutorization.location))
        {
            ShowGDPR();
        }
        else
        {
            Log("No need for GDPR");
            GDPRAnswered(true);
        }
    }

    private bool HasToBeInitialized()
    {
        int value = QVRemoteConfig.GetIntValue(QVRemoteConfig.KEY_GDPR_TYPE);
        if (value == ServedGdprType) return true;
        LogWarning("Remote config set to " + value + " ! = no implementation");
        RemoveInit();
        return false;
    }

    public virtual void GDPRAnswered(bool isGDPRCompliant)
    {
        if (isGDPRCompliant) Log("Initialization Completed !");
        else LogWarning("Initialization Failed !");
        QVTrackingAutorization.GDPRInitialized(isGDPRCompliant);
        LogResult();
    }

    /// <summary>Ends the step without an answer: no consent this run and nothing stored.</summary>
    protected void GDPRUndetermined(string reason)
    {
        LogWarning(reason);
        QVTrackingAutorization.GDPRUnanswered();
        LogResult();
    }

    private void LogResult()
    {
        Log("Result : ");
        Log("   - Is GDPR Compliant ? : " + QVTrackingAutorization.isGDPRCompliant);
        Log("   - IAB Compliance string : " + QVTrackingAutorization.TcfV2String);
    }

    /// <summary>
    /// Asks through the prompt; <paramref name="onAnswer"/> runs once with the answer, <paramref name="onError"/>
    /// when the prompt cannot show. A second answer from a faulty prompt is ignored.
    /// </summary>
    protected void AskPrompt(ConsentQuestion question, Action<ConsentAnswer> onAnswer, Action<Exception> onError)
    {
        bool answered = false;
        try
        {
            Prompt.Ask(question, answer =>
            {
                if (answered || IsDestroyed) return;
                answered = true;
                if (answer.AnalyticsConsent != QVTrackingAutorization.isAnalyticsTrackingAccepted)
                    QVTrackingAutorization.UpdateAnalyticsConsent(answer.AnalyticsConsent);
                onAnswer(answer);
            });
        }
        catch (Exception e) when (!answered)
        {
            answered = true;
            onError(e);
        }
    }
}
