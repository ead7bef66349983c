using System.Numerics;
using Kavix.Events;

namespace Game.Features;

/// <summary>Entering and leaving the shelter base, steering in it, its purchases and its bank's pay-outs.</summary>
public static class ShelterEvents
{
    /// <summary>The joystick's move direction (zero: stop).</summary>
    public static readonly KavixEvent<Vector2> JoystickDirectionChanged = new();

    /// <summary>The player opened the shelter base with its button.</summary>
    public static readonly KavixEvent ShelterOpened = new();

    /// <summary>The player left the shelter base with its exit button.</summary>
    public static readonly KavixEvent ShelterClosed = new();

    /// <summary>A building of the base was bought.</summary>
    public static readonly KavixEvent BuildingBought = new();

    /// <summary>The bank starts paying out its gems.</summary>
    public static readonly KavixEvent StartReceiveGems = new();

    /// <summary>The hero left the bank's zone.</summary>
    public static readonly KavixEvent EndReceiveGems = new();

    /// <summary>Collected followers were spent on the base.</summary>
    public static readonly KavixEvent MobsSpent = new();
}
