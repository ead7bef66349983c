/*
 * Checks what gems, keys, mobs, painters, doors, lava, walls and a rotating circle report and
 * show. In the trigger tests, listeners are attached first, and _world.Run then moves a runner to
 * a z position; its tag decides whether a view responds. To repeat an entry, a test first moves
 * the runner back out of the trigger. The remaining tests call the views directly and read their
 * renderers, transforms and meshes.
 */
using System.Numerics;
using Engine;
using Game.Constants;
using Game.Data;
using Game.Gameplay;

namespace Game.Tests.Views;

/// <summary>The views' trigger signals, driven through the physics layer by a runner tagged as the hero or a crowd member.</summary>
public sealed class RoadObjectViewTests : IDisposable
{
    private readonly RoadWorld _world = new();
    public void Dispose() => _world.Dispose();

    private ColorPreset Preset(ColorType t) => _world.Colors.GetColorPreset(t);

    [Theory]
    [InlineData("Hero", 1)]
    [InlineData("Member", 1)]
    [InlineData("Untagged", 0)]
    public void Gems_and_keys_report_the_hero_and_crowd_members_until_collected(string tag, int expected)
    {
        var gem = _world.Factory.Instantiate<GemView>(new Vector3(0f, 0f, 5f));
        var key = _world.Factory.Instantiate<KeyView>(new Vector3(0f, 0f, 10f));
        int gems = 0, keys = 0;
        gem.TriggerEnter.AddListener(_ => gems++);
        key.TriggerEnter.AddListener(_ => keys++);
        var runner = _world.MakeRunner(Vector3.Zero, tag);
        _world.Run(runner, 12f);
        Assert.Equal((expected, expected), (gems, keys));

        // Not collected by its controller, a gem reports the next entry again; once collected it is silent.
        runner.Position = Vector3.Zero;
        // Two frames with the runner at the start let the triggers see it outside, so the next
        // pass counts as a new entry.
        _world.Host.Step(2);
        // Stops at 6, beyond the gem at 5 but short of the key at 10. That is why gems reach twice
        // the expected count and keys stay at one pass.
        _world.Run(runner, 6f);
        Assert.Equal(2 * expected, gems);
        gem.Collect();
        key.Collect();
        runner.Position = Vector3.Zero;
        _world.Host.Step(2);
        _world.Run(runner, 12f);
        Assert.Equal((2 * expected, expected), (gems, keys));
    }

    [Fact]
    public void A_collected_gem_hides_plays_its_burst_and_resets_to_its_place()
    {
        var gem = _world.Factory.Instantiate<GemView>(new Vector3(1f, 0f, 5f));
        // Stores the place that ResetState returns to, so it has to run before the gem is moved.
        // Without it the reset would have no record of (1, 0, 5).
        gem.CacheInitPosition();
        gem.Collect();
        var effect = gem.GetComponentInChildren<ParticleSystem>()!;
        _world.Host.Step(2);
        Assert.True(effect.ParticleCount > 0);
        Assert.True(gem.IsCollected);
        Assert.False(gem._renderer.Enabled || gem._collider.Enabled);
        gem.Owner.Transform.Position = new Vector3(0f, 1f, 3f);
        gem.ResetState();
        Assert.Equal(new Vector3(1f, 0f, 5f), gem.Owner.Transform.Position);
        Assert.False(gem.IsCollected);
        Assert.True(gem._renderer.Enabled && gem._collider.Enabled);
        int raised = 0;
        gem.TriggerEnter.AddListener(_ => raised++);
        // Collect hides the gem without raising the signal, so the single report comes from
        // RageCollect, which raises it even though the gem is already collected.
        gem.Collect();
        gem.RageCollect();
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_key_spins_on_unscaled_time_and_shrinks_away_on_scaled_time()
    {
        var key = _world.Factory.Instantiate<KeyView>(0f);
        var model = key._transform;
        Time.Scale = 0.5f;
        var before = model.LocalRotation;
        _world.Host.Step(1, 0.1f);
        // At half speed the model still turns by the full rotation speed × 0.1; scaled time would
        // give half that angle.
        Assert.Equal(key._rotationSpeed * 0.1f, Maths.Angle(before, model.LocalRotation), 1);
        key.Collect();
        // A step of 0.1 at half speed advances scaled time by 0.05, so _hideTime / 0.05 frames are
        // enough, and the further division by 0.5 doubles that as a margin. A hide time of 0.3
        // would need 6 frames and get about 14.
        _world.Host.Step(Math.Max(1, (int)(key._hideTime / 0.05f / 0.5f) + 2), 0.1f);
        Assert.Equal(Vector3.Zero, model.LocalScale);
        key.ResetState();
        Assert.Equal(Vector3.One, model.LocalScale);
        Assert.False(key.IsCollected);
    }

    [Fact]
    public void A_mob_reports_only_the_hero_and_goes_silent_and_hidden_in_its_collapse()
    {
        var mob = _world.Factory.Instantiate<MobView>(new Vector3(0f, 0f, 5f));
        mob.Initialize(Preset(ColorType.C));
        int raised = 0;
        mob.TriggerEnter.AddListener(_ => raised++);
        // The member crosses first and must raise nothing, so the single report after the next
        // pass belongs to the hero.
        var member = _world.MakeRunner(Vector3.Zero, "Member");
        _world.Run(member, 8f);
        Assert.Equal(0, raised);

        var hero = _world.MakeRunner(new Vector3(0f, 0f, 0f));
        _world.Run(hero, 8f);
        Assert.Equal(1, raised);
        // The collapse silences the trigger at once, before any frame runs, and the hero's next
        // pass must leave the count at 1. Hiding the bodies takes longer, so the renderers are
        // read after thirty more frames.
        mob.PlayCollapseAnimation();
        Assert.True(mob.IsCollapseMode);
        Assert.Equal(MobView.State.Animated, mob.CurrentState);
        hero.Position = Vector3.Zero;
        _world.Host.Step(2);
        _world.Run(hero, 8f);
        Assert.Equal(1, raised);
        _world.Host.Step(30);
        Assert.False(mob._animatedRenderer.Enabled || mob._highPolyRenderer.Enabled || mob._lowPolyRenderer.Enabled);

        // The reset returns the mob to its low-polygon body and leaves the preset given to
        // Initialize in place, so a reused mob needs no new colour.
        mob.ResetState();
        Assert.False(mob.IsCollapseMode);
        Assert.Equal(MobView.State.LowPoly, mob.CurrentState);
        Assert.True(mob._lowPolyRenderer.Enabled);
        Assert.Equal(Preset(ColorType.C), mob.ColorPreset);
    }

    [Fact]
    public void Animation_wins_over_high_polygon_and_the_colour_goes_to_every_body()
    {
        var mob = _world.Factory.Instantiate<MobView>(0f);
        mob.Initialize(Preset(ColorType.B));
        mob.SetHighPolyEnabled(true);
        mob.SetAnimationEnabled(true);
        Assert.Equal((true, false, false), (mob._animatedRenderer.Enabled, mob._highPolyRenderer.Enabled, mob._lowPolyRenderer.Enabled));
        // The high-polygon request is remembered while animation covers it, so switching animation
        // off falls back to that body and not to the low-polygon one.
        mob.SetAnimationEnabled(false);
        Assert.Equal((false, true, false), (mob._animatedRenderer.Enabled, mob._highPolyRenderer.Enabled, mob._lowPolyRenderer.Enabled));
        Assert.Equal(Preset(ColorType.B).BodyColor, mob._animatedRenderer.DrawColor(0));
        Assert.Equal(Preset(ColorType.B).Material, mob._lowPolyRenderer.SharedMaterial!.Name);
        // A colour set on the model is temporary: ResetColor goes back to the preset from
        // Initialize, which is B here and not D.
        mob.SetModelColor(Preset(ColorType.D));
        mob.ResetColor();
        Assert.Equal(Preset(ColorType.B), mob.ColorPreset);
    }

    [Fact]
    public void Painters_hand_their_preset_to_the_hero_and_doors_forward_each_side()
    {
        var painter = _world.Factory.Instantiate<PainterView>(5f);
        painter.SetColor(Preset(ColorType.A));
        var doors = _world.Factory.Instantiate<PainterDoorsView>(15f);
        doors.SetColors(Preset(ColorType.C), Preset(ColorType.D));
        var got = new List<ColorPreset>();
        painter.TriggerEnter.AddListener(got.Add);
        var left = new List<ColorPreset>();
        var right = new List<ColorPreset>();
        doors.LeftTriggerEnter.AddListener(left.Add);
        doors.RightTriggerEnter.AddListener(right.Add);

        // At x = −1.5 a run to 20 passes through the painter at 5 and the left door at 15, so one
        // pass tests both views.
        var member = _world.MakeRunner(new Vector3(-1.5f, 0f, 0f), "Member");
        _world.Run(member, 20f);
        Assert.Empty(got);
        var hero = _world.MakeRunner(new Vector3(-1.5f, 0f, 0f));
        _world.Run(hero, 20f);
        Assert.Equal(new[] { Preset(ColorType.A) }, got);
        // The member has already gone through the same door, so a single entry also proves that
        // doors ignore crowd members.
        Assert.Equal(new[] { Preset(ColorType.C) }, left);
        Assert.Empty(right);
        doors.PlayFX();
        _world.Host.Step(2);
        Assert.True(doors.RightPainter.GetComponent<ParticleSystem>()!.ParticleCount > 0);
    }

    [Fact]
    public void Lava_triggers_report_the_hero_entering_and_leaving()
    {
        var lava = _world.Factory.Instantiate<LavaColliderView>(new Vector3(0f, 0f, 6f));
        // The box is 4 long and the object stands at z = 6, so a run from 0 to 12 goes in and out
        // again and gives one report of each kind.
        lava.SetColliderSize(new Vector3(2f, 0.6f, 4f));
        int enter = 0, exit = 0;
        lava.TriggerEnter.AddListener(() => enter++);
        lava.TriggerExit.AddListener(() => exit++);
        _world.Run(_world.MakeRunner(Vector3.Zero, "Member"), 12f);
        Assert.Equal((0, 0), (enter, exit));
        _world.Run(_world.MakeRunner(Vector3.Zero), 12f);
        Assert.Equal((1, 1), (enter, exit));
    }

    [Fact]
    public void A_lava_surface_shows_its_mesh_or_a_copy_stretched_along_z()
    {
        var view = _world.Factory.Instantiate<LavaView>(0f);
        var mesh = new Mesh("lava") { Vertices = new[] { new Vector3(1f, 0f, 2f), new Vector3(0f, 0f, -3f) } };
        // At a factor of 1 the view shows the caller's own mesh without copying it, so a change
        // made to view.Mesh would also reach the source.
        view.SetMesh(mesh, 1f);
        Assert.Same(mesh, view.Mesh);
        // Any stretch needs a copy, because the source is shared. Only z is multiplied: 2 × 2.5 =
        // 5 and −3 × 2.5 = −7.5.
        view.SetMesh(mesh, 2.5f);
        Assert.NotSame(mesh, view.Mesh);
        Assert.Equal(new[] { new Vector3(1f, 0f, 5f), new Vector3(0f, 0f, -7.5f) }, view.Mesh!.Vertices);
        Assert.Equal(new Vector3(1f, 0f, 2f), mesh.Vertices[0]);
    }

    [Fact]
    public void A_wall_reports_the_approach_and_each_new_touch()
    {
        var builder = new Game.Services.DefaultWallBuilder(_world.Level, _world.Get<Game.Configs.WallSettings>(), _world.Walls,
            _world.Scale, _world.Get<Game.Configs.BuildLevelSettings>(), _world.Model);
        var wall = builder.CreateWall(0f, 3, 1);
        // The builder decides where the wall stands, so the runner's stops are measured from the
        // position it reports.
        float z = wall.Position;
        var approach = new List<WallView>();
        var touch = new List<WallView>();
        wall.TriggerEnter.AddListener(approach.Add);
        wall.WallCollide.AddListener(touch.Add);
        var hero = _world.MakeRunner(new Vector3(0f, 0f, z - 8f));
        // Stopping 1.5 short of the wall is near enough for the approach signal but not for a
        // touch, which keeps the two signals apart.
        _world.Run(hero, z - 1.5f);
        Assert.Equal(new[] { wall }, approach);
        Assert.Empty(touch);
        _world.Run(hero, z);
        Assert.Equal(new[] { wall }, touch);
        // Backing off ends the contact, so coming back counts as a second touch; staying against
        // the wall would add nothing.
        _world.Run(hero, z - 1.5f);
        _world.Run(hero, z);
        Assert.Equal(2, touch.Count);
        // With the collider off, the same move back and forth must leave the count at 2.
        wall.SetColliderEnabled(false);
        _world.Run(hero, z - 1.5f);
        _world.Run(hero, z);
        Assert.Equal(2, touch.Count);
    }

    [Fact]
    public void A_rotating_circle_places_its_mobs_on_the_turning_circle()
    {
        var circle = _world.Factory.Instantiate<RotatingCircleView>(20f);
        var mob = _world.Factory.Instantiate<MobView>(circle.MobsContainer);
        mob.Owner.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        // A yaw of 90 degrees carries +Z onto +X. The mob is a child of the turning container, so
        // its local z of 3 becomes a world x of 3 without the mob itself being moved.
        circle.CircleTransform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Assert.Equal(20f, circle.PositionZ);
        Assert.Equal(3f, mob.Owner.Transform.Position.X, 3);
    }
}
