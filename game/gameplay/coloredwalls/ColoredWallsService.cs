using Engine;
using Game.Models;

namespace Game.Gameplay;

/// <summary>
/// Walls with the coloured-walls feature on: on a coloured-walls level (not gem rush, and the level number plus 1 a
/// multiple of <see cref="ColoredWallsSettings.LevelsDelimiter"/>) the coloured spawner and rule, on every other level
/// the default ones. A delimiter below 1 is an asset error and makes no level a coloured-walls level.
/// </summary>
public sealed class ColoredWallsService : IWallsSpawner, IWallAvailabilityProvider
{
    private readonly ColoredWallsSettings _settings;
    private readonly GameModel _model;
    private readonly ColoredWallsSpawner _coloredSpawner;
    private readonly DefaultWallsSpawner _defaultSpawner;
    private readonly ColoredWallsAvailabilityProvider _coloredProvider;
    private readonly DefaultWallsAvailabilityProvider _defaultProvider;
    private bool _delimiterReported;

    public ColoredWallsService(ColoredWallsSettings settings, GameModel model, ColoredWallsSpawner coloredSpawner,
        DefaultWallsSpawner defaultSpawner, ColoredWallsAvailabilityProvider coloredProvider, DefaultWallsAvailabilityProvider defaultProvider)
    {
        _settings = settings;
        _model = model;
        _coloredSpawner = coloredSpawner;
        _defaultSpawner = defaultSpawner;
        _coloredProvider = coloredProvider;
        _defaultProvider = defaultProvider;
    }

    public bool IsColoredWallsAvailable()
    {
        if (_model.IsGemRushMode) return false;
        int delimiter = _settings.LevelsDelimiter;
        if (delimiter > 0) return (_model.Level + 1) % delimiter == 0;
        if (!_delimiterReported)
        {
            _delimiterReported = true;
            Log.Error($"Settings file '{nameof(ColoredWallsSettings)}': {nameof(ColoredWallsSettings.LevelsDelimiter)} is {delimiter}; it must be above 0 (no level has coloured walls).");
        }
        return false;
    }

    public void SpawnWall(float zPos)
    {
        if (IsColoredWallsAvailable()) _coloredSpawner.SpawnWall(zPos);
        else _defaultSpawner.SpawnWall(zPos);
    }

    public void Clear()
    {
        _defaultSpawner.Clear();
        _coloredSpawner.Clear();
    }

    public bool CanWallBeBroken(WallView wall) =>
        IsColoredWallsAvailable() ? _coloredProvider.CanWallBeBroken(wall) : _defaultProvider.CanWallBeBroken(wall);

    public bool IsWallLevelVisible() => !IsColoredWallsAvailable() && _defaultProvider.IsWallLevelVisible();
}
