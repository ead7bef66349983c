/*
 * Checks the coloured-wall feature by loading levels into a live scene and reading back the walls,
 * the hero's level and the journal. The running tests share one path: StartBeforeWalls loads the
 * coloured level, clears its mobs, starts the run and hands out the two walls, then RunInto sends
 * the hero at one of them. The graze test asks the availability provider directly instead of
 * running. The settings are read from the scene, so a changed value counts only for a level loaded
 * after it.
 */
using System.Numerics;
using Engine;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Gameplay;
using Game.Tests.Run;

namespace Game.Tests.Features;

/// <summary>
/// Coloured walls switched on by their A/B value in the real game scene: pairs on every third level, the hero passing
/// only the wall of its colour unless it grazes the other's edge, and no level with them for a delimiter of 0.
/// </summary>
public sealed class ColoredWallsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so each one starts its own
    /// scene here and Dispose ends it.
    /// </summary>
    private readonly RunWorld _world = RoadFeaturesWorld.Start(ABVariables.ColoredWalls);
    public void Dispose() => _world.Dispose();

    private ColoredWallsSettings Settings => _world.Get<ColoredWallsSettings>();
    private List<WallView> Walls => _world.Get<List<WallView>>();

    /// <summary>Level counter 2, the third level, has one wall segment.</summary>
    private const int ColoredLevel = 2;

    [Fact]
    public void Every_third_level_has_pairs_of_walls_in_the_last_painters_and_the_next_colour_without_labels_or_cost()
    {
        Assert.Equal(3, Settings.LevelsDelimiter);
        _world.Load(ColoredLevel + 1);
        Assert.True(Walls.Single().IsLevelShown);
        // Remembered from a level with a plain wall, to compare with the plain wall that follows
        // the coloured pair.
        float x = Walls.Single().Transform.LocalPosition.X;
        _world.Load(ColoredLevel);
        Assert.Equal(2, Walls.Count);
        Assert.Equal(new[] { Settings.LeftWallX, Settings.RightWallX }, Walls.Select(w => w.Transform.LocalPosition.X).OrderBy(x => x));
        Assert.NotEqual(Walls[0].Color, Walls[1].Color);
        // Together with the differing colours of the two walls, this means exactly one wall
        // matches the hero, which the Single calls in StartBeforeWalls rely on.
        Assert.Contains(Walls, w => w.Color == _world.Model.HeroColorPreset.BodyColor);
        Assert.All(Walls, w => Assert.False(w.IsLevelShown));
        Assert.All(Walls, w => Assert.Equal((0, 0), (w.Level, w.Damage)));
        // The next level's wall is a plain one again, in the middle of the road.
        _world.Load(ColoredLevel + 1);
        Assert.Equal(x, Walls.Single().Transform.LocalPosition.X);
        // The width is compared with the prefab's template, so a collider size left over from the
        // coloured pair would show up here.
        float fullWidth = Game.Services.ObjectsFactory.TemplateOf<WallView>(_world.Get<Game.Configs.WallSettings>().WallPrefab)._collider.Size.X;
        Assert.Equal(fullWidth, Walls.Single()._collider.Size.X);
    }

    private (WallView Own, WallView Other) StartBeforeWalls()
    {
        _world.Load(ColoredLevel);
        _world.ClearRoad<MobView>();
        var hero = _world.Model.HeroColorPreset.BodyColor;
        var own = Walls.Single(w => w.Color == hero);
        var other = Walls.Single(w => w.Color != hero);
        _world.Tap();
        return (own, other);
    }

    /// <summary>
    /// Puts the hero 6 units before the wall, with position and steering target at the same x so
    /// that it does not drift sideways. The wait ends at the first break or smash in the journal,
    /// or after 4 seconds without failing, so callers must assert the result. An older entry would
    /// end the wait at once.
    /// </summary>
    private void RunInto(WallView wall, float x)
    {
        _world.Model.HeroTargetX = x;
        _world.Hero.SetPositionX(x);
        _world.Hero.SetPositionZ(wall.Position - 6f);
        _world.StepUntil(() => _world.Journal.Lines.Contains("WallBreak") || _world.Journal.Lines.Contains("WallSmash"), 4f);
    }

    [Fact]
    public void The_hero_breaks_the_wall_of_its_colour_at_no_cost()
    {
        var (own, _) = StartBeforeWalls();
        _world.Model.HeroLevel = 3;
        RunInto(own, own.Transform.Position.X);
        Assert.Equal(new[] { "WallBreak" }, _world.Journal.Lines.Where(l => l.StartsWith("Wall")));
        Assert.Equal(3, _world.Model.HeroLevel);
        // Half a minute's worth of frames is not needed: 30 steps leave room for a failure that
        // would follow the break.
        _world.Host.Step(30);
        Assert.Null(_world.Journal.Failed);
    }

    [Fact]
    public void The_wall_of_another_colour_stops_the_hero()
    {
        var (_, other) = StartBeforeWalls();
        RunInto(other, other.Transform.Position.X);
        Assert.Contains("WallSmash", _world.Journal.Lines);
        _world.StepUntil(() => _world.Journal.Failed != null, 4f);
        Assert.Equal(FailType.Wall, _world.Journal.Failed);
    }

    // x distance from the wrong wall's centre → broken; the graze offset is 1.6
    [Theory]
    [InlineData(1.61f, true)]
    [InlineData(1.6f, false)]
    [InlineData(0.2f, false)]
    public void A_wall_of_another_colour_breaks_only_when_the_hero_grazes_its_edge(float distance, bool breaks)
    {
        Assert.Equal(1.6f, Settings.HeroBreakableMaxOffset);
        var (_, other) = StartBeforeWalls();
        var provider = _world.Get<IWallAvailabilityProvider>();
        float x = other.Transform.Position.X;
        // The offset points towards x = 0, the side where the other wall stands: a wall at
        // negative x gets the hero at x + 1.61, one at positive x at x - 1.61. Exactly 1.6 still
        // counts as a hit.
        _world.Model.HeroPosition = new Vector3(x + (x < 0f ? distance : -distance), 0f, 0f);
        Assert.Equal(breaks, provider.CanWallBeBroken(other));
        Assert.False(provider.IsWallLevelVisible());
    }

    [Fact]
    public void In_rage_the_wall_of_another_colour_breaks_too()
    {
        var (_, other) = StartBeforeWalls();
        _world.Context.DispatchEvent(RageModeEvents.Purchased);
        RunInto(other, other.Transform.Position.X);
        Assert.Contains("WallBreak", _world.Journal.Lines);
    }

    [Fact]
    public void A_delimiter_of_0_gives_no_level_coloured_walls_and_logs_the_asset_error()
    {
        // Must be set before the load, because the level is built with the delimiter it finds. The
        // shown level label then tells that the single wall is a plain one.
        Settings.LevelsDelimiter = 0;
        _world.Load(ColoredLevel);
        Assert.True(Walls.Single().IsLevelShown);
        Assert.True(_world.Host.HasLog(LogLevel.Error, "LevelsDelimiter is 0"));
    }
}
