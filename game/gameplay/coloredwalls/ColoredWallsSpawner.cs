using Engine;
using Game.Services;
using Kavix.Basics.Extensions;

namespace Game.Gameplay;

/// <summary>
/// A coloured-walls segment: two walls side by side, one in the colour of the last painter placed (the hero's colour
/// when it gets there) and one in the next painter colour, in random order and of the two builders' looks in random
/// order. Coloured walls have level 0 and cost nothing when broken.
/// </summary>
public sealed class ColoredWallsSpawner : IWallsSpawner
{
    private readonly ColoredWallsSettings _settings;
    private readonly PainterService _painterService;
    private readonly List<BaseWallBuilder> _builders;
    private readonly List<Color> _colors = new(2);

    public ColoredWallsSpawner(ColoredWallsSettings settings, PainterService painterService, ColoredSmallWallBuilder smallBuilder,
        ColoredBigWallBuilder bigBuilder)
    {
        _settings = settings;
        _painterService = painterService;
        _builders = new List<BaseWallBuilder> { smallBuilder, bigBuilder };
    }

    public void SpawnWall(float zPos)
    {
        _colors.Clear();
        _colors.Add(_painterService.LastPainterColorPreset.BodyColor);
        _colors.Add(_painterService.GetNextColor());
        _colors.Shuffle();
        _builders.Shuffle();
        for (int i = 0; i < _builders.Count && i < _colors.Count; i++)
        {
            var wall = _builders[i].CreateWall(zPos, 0, 0);
            var p = wall.Transform.LocalPosition;
            wall.Transform.LocalPosition = new System.Numerics.Vector3(i == 0 ? _settings.LeftWallX : _settings.RightWallX, p.Y, p.Z);
            wall.SetColor(_colors[i]);
            wall.SetColliderSizeX(_settings.ColiderSizeX);
        }
    }

    public void Clear()
    {
        for (int i = 0; i < _builders.Count; i++) _builders[i].Clear();
    }
}
