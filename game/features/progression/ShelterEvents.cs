using Kavix.Events;

namespace Game.Features;

/// <summary>Entering and leaving the shelter base.</summary>
public static class ShelterEvents
{
    /// <summary>The player opened the shelter base with its button.</summary>
    public static readonly KavixEvent ShelterOpened = new();

    /// <summary>The player left the shelter base with its exit button.</summary>
    public static readonly KavixEvent ShelterClosed = new();
}
