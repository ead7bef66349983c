using Engine;

namespace Game.Features;

/// <summary>Whether a level shows a letter of the current word.</summary>
public interface IWordsService
{
    bool IsLetterSpawnAvailable(int levelNumber);
}

/// <summary>The words service while the word collection is off: no level ever shows a letter.</summary>
public sealed class FakeWordsService : IWordsService
{
    public bool IsLetterSpawnAvailable(int levelNumber) => false;
}

/// <summary>A letter of the words feature on the road, under the letter placeholder.</summary>
public sealed class WordsLetterView : Component
{
}
