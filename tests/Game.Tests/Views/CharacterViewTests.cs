/*
 * Drives the hero, big boss, enemy, level label, flying crown and breakable wall views and reads
 * back their state. xUnit constructs the class anew for each test, so the constructor builds the
 * hero, level end and wall under a fresh RoadWorld's root, where View finds them by component
 * type; the enemy comes from the factory instead. Tests advance frames through Host.Step or
 * Host.RunFor, so an assertion placed before such a call sees what a method sets at once, and one
 * placed after it sees what a routine or the physics did.
 */
using System.Numerics;
using Engine;
using Game.Constants;
using Game.Data;
using Game.Gameplay;
using Game.Gameplay.Builders;

namespace Game.Tests.Views;

/// <summary>The character views and the small world views on their templates, headless.</summary>
public sealed class CharacterViewTests : IDisposable
{
    private readonly RoadWorld _world = new();

    public CharacterViewTests()
    {
        GameplaySceneViews.BuildHero(_world.Root);
        GameplaySceneViews.BuildLevelEnd(_world.Root, _world.Looks);
        GameplaySceneViews.BuildBreakableWall(_world.Root, _world.Looks);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Inactive objects are searched too, because scene views can start switched off. The ! only
    /// silences the compiler: for a view the constructor did not build, the result is null and the
    /// test fails at its first use.
    /// </summary>
    private T View<T>() where T : class => _world.Root.GetComponentInChildren<T>(includeInactive: true)!;

    private static AnimationData Data(Trigger trigger, string clip) => new() { Trigger = trigger, AnimationClip = clip, FadeTime = 0.1f };

    [Fact]
    public void A_key_registered_twice_keeps_its_first_clip_and_unknown_keys_are_errors_that_change_nothing()
    {
        var boss = View<BigBossView>();
        boss.InitAnimations(new[] { Data(Trigger.IdleBoss, "Boss_Idle"), Data(Trigger.IdleBoss, "Hero_Run"), Data(Trigger.Punch, "BigBoss_Punch") });
        Assert.True(boss.IsAnimationsInitialized);
        Assert.Equal("Boss_Idle", boss.GetAnimation(Trigger.IdleBoss)!.Clip.Name);
        Assert.True(_world.Host.HasLog(LogLevel.Error, "Trying to register animation \"IdleBoss\" twice"));

        Assert.Null(boss.PlayAnimation(Trigger.Rage));
        Assert.True(_world.Host.HasLog(LogLevel.Error, "Animation \"Rage\" is not registered"));
        boss.AddAnimationTransition(Trigger.Rage, Trigger.IdleBoss);
        // HasLog would already pass on the message PlayAnimation left, so the count of two is what
        // proves that AddAnimationTransition logged an error of its own.
        Assert.Equal(2, _world.Host.Logs.Count(l => l.Message == "Animation \"Rage\" is not registered"));
        boss.SetClipToTrigger(Trigger.Tired, AnimatedCharacter.LoadClip("BigBoss_Tired")!);
        Assert.True(_world.Host.HasLog(LogLevel.Error, "There is no animation trigger \"Tired\""));

        boss.SetClipToTrigger(Trigger.IdleBoss, AnimatedCharacter.LoadClip("BigBoss_Tired")!);
        // Replacing the clip keeps the fade of the registered entry, here the 0.1 that Data gave
        // it.
        Assert.Equal(("BigBoss_Tired", 0.1f), (boss.GetAnimation(Trigger.IdleBoss)!.Clip.Name, boss.GetAnimation(Trigger.IdleBoss)!.FadeDuration));
    }

    [Fact]
    public void A_chained_clip_plays_its_follower_when_it_ends_and_a_replay_starts_over()
    {
        var boss = View<BigBossView>();
        boss.Owner.SetActive(true);
        boss.InitAnimations(new[] { Data(Trigger.Punch, "BigBoss_Punch"), Data(Trigger.IdleBoss, "Boss_Idle") });
        boss.AddAnimationTransition(Trigger.Punch, Trigger.IdleBoss);
        var punch = boss.PlayAnimation(Trigger.Punch)!;
        // Moves the punch past 0.4, so that the zero read below can come only from the replay.
        _world.Host.Step(30);
        Assert.True(punch.Time > 0.4f);
        Assert.Same(punch, boss.PlayAnimation(Trigger.Punch));
        Assert.Equal(0f, punch.Time);
        // Runs the clip's whole length plus a margin of 0.1, so the transition at its end has
        // taken place. The replay set the time to zero, so the full length is needed again.
        _world.Host.RunFor(punch.Clip.Length + 0.1f);
        Assert.Equal("Boss_Idle", boss.AnimationPlayer.CurrentState!.Clip.Name);
    }

    [Fact]
    public void Every_clip_the_animation_settings_name_is_an_asset_that_loads()
    {
        var settings = _world.Get<Game.Configs.AnimationSettings>();
        // HeroFatalities holds plain clip names rather than animation data, so it joins after the
        // Select. Distinct keeps a clip that several characters share from being loaded twice.
        var names = settings.HeroAnimationData.Concat(settings.BossAnimationData).Concat(settings.BigBossAnimationData)
            .Concat(settings.CrowdMemberAnimationData).Concat(_world.Get<Game.Configs.EnemiesSettings>().Animations)
            .Select(a => a.AnimationClip).Concat(settings.HeroFatalities).Distinct();
        foreach (var name in names) Assert.NotNull(AnimatedCharacter.LoadClip(name));
        Assert.DoesNotContain(_world.Host.Logs, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_hero_eases_toward_its_target_scale_by_a_fixed_share_per_frame_and_its_outline_keeps_its_width_at_once()
    {
        var hero = View<HeroView>();
        hero.SetScale(1f, true);
        hero.SetScale(2f, false);
        // Read before any frame runs: SetScale has already set the outline for the new scale,
        // while the body still has to ease toward it.
        Assert.Equal(0.0125f, hero.Renderer.SharedMaterial!.GetFloat(HeroView.OutlineProperty), 5);
        // One frame only, because the share is exact per frame: 0.75² × (3 − 2 × 0.75) = 0.84375,
        // which leaves 0.15625 of the gap of 1.
        _world.Host.Step(1);
        // A lerp speed of 0.75 smooth-stepped closes 84.375 % of the gap each frame.
        Assert.Equal(1f + 0.84375f, hero.Scale, 4);
        // Each frame leaves 0.15625 of the gap before it, so after 21 frames the rest is far below
        // the three decimals compared.
        _world.Host.Step(20);
        Assert.Equal(2f, hero.Scale, 3);
    }

    [Fact]
    public void A_colour_change_takes_the_preset_at_once_and_blends_the_material_only_when_its_routine_runs()
    {
        var hero = View<HeroView>();
        var presets = _world.Get<Game.Configs.ColorSettings>().Presets;
        hero.SetColor(presets[0]);
        // The preset must change in the call itself. Code inside a C# iterator body would wait
        // until the routine is first advanced, and the next assertion would fail.
        var blend = hero.ChangeColorCoroutine(presets[1], 0.2f);
        Assert.True(hero.ColorPreset.Equals(presets[1]));
        Assert.Equal(presets[0].BodyColor, hero.OwnMaterial.GetColor(HeroView.ColorProperty));
        hero.StartRoutine(blend);
        // Outlasts the 0.2 blend, so the material has reached the target colour exactly.
        _world.Host.RunFor(0.3f);
        Assert.Equal(presets[1].BodyColor, hero.OwnMaterial.GetColor(HeroView.ColorProperty));

        // With the rage material on, colours still go to the hero's own material, which comes back on reset.
        var rage = new Material("Rage", Color.Red);
        hero.SetCustomMaterial(rage);
        hero.SetColor(presets[2]);
        Assert.Equal(presets[2].BodyColor, hero.OwnMaterial.GetColor(HeroView.ColorProperty));
        Assert.Same(rage, hero.Renderer.SharedMaterial);
        hero.ResetMaterial();
        Assert.Same(hero.OwnMaterial, hero.Renderer.SharedMaterial);
    }

    [Fact]
    public void An_enemy_dies_as_a_jointed_ragdoll_that_tumbles_from_its_pose_and_its_reset_puts_the_bones_back_in_the_skeleton()
    {
        var enemy = _world.Factory.Instantiate<EnemyView>(new Vector3(0f, 0f, 10f));
        enemy.SetScale(2f, 1f);
        // The outer node holds the inverse of the body scale, 1 / 2 = 0.5, which keeps the label
        // from growing with the enemy.
        Assert.Equal(0.5f, enemy._levelCounterOuterTransform.LocalScale.X, 5);
        var ragdoll = enemy.Ragdoll;
        // Bodies joined into one tree need one joint fewer than there are bodies, since the root
        // hangs on nothing.
        Assert.True(ragdoll.Bodies.Length > 8 && ragdoll.Joints.Length == ragdoll.Bodies.Length - 1);
        var arm = ragdoll.Bodies.Single(b => b.Name == "ForearmL").Transform;
        // The parent and local pose are recorded before the death, as the reference that ResetView
        // must restore exactly.
        var parent = arm.Parent;
        var pose = (arm.LocalPosition, arm.LocalRotation);
        var chest = enemy.ChestTransform.Position;
        // Multiplying by the mass makes this an impulse that stands for a velocity change of (0,
        // 6, 8) on the whole body, so the test does not depend on how heavy an enemy is.
        enemy.Dead(new Vector3(0f, 6f, 8f) * Game.Gameplay.Builders.CharacterTemplates.EnemyMass);
        Assert.True(enemy.IsRagdollEnabled);
        Assert.False(enemy.AnimationPlayer.Enabled);
        // A ragdoll's limbs can leave the standing pose's box, so the bounds widen to MaxExtents
        // times the scale of 2 while it runs.
        Assert.Equal(EnemyView.MaxExtents * 2f, enemy.RendererBounds.Size.X);
        _world.Host.Step(20);
        // The kick throws the body up and away, limbs and all.
        Assert.True(enemy.ChestTransform.Position.Z > chest.Z + 1f, $"chest at {enemy.ChestTransform.Position}");
        Assert.True(enemy.ChestTransform.Position.Y > chest.Y);
        // Shows that the joint holds during the tumble: the point 0.29 down the upper arm must
        // stay within 0.15 of the forearm's origin. TransformPoint applies the arm's scale and
        // rotation, so the offset is in the arm's own space.
        Assert.True(Vector3.Distance(arm.Position, ragdoll.Bodies.Single(b => b.Name == "ArmL").Transform.TransformPoint(new Vector3(0f, -0.29f, 0f))) < 0.15f);
        enemy.ResetView();
        Assert.False(enemy.IsRagdollEnabled);
        Assert.Same(parent, arm.Parent);
        Assert.Equal(pose, (arm.LocalPosition, arm.LocalRotation));
        Assert.True(enemy.AnimationPlayer.Enabled);
        // The width drops back from MaxExtents × 2 to 2, so the wide ragdoll bounds do not outlive
        // the reset.
        Assert.Equal(2f, enemy.RendererBounds.Size.X);
        Assert.All(ragdoll.Colliders, c => Assert.False(c.Enabled));
        Assert.All(ragdoll.Bodies, b => Assert.False(b.Enabled));
    }

    [Fact]
    public void The_level_label_hides_with_no_routine_when_already_hidden_and_the_flying_crown_shows_again_when_enabled()
    {
        var label = View<HeroLevelView>();
        label.SetScale(0f);
        // A null result means there is nothing to hide, so a caller has to check for it before
        // starting the routine.
        Assert.Null(label.HideCoroutine());
        label.SetScale(1f);
        Assert.NotNull(label.HideCoroutine());
        // The level passed in counts from zero and the label from one, so 149 reads as 150.
        label.SetLevel(149);
        Assert.Equal("lv.150", label.LevelText);

        var crown = View<FlyingCrownView>();
        crown.Owner.SetActive(true);
        crown.HideWithFX();
        Assert.False(crown.IsCrownShown);
        // Switching the object off and on again stands for its reuse: the hidden state left by
        // HideWithFX must not survive it.
        crown.Owner.SetActive(false);
        crown.Owner.SetActive(true);
        Assert.True(crown.IsCrownShown);
    }

    [Fact]
    public void The_breakable_wall_holds_its_first_frame_until_scrubbed_and_shows_its_multiplier_with_one_decimal()
    {
        var wall = View<BreakableWallView>();
        wall.Initialize(10f, 120f);
        Assert.True(wall.IsVisible);
        Assert.Equal("X10.0", wall.Text);
        Assert.Equal(120f, wall.Transform.LocalPosition.Z);
        var piece = wall.Transform.FindDeep("Piece0")!;
        var start = piece.LocalPosition;
        // The piece stays put while frames pass, so elapsed time does not drive the wall.
        // SetAnimationTime poses it within the call, with no step before the next check.
        _world.Host.Step(30);
        Assert.Equal(start, piece.LocalPosition);
        wall.SetAnimationTime(0.5f);
        Assert.Equal(0.5f, wall.AnimationTime, 3);
        Assert.NotEqual(start, piece.LocalPosition);
        wall.HideText();
        _world.Host.RunFor(0.3f);
        Assert.Equal(0f, wall.TextScale, 3);
        wall.Hide();
        // The wall is used a second time with its text shrunk to 0 and its animation at 0.5.
        // Initialize has to undo both, giving text scale 1 and time 0 for the new multiplier.
        wall.Initialize(1.5f, 60f);
        Assert.Equal(("X1.5", 1f, 0f), (wall.Text, wall.TextScale, wall.AnimationTime));
    }
}
