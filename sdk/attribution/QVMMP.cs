namespace Pomvex;

/// <summary>The measurement-partner hub: starts the attribution client once consent has ended.</summary>
public static class QVMMP
{
    public static event Action? Initialisation;

    public static void Init() => Initialisation?.Invoke();

    internal static void Reset() => Initialisation = null;
}
