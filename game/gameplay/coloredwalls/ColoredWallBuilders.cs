using Game.Configs;
using Game.Models;
using Game.Services;

namespace Game.Gameplay;

/// <summary>The builder of the coloured walls whose even rows are the short ones.</summary>
public sealed class ColoredBigWallBuilder : BaseWallBuilder
{
    public ColoredBigWallBuilder(ColoredWallsSettings coloredSettings, LevelView view, WallSettings settings, List<WallView> walls,
        CharacterScaleUtil scaleUtil, BuildLevelSettings buildLevelSettings, GameModel model)
        : base(coloredSettings.ColsCount, false, view, settings, walls, scaleUtil, buildLevelSettings, model)
    {
    }
}

/// <summary>The builder of the coloured walls whose odd rows are the short ones.</summary>
public sealed class ColoredSmallWallBuilder : BaseWallBuilder
{
    public ColoredSmallWallBuilder(ColoredWallsSettings coloredSettings, LevelView view, WallSettings settings, List<WallView> walls,
        CharacterScaleUtil scaleUtil, BuildLevelSettings buildLevelSettings, GameModel model)
        : base(coloredSettings.ColsCount, true, view, settings, walls, scaleUtil, buildLevelSettings, model)
    {
    }
}
