using Kavix.Events;

namespace Game.Features;

/// <summary>The tournament's events.</summary>
public static class TournamentEvents
{
    /// <summary>The whole seconds left of the tournament or cooldown changed (payload: seconds left).</summary>
    public static readonly KavixEvent<int> TimerTick = new();

    public static readonly KavixEvent TournamentCompleted = new();

    public static readonly KavixEvent TournamentStarted = new();

    /// <summary>A new calendar day while the tournament runs.</summary>
    public static readonly KavixEvent DayChanged = new();

    /// <summary>The button is about to animate newly won stars.</summary>
    public static readonly KavixEvent AnimateStars = new();
}
