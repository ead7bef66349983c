using System.Globalization;
using Engine;
using Game.Configs;
using Game.Events;
using Game.Gameplay;
using Game.Services;
using Game.Tests.Run;

namespace Game.Tests.Fight;

/// <summary>
/// The kick along the finish track in the real game scene, with one multiplier step (0.1) per upgrade level, so the
/// multiplier upgrade at level 10 allows X2.0: the track's segments and its end wall, the flight the kick gives, the
/// segments it lights and the multipliers it leaves, and the breakable wall one step past the best ever.
/// </summary>
public sealed class FinishTrackTests
{
    private static void OneStepPerLevel(SettingsSet s) => s.Get<UpgradesSettings>().MultiplierIncrementSteps = 1000;

    private static RunWorld World(int level = 1, Action<SettingsSet>? more = null) => new(level, settings: s =>
    {
        OneStepPerLevel(s);
        more?.Invoke(s);
    });

    // kick level, whether the hero's largest size is unknown (a level without mobs), the multiplier reached
    [Theory]
    [InlineData(10, false, 2.0f)]
    [InlineData(3, false, 1.4f)]
    [InlineData(3, true, 1.4f)]
    public void The_track_shows_x1_to_the_upgrades_multiplier_and_the_wall_one_step_past_and_the_kick_lights_the_segments_it_passes(
        int kickLevel, bool noLargestSize, float reached)
    {
        using var world = World();
        var model = world.Model;
        var settings = world.Get<FinishTrackSettings>();
        model.MultiplierLevel = 10;
        model.KickLevel = kickLevel;
        model.LastMaxMultiplier = 1.2f;
        model.HeroLevel = model.HeroMaxLevel;
        if (noLargestSize) model.HeroMaxLevel = 0;
        world.Context.DispatchEvent(GameEvents.InstantKill);

        var track = world.LoopController<FinishTrackController>();
        var segments = world.Get<List<FinishSegmentView>>();
        Assert.Equal(11, track.TotalSegments);
        var labels = segments.Where(s => s.Owner.ActiveSelf).OrderBy(s => s.Transform.LocalPosition.Z).Select(s => s.Label);
        Assert.Equal(Enumerable.Range(0, 11).Select(i => string.Format(CultureInfo.InvariantCulture, "X{0:0.0}", 1f + 0.1f * i)), labels);
        Assert.All(segments.Where(s => s.Owner.ActiveSelf), s => Assert.True(s.IsGrayScale));
        Assert.Equal("X2.1", track.WallView!.Text);
        Assert.Equal(11 * settings.SegmentSize, track.WallView.Transform.LocalPosition.Z, 4);
        Assert.Equal(model.BossPosition.Z + settings.BossOffset.Z, track.TrackContainer.LocalPosition.Z, 4);
        // The breakable wall stands one step past the best multiplier ever, on the segment that carries it.
        var breakable = world.Get<BreakableWallView>();
        Assert.True(breakable.IsVisible);
        Assert.Equal("X1.3", breakable.Text);
        Assert.Equal(track.TrackContainer.LocalPosition.Z + 3 * settings.SegmentSize, breakable.Transform.Position.Z, 3);

        float slowest = 1f;
        Assert.True(world.StepUntil(() =>
        {
            slowest = MathF.Min(slowest, Time.Scale);
            Assert.True(Time.Scale > 0f && Time.Scale <= 1f);
            Assert.True(float.IsFinite(world.Get<BossView>().Transform.Position.Z) && float.IsFinite(world.Get<BossView>().Scale));
            return world.Journal.Completed;
        }, 25f));

        // The multiplier is the highest lit segment, the best ever rose with it, and only passed segments are lit.
        var lit = segments.Where(s => s.Owner.ActiveSelf && !s.IsGrayScale).ToList();
        Assert.NotEmpty(lit);
        Assert.Equal(lit.Max(s => s.Multiplier), model.ActiveMultiplier);
        Assert.InRange(model.ActiveMultiplier, reached - 0.15f, reached + 1e-3f);
        Assert.Equal(MathF.Max(1.2f, model.ActiveMultiplier), model.LastMaxMultiplier);
        Assert.All(segments.Where(s => s.Owner.ActiveSelf && s.IsGrayScale), s => Assert.True(s.Multiplier > model.ActiveMultiplier));
        bool wall = kickLevel >= 10;
        Assert.Equal(wall, model.IsWallWasReached);
        Assert.Equal(wall, world.Journal.Lines.Contains("SwitchedToRagdoll"));
        Assert.Equal(wall, world.Journal.Lines.Contains("LastWallReached"));
        Assert.Contains("CompleteFlying", world.Journal.Lines);
        // The flight past the breakable wall slowed the game and gave it its speed back.
        Assert.Equal(model.ActiveMultiplier >= 1.3f, world.Journal.Lines.Contains("BreakableWallSmash"));
        if (model.ActiveMultiplier >= 1.3f) Assert.True(slowest < 0.9f);
        Assert.Equal(1f, Time.Scale);

        // Down on the track, the boss has gone limp and its limbs settle on the segments, not through them.
        var boss = world.Get<BossView>();
        Assert.True(boss.IsRagdollEnabled);
        var landed = boss.PelvisPosition;
        world.Host.Step(120);
        Assert.InRange(boss.PelvisPosition.Y, -0.3f, 1.2f * boss.Scale);
        world.Context.DispatchEvent(LevelEvents.Restart);
        Assert.False(boss.IsRagdollEnabled);
        Assert.True(boss.AnimationPlayer.Enabled);
    }

    [Fact]
    public void A_boss_kicked_no_farther_than_its_own_tumble_tumbles_from_where_it_stands_at_its_own_size()
    {
        // On the first level the boss grows in flight to the size of the largest boss; here its tumble is exactly
        // as long as the way to the one segment of the track, so it starts where it stands.
        using var world = World(0, s =>
        {
            var finish = s.Get<FinishTrackSettings>();
            var scale = new CharacterScaleUtil(s.Get<ScaleSettings>(), new Game.Models.GameModel(), null!);
            foreach (var preset in finish.WallRagdollPresets.Presets) preset.Distance = finish.BossOffset.Z / scale.GetBossScale(finish.BossLevelForMaxScale);
        });
        var boss = world.Get<BossView>();
        float scale = boss.Scale;
        world.Context.DispatchEvent(GameEvents.InstantKill);
        Assert.True(world.StepUntil(() => world.Journal.Completed, 15f));
        Assert.Equal(scale, boss.Scale);
        Assert.True(world.Model.IsWallWasReached);
        Assert.Equal(1f, world.Model.ActiveMultiplier);
    }
}
