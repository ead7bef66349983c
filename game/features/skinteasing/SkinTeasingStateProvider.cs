using Game.Constants;
using Game.Models;

namespace Game.Features;

/// <summary>
/// Teasing is on for every even level from <see cref="SkinTeasingSettings.AvailableFromLevel"/> on, except crowd
/// levels: their road is built without the flat stretch the pickup stands on.
/// </summary>
public sealed class SkinTeasingStateProvider : ISkinTeasingStateProvider
{
    private readonly GameModel _gameModel;
    private readonly SkinTeasingSettings _settings;

    public SkinTeasingStateProvider(GameModel gameModel, SkinTeasingSettings settings)
    {
        _gameModel = gameModel;
        _settings = settings;
    }

    public bool IsAvailable() =>
        _gameModel.Level >= _settings.AvailableFromLevel && _gameModel.Level % 2 == 0 && _gameModel.LevelType != LevelType.CrowdMode;
}
