using Kavix.Events;

namespace Game.Features;

/// <summary>The word collection's events.</summary>
public static class WordsEvents
{
    /// <summary>A letter of the current word was picked up on the road.</summary>
    public static readonly KavixEvent LetterCollected = new();
}
