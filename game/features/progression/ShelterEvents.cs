using Kavix.Events;

namespace Game.Features;

/// <summary>Entering and leaving the shelter base, its purchases and its prizes.</summary>
public static class ShelterEvents
{
    /// <summary>The player opened the shelter base with its button.</summary>
    public static readonly KavixEvent ShelterOpened = new();

    /// <summary>The player left the shelter base with its exit button.</summary>
    public static readonly KavixEvent ShelterClosed = new();

    /// <summary>A building of the base was bought.</summary>
    public static readonly KavixEvent BuildingBought = new();

    /// <summary>The base starts paying out its gems.</summary>
    public static readonly KavixEvent StartReceiveGems = new();

    /// <summary>Collected followers were spent on the base.</summary>
    public static readonly KavixEvent MobsSpent = new();
}
