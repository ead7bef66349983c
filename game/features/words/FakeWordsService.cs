using Engine;
using Game.Data;

namespace Game.Features;

/// <summary>The words service while the word collection is off: no word, no letter, no prize.</summary>
public sealed class FakeWordsService : IWordsService
{
    public string CurrentWord => "";
    public Mesh? GetCurrentLetterMesh() => null;
    public void IncreaseLettersCounter() { }
    public long GetRewards() => 0;
    public void ClaimSkin() { }
    public ILoadableAsset? GetLoadableAsset() => null;
    public string? GetSkinSprite() => null;
    public bool HasAvailableSkins() => false;
    public bool IsLetterSpawnAvailable(int levelNumber) => false;
}
