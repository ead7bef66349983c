namespace Pomvex;

/// <summary>
/// The cross-promotion hub: plain listener lists, called in the order they were added. A call with no listener
/// does nothing. A listener added or removed during a call takes effect from the next call.
/// </summary>
public static class QVCrosspromo
{
    public static readonly List<Action> Initialization = new();
    public static readonly List<Action<bool>> OnInitialized = new();
    public static readonly List<Action> OnPlay = new();
    public static readonly List<Action<bool>> OnCompleted = new();

    public static void Initialize() => Call(Initialization);
    public static void InitializationEnded(bool success) => Call(OnInitialized, success);
    public static void Play() => Call(OnPlay);
    public static void Completed(bool success) => Call(OnCompleted, success);

    private static void Call(List<Action> listeners)
    {
        if (listeners.Count == 0) return;
        foreach (var listener in listeners.ToArray()) listener();
    }

    private static void Call(List<Action<bool>> listeners, bool value)
    {
        if (listeners.Count == 0) return;
        foreach (var listener in listeners.ToArray()) listener(value);
    }

    internal static void Reset()
    {
        Initialization.Clear();
        OnInitialized.Clear();
        OnPlay.Clear();
        OnCompleted.Clear();
    }
}
