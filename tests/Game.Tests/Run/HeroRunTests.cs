/*
 * Steers the hero along the road with simulated taps and drags and checks its movement, its size
 * and its colour. Input goes through the world's host or straight into the model's target, frames
 * are stepped, and the results are read from the model, the hero's view, the world's journal and a
 * small Listener controller. For the mob and painter tests the wanted object is placed just ahead
 * of the running hero, so a tap has to start the run first. Limits and speeds come from the game's
 * settings, so the checks follow a change of those values.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Data;
using Game.Events;
using Game.Gameplay;
using Game.Services;

namespace Game.Tests.Run;

/// <summary>The hero's run in the real game scene, headless: the start, the steering and what mobs and painters do to the hero.</summary>
public sealed class HeroRunTests : IDisposable
{
    private readonly RunWorld _world = new();
    public void Dispose() => _world.Dispose();

    private HeroSettings Settings => _world.Get<HeroSettings>();

    [Fact]
    public void A_tap_starts_the_run_once_the_label_comes_in_and_the_hero_runs_forward()
    {
        var model = _world.Model;
        var label = _world.Get<HeroLevelView>();
        Assert.Equal((HeroState.Idle, 0f), (model.HeroState, label.InnerScale));
        float z0 = _world.Hero.Position.Z;
        _world.Tap();
        Assert.Equal(HeroState.Running, model.HeroState);
        Assert.Equal("Hero_Run", _world.Hero.AnimationPlayer.CurrentState!.Clip.Name);
        _world.Host.Step(60);
        Assert.True(_world.Hero.Position.Z > z0 + 5f, $"the hero only reached z {_world.Hero.Position.Z}");
        Assert.Equal(1f, label.InnerScale, 3);
        Assert.Equal("lv.1", label.LevelText);
        Assert.Equal(model.HeroPosition.Z, label.Transform.Position.Z, 3);
        // A tap during the run must not start it again, so the journal still holds a single start.
        _world.Tap();
        Assert.Equal(1, _world.Journal.Count("Started"));
    }

    [Fact]
    public void Dragging_far_past_the_edge_holds_the_target_at_the_limit_so_the_hero_turns_back_as_soon_as_the_finger_does()
    {
        _world.Tap();
        var host = _world.Host;
        var model = _world.Model;
        float limit = Settings.MaxMoveOffsetX;
        var from = _world.Center;
        host.PointerDown(from);
        // Keeps the largest X seen after each of the 20 moves, so an overshoot during the drag
        // shows even if the hero has come back by the end.
        float widest = 0f;
        for (int i = 1; i <= 20; i++)
        {
            host.PointerMove(from + new Vector2(60f * i, 0f));
            widest = MathF.Max(widest, _world.Hero.Position.X);
        }
        // Long enough for the camera to settle, so the still finger stops moving the target.
        host.Step(90);
        // The hero follows its target, which a still finger leaves near the edge (see below).
        Assert.InRange(_world.Hero.Position.X, limit - 0.5f, limit + 1e-4f);
        Assert.True(widest <= limit + 1e-4f);
        // The target was held at the edge (give or take a frame's drift of a still finger as the camera moves), not
        // built up by the drag past it.
        Assert.InRange(model.HeroTargetX, limit - 0.5f, limit + 0.5f);
        // The angle wraps at 360, so a hero turned slightly to the other side reads just under 360
        // instead of below zero.
        Assert.True(_world.Hero.GetRotationY() is < 1f or > 359f, "the hero looks ahead again once it stops moving sideways");
        // A short step back with the finger: the hero moves back within a few frames.
        host.PointerMove(from + new Vector2(60f * 18, 0f));
        host.Step(3);
        Assert.True(_world.Hero.Position.X < limit - 0.05f);
        // Lifting the finger stops the steering where the hero is.
        host.PointerMove(from);
        host.Step(2);
        // The finger has just jumped back to its starting point, so the target may be well away
        // from the hero; lifting it has to bring the target to the hero's own X.
        host.PointerUp();
        Assert.Equal(_world.Hero.Transform.LocalPosition.X, model.HeroTargetX, 4);
    }

    [Fact]
    public void Sideways_the_hero_closes_a_share_of_the_gap_each_step_but_never_faster_than_its_sideways_speed()
    {
        _world.Tap();
        var model = _world.Model;
        // Written to the model directly, without a finger, so the single step below shows only how
        // the hero follows a target.
        model.HeroTargetX = 2f;
        _world.Host.Step(1);
        float x = _world.Hero.Position.X;
        float stepLength = Engine.Time.FixedStep;
        Assert.True(x > 0f);
        // One step may cover at most the sideways speed times the step's length, however wide the
        // gap is.
        Assert.True(x <= Settings.RunningSpeedX * stepLength + 1e-4f);
        // The hero leans into the turn.
        float yaw = Maths.DeltaAngle(0f, _world.Hero.GetRotationY());
        Assert.InRange(yaw, 0.1f, Settings.MaxRotationY);
    }

    [Fact]
    public void A_mob_of_the_heros_colour_makes_it_grow_any_other_shrinks_it_and_at_level_0_only_flashes()
    {
        _world.Tap();
        var model = _world.Model;
        var mobs = _world.Get<List<MobView>>();
        var otherColor = _world.Get<ColorSettings>().Presets.First(c => !c.Equals(model.HeroColorPreset));
        var own = mobs[0];
        var other = mobs[1];
        var other2 = mobs[2];
        own.SetModelColor(model.HeroColorPreset);
        other.SetModelColor(otherColor);
        other2.SetModelColor(otherColor);
        // The three mobs are picked and coloured before the road is cleared, then put back one at
        // a time, so each count below comes from one known mob.
        _world.ClearRoad<MobView>();
        _world.ClearRoad<GemView>();
        int increased = 0, decreased = 0;
        _world.Journal.Lines.Clear();
        _world.Context.RootController!.AddController(new Listener(() => increased++, () => decreased++));

        _world.PlaceAhead(own, 0f, 2f);
        _world.RunFor(4f);
        Assert.Equal((1, 1, 1, 0), (model.HeroLevel, model.MobsCollected, increased, decreased));
        Assert.True(own.IsCollapseMode);
        Assert.Equal(_world.Get<CharacterScaleUtil>().GetScale(1), _world.Hero.TargetScale);

        _world.PlaceAhead(other, 0f, 2f);
        _world.RunFor(4f);
        // The other colour takes the level from 1 back to 0 but leaves the collected count at 1.
        Assert.Equal((0, 1, 1, 1), (model.HeroLevel, model.MobsCollected, increased, decreased));

        _world.PlaceAhead(other2, 0f, 2f);
        _world.RunFor(4f);
        // At level 0 there is nothing left to lose, yet ScaleDecreased is still dispatched: its
        // count goes from 1 to 2 while the level stays put.
        Assert.Equal((0, 1, 2), (model.HeroLevel, model.MobsCollected, decreased));
    }

    /// <summary>
    /// Passes the two scale events on to the test's counters; it hears them only once it has been
    /// added to the root controller.
    /// </summary>
    private sealed class Listener : Kavix.Essence.Controller
    {
        public Listener(Action increased, Action decreased)
        {
            AddListener(HeroEvents.ScaleIncreased, increased);
            AddListener(HeroEvents.ScaleDecreased, decreased);
        }
    }

    [Fact]
    public void A_painter_gives_the_hero_its_colour_and_a_second_gate_within_the_cooldown_counts_for_nothing()
    {
        _world.Load(3);
        _world.Tap();
        var model = _world.Model;
        var painters = _world.Get<List<PainterView>>();
        var doors = _world.Get<List<PainterDoorsView>>();
        // A level may have single painters or only pairs of doors; with neither, the index into
        // doors would throw.
        var gate = painters.Count > 0 ? painters[0] : doors[0].LeftPainter;
        var colors = _world.Get<ColorSettings>().Presets;
        var fresh = colors.First(c => !c.Equals(model.HeroColorPreset));
        // Differs from both the hero's first colour and the fresh one, so a second painting could
        // not go unnoticed. This needs at least three distinct presets, or First throws.
        var another = colors.First(c => !c.Equals(model.HeroColorPreset) && !c.Equals(fresh));
        gate.SetColor(fresh);
        _world.PlaceAhead(gate, 0f, 3f);
        _world.RunFor(5f);
        Assert.True(model.HeroColorPreset.Equals(fresh));
        Assert.True(_world.Hero.ColorPreset.Equals(fresh));
        Assert.Equal(1, _world.Journal.Count("Painted"));

        gate.SetColor(another);
        _world.PlaceAhead(gate, 0f, 1f);
        _world.Host.Step(10);
        Assert.True(model.HeroColorPreset.Equals(fresh), "a gate within the cooldown changes nothing");
    }
}
