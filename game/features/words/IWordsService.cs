using Engine;
using Game.Data;

namespace Game.Features;

/// <summary>The word collection as the rest of the game sees it.</summary>
public interface IWordsService
{
    /// <summary>The model of the next letter of the current word.</summary>
    Mesh? GetCurrentLetterMesh();

    /// <summary>Counts one collected letter.</summary>
    void IncreaseLettersCounter();

    /// <summary>The gem prize.</summary>
    long GetRewards();

    /// <summary>Hands the prize skin out.</summary>
    void ClaimSkin();

    /// <summary>The loadable picture of the prize skin.</summary>
    ILoadableAsset? GetLoadableAsset();

    /// <summary>The loaded picture of the prize skin.</summary>
    string? GetSkinSprite();

    /// <summary>Whether the prize bundle still has a locked skin.</summary>
    bool HasAvailableSkins();

    /// <summary>Whether a letter may replace a follower on this level (its number within its level type).</summary>
    bool IsLetterSpawnAvailable(int levelNumber);

    string CurrentWord { get; }
}
