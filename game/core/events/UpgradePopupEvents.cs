using Kavix.Events;

namespace Game.Events;

/// <summary>The two beats that open every boss fight, and the pre-battle upgrade's grant.</summary>
public static class UpgradePopupEvents
{
    /// <summary>The hero may walk into the fight.</summary>
    public static readonly KavixEvent PreCompleted = new();

    /// <summary>The fight may begin.</summary>
    public static readonly KavixEvent Completed = new();

    /// <summary>The pre-battle upgrade was granted.</summary>
    public static readonly KavixEvent Purchased = new();
}
