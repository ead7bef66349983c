/*
 * Connects a concrete cross-promotion module to the QVCrosspromo hub. InitializeCallbacks
 * subscribes the handlers and RemoveCallbacks takes the same ones off. Initialize, Play and
 * Completed run the subclass's overrides, while the results are logged here.
 */
namespace Pomvex;

/// <summary>
/// Base of a cross-promotion implementation module: it starts on the hub's initialisation, plays on its play
/// request and hears each completion, which it also logs.
/// </summary>
public abstract class QVCrosspromoAbstract<T> : QVModuleChild<T> where T : QVCrosspromoAbstract<T>, new()
{
    protected override void InitializeCallbacks()
    {
        QVCrosspromo.Initialization.Add(LogInitializationStarted);
        QVCrosspromo.Initialization.Add(Initialize);
        QVCrosspromo.OnInitialized.Add(InitializationEnded);
        QVCrosspromo.OnPlay.Add(Play);
        QVCrosspromo.OnCompleted.Add(Completed);
        QVCrosspromo.OnCompleted.Add(LogVideoCompletion);
    }

    /// <summary>
    /// Must mirror InitializeCallbacks entry for entry: a handler added there but not removed here
    /// would stay registered on the hub.
    /// </summary>
    protected override void RemoveCallbacks()
    {
        QVCrosspromo.Initialization.Remove(LogInitializationStarted);
        QVCrosspromo.Initialization.Remove(Initialize);
        QVCrosspromo.OnInitialized.Remove(InitializationEnded);
        QVCrosspromo.OnPlay.Remove(Play);
        QVCrosspromo.OnCompleted.Remove(Completed);
        QVCrosspromo.OnCompleted.Remove(LogVideoCompletion);
    }

    private void LogInitializationStarted() => Log("Initialization started");

    public virtual void Play() { }

    /// <summary>
    /// Empty, like Play, so a subclass overrides it only when it has work to do; LogVideoCompletion
    /// is registered separately and needs no base call.
    /// </summary>
    public virtual void Completed(bool success) { }

    public void InitializationEnded(bool success)
    {
        if (success) Log("Initialization succeeded !");
        else LogError("Initialization failed !");
    }

    public void LogVideoCompletion(bool success) => Log(success ? "Video completed successfully !" : "Video not completed!");
}
