using Game.Models;

namespace Game.Gameplay;

/// <summary>
/// The coloured-walls rule: the hero breaks the wall of its own colour (the colours compared exactly), and a wall of
/// another colour only when it merely grazes its edge (the wall's x farther from the hero's than the set offset).
/// Coloured walls show no level labels.
/// </summary>
public sealed class ColoredWallsAvailabilityProvider : IWallAvailabilityProvider
{
    private readonly GameModel _model;
    private readonly ColoredWallsSettings _settings;

    public ColoredWallsAvailabilityProvider(GameModel model, ColoredWallsSettings settings)
    {
        _model = model;
        _settings = settings;
    }

    public bool CanWallBeBroken(WallView wall)
    {
        var own = _model.HeroColorPreset.BodyColor;
        var color = wall.Color;
        if (color.R == own.R && color.G == own.G && color.B == own.B && color.A == own.A) return true;
        return MathF.Abs(wall.Transform.Position.X - _model.HeroPosition.X) > _settings.HeroBreakableMaxOffset;
    }

    public bool IsWallLevelVisible() => false;
}
