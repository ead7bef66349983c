using Engine;

namespace Pomvex;

/// <summary>Base of the app-tracking-authorisation modules, which answer the flow's ATT step.</summary>
public abstract class QVATTAbstract<T> : QVModuleChild<T> where T : QVATTAbstract<T>, new()
{
    public override Color LogColor => QVDebugSettings.settings.ATT;

    /// <summary>Shows the platform's tracking question, where there is one.</summary>
    public abstract void ShowATT();

    protected override void InitializeCallbacks()
    {
        QVTrackingAutorization.ATTInitialisation += LogStart;
        QVTrackingAutorization.ATTInitialisation += Initialize;
    }

    protected override void RemoveCallbacks()
    {
        QVTrackingAutorization.ATTInitialisation -= LogStart;
        QVTrackingAutorization.ATTInitialisation -= Initialize;
    }

    private void LogStart() => Log("Start Initializing");

    protected void ATTAnswered(bool result)
    {
        if (result) Log("Initialization Completed !");
        else LogWarning("Initialization Failed !");
        QVTrackingAutorization.AttInitialized(result);
    }
}

/// <summary>
/// The ATT module of the Android build, whose platform has no app-tracking authorisation: the step always answers
/// yes. The desktop build runs as that build, so its line names Android as well.
/// </summary>
public sealed class QVCustomATT : QVATTAbstract<QVCustomATT>
{
    public override string ModuleName => "ATT";

    public override void ShowATT() { }

    public override void Initialize() => Request();

    private void Request()
    {
        Log("Current platform : Android - No need for ATT");
        ATTAnswered(true);
    }
}
