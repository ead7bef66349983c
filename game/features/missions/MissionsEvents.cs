using Kavix.Events;

namespace Game.Features;

/// <summary>The missions' events.</summary>
public static class MissionsEvents
{
    /// <summary>A mission reached its goal.</summary>
    public static readonly KavixEvent Completed = new();

    /// <summary>A claimed mission's reward was saved.</summary>
    public static readonly KavixEvent Claim = new();

    /// <summary>The missions' record was loaded and the slots filled.</summary>
    public static readonly KavixEvent StateLoaded = new();
}
