using Kavix.Events;

namespace Game.Features;

/// <summary>The word collection's events.</summary>
public static class WordsEvents
{
    /// <summary>The remaining seconds of the current word changed (payload: seconds left).</summary>
    public static readonly KavixEvent<int> TimerTick = new();

    /// <summary>A new word started.</summary>
    public static readonly KavixEvent TimerReset = new();

    /// <summary>A letter of the current word was picked up on the road.</summary>
    public static readonly KavixEvent LetterCollected = new();
}
