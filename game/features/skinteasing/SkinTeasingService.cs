using Game.Models;

namespace Game.Features;

/// <summary>
/// What the level builder and the teasing controller ask of skin teasing: whether this level teases (some shoes not
/// owned and the level allows it), the pair teased for the current counter, and whether it was collected. Asking
/// has no side effects.
/// </summary>
public sealed class SkinTeasingService
{
    private readonly GameModel _gameModel;
    private readonly SkinTeasingModel _model;
    private readonly ISkinTeasingSkinProvider _skinProvider;
    private readonly ISkinTeasingStateProvider _stateProvider;

    public SkinTeasingService(GameModel gameModel, SkinTeasingModel model, ISkinTeasingSkinProvider skinProvider, ISkinTeasingStateProvider stateProvider)
    {
        _gameModel = gameModel;
        _model = model;
        _skinProvider = skinProvider;
        _stateProvider = stateProvider;
    }

    public bool IsAvailable() => _skinProvider.HasAvailableSkins() && _stateProvider.IsAvailable();

    public SkinData GetSkinData() => _skinProvider.GetSkinData(_model.Iteration);

    public bool IsSkinClaimed() => _model.IsSkinClaimed;
}
