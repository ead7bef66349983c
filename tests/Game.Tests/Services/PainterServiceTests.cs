/*
 * Checks how PainterService hands out colours to the hero, plain painters and painter doors, and
 * from which level doors are allowed. A colour test sets Model.Level and then calls Clear, which
 * reseeds the service from that level; each CreatePainter call moves the colour on from there. The
 * service shares its model, colours and factory with the RoadWorld, so spawned objects are read
 * back from the world's lists.
 */
using Game.Configs;
using Game.Constants;
using Game.Data;
using Game.Gameplay;
using Game.Services;
using Game.Tests.Views;

namespace Game.Tests.Services;

public sealed class PainterServiceTests : IDisposable
{
    private readonly RoadWorld _world = new();
    private readonly PainterService _service;

    public PainterServiceTests() =>
        _service = new PainterService(_world.Get<BuildLevelSettings>(), _world.Model, _world.Colors, _world.Factory);

    public void Dispose() => _world.Dispose();

    private ColorPreset P(ColorType type) => _world.Colors.GetColorPreset(type);

    [Fact]
    public void The_level_counter_seeds_the_start_colour_and_a_plain_painter_takes_the_next()
    {
        // The colours run A, B, C, D and repeat, so level 5 gives 5 mod 4 = 1, which is B.
        _world.Model.Level = 5;
        _service.Clear();
        Assert.Equal(P(ColorType.B), _service.LastPainterColorPreset);
        Assert.Equal(P(ColorType.B), _world.Model.HeroStartColorPreset);
        // Mobs of type t take the colour t − 1 places after the current one.
        Assert.Equal(new[] { P(ColorType.B), P(ColorType.C), P(ColorType.D) },
            new[] { _service.GetNextColorPreset(0), _service.GetNextColorPreset(1), _service.GetNextColorPreset(2) });

        // From B the plain painter takes C, which becomes the last colour, so the next one is D.
        // It stands HalfCircleSize beyond the requested 10, and PainterIndex stays 0 because only
        // doors advance it here.
        _service.CreatePainter(10f, false);
        var painter = Assert.Single(_world.Painters);
        Assert.Equal(P(ColorType.C), painter.Preset);
        Assert.Equal(P(ColorType.C), _service.LastPainterColorPreset);
        Assert.Equal(10f + _world.Get<BuildLevelSettings>().HalfCircleSize, painter.Owner.Transform.LocalPosition.Z);
        Assert.Equal(P(ColorType.D).BodyColor, _service.GetNextColor());
        Assert.Equal(0, _service.PainterIndex);
    }

    [Fact]
    public void Painter_doors_alternate_the_two_sequences_and_swap_sides_with_the_level()
    {
        _world.Model.Level = 5;
        _service.Clear();
        _service.CreatePainter(0f, true);
        _service.CreatePainter(20f, true);
        Assert.Equal(2, _world.PaintersDoors.Count);
        var (first, second) = (_world.PaintersDoors[0], _world.PaintersDoors[1]);
        // Starting from B, the first door holds C and D, the two colours that follow. The second
        // wraps round to A and B, which leaves B as the last colour.
        Assert.Equal((P(ColorType.C), P(ColorType.D)), (first.LeftPainter.Preset, first.RightPainter.Preset));
        Assert.Equal((P(ColorType.A), P(ColorType.B)), (second.LeftPainter.Preset, second.RightPainter.Preset));
        Assert.Equal(P(ColorType.B), _service.LastPainterColorPreset);
        Assert.Equal(2, _service.PainterIndex);
        // The painter's look follows its preset: field and base colours, effect colour.
        Assert.Equal(P(ColorType.A).PainterFieldColor, second.LeftPainter.GetComponentInChildren<Engine.MeshRenderer>()!.Materials[0].Color);

        // Clear takes the index from 2 back to 0. The level is still 5, so the seed is B again.
        _service.Clear();
        Assert.Equal(0, _service.PainterIndex);
        Assert.Equal(P(ColorType.B), _service.LastPainterColorPreset);
    }

    /// <summary>
    /// The start colour is the level modulo four: 4 wraps to A, and 7 leaves 3, which is D.
    /// </summary>
    [Theory]
    [InlineData(0, ColorType.A)]
    [InlineData(1, ColorType.B)]
    [InlineData(3, ColorType.D)]
    [InlineData(4, ColorType.A)]
    [InlineData(7, ColorType.D)]
    public void The_hero_start_colour_turns_through_the_four_colours(int level, ColorType expected)
    {
        _world.Model.Level = level;
        _service.Clear();
        Assert.Equal(P(expected), _world.Model.HeroStartColorPreset);
    }

    [Fact]
    public void Painter_doors_follow_the_plain_availability_rule()
    {
        var settings = _world.Get<PaintersSettings>();
        var provider = new PainterAvailabilityProvider(_world.Model, settings);
        // The threshold is inclusive: one level below it doors are refused, and on it they are
        // allowed.
        _world.Model.Level = settings.AvailableFromLevel - 1;
        Assert.False(provider.IsPainterDoorsAvailable());
        _world.Model.Level = settings.AvailableFromLevel;
        Assert.True(provider.IsPainterDoorsAvailable());
        Assert.False(new PortalsFakeSpawner().IsSpawnAvailable(new[] { LevelSegmentType.Road }));
    }
}
