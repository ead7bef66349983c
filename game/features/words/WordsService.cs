using Engine;
using Game.Data;
using Kavix.Basics.Extensions;

namespace Game.Features;

/// <summary>
/// The word collection over its saved model: the current word and its next letter, the count of collected letters,
/// the road letter's spawn decision, and the prize through the gem and skin providers. The model is read when the
/// service is made.
/// </summary>
public sealed class WordsService : IWordsService
{
    private readonly WordsSettings _settings;
    private readonly WordsModel _model;
    private readonly WordsEconomyProvider _economy;
    private readonly WordsSkinProvider _skins;

    public WordsService(WordsSettings settings, WordsModel model, WordsEconomyProvider economy, WordsSkinProvider skins)
    {
        _settings = settings;
        _model = model;
        _economy = economy;
        _skins = skins;
        _model.Load();
    }

    /// <summary>The word at the model's index taken in a loop (−1 reads the last word); empty for an empty list.</summary>
    public string CurrentWord => _settings.WordsList.GetLooped(_model.CurrentWordIndex) ?? "";

    public Mesh? GetCurrentLetterMesh()
    {
        var word = CurrentWord;
        if (_model.CurrentLetterIndex >= word.Length) return null;
        int i = word[_model.CurrentLetterIndex] - 'A';
        var meshes = _settings.LettersMeshes;
        return (uint)i < (uint)meshes.Length ? meshes[i] : null;
    }

    public void IncreaseLettersCounter()
    {
        int length = CurrentWord.Length;
        // A letter beyond the word's end (a debug key on a complete word) counts nothing more.
        if (_model.CurrentLetterIndex < length) _model.CurrentLetterIndex++;
        if (_model.CurrentLetterIndex >= length) _model.IsWordCompleted = true;
        _model.Save();
    }

    public long GetRewards() => _economy.GetRewards();

    public void ClaimSkin() => _skins.ClaimSkin();

    public ILoadableAsset? GetLoadableAsset() => _skins.GetLoadableSprite();

    public string? GetSkinSprite() => _skins.GetSkinSprite();

    public bool HasAvailableSkins() => _skins.HasAvailableSkins();

    /// <summary>
    /// The first level of the feature always carries a letter while the word misses one; other levels draw from the
    /// shared generator seeded with the level number, so every answer for a level and word state repeats, and the
    /// level builder's draws after the call follow from the level number too.
    /// </summary>
    public bool IsLetterSpawnAvailable(int levelNumber)
    {
        if (levelNumber == _settings.AvailableFromLevel && !_model.IsWordCompleted) return true;
        SharedRandom.Seed(levelNumber);
        if (_model.IsWordCompleted || levelNumber < _settings.AvailableFromLevel) return false;
        return SharedRandom.Value01 < _settings.LetterSpawnChance;
    }
}
