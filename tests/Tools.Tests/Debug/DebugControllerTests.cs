/*
 * Checks how debug settings and editor events reach the game's models. Each test builds a
 * DebugWorld, acts through a dispatched event or through settings changed in beforeLoad, and reads
 * the result from GameModel, SkinShopModel or the boss view. Start values are taken while the
 * world loads, so those tests must set them in beforeLoad; fast complete reads the settings when
 * its event arrives, so they can be changed between two dispatches.
 */
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Features;
using Game.Gameplay;
using Game.Models;
using Tools.Debug;

namespace Tools.Tests.Debug;

/// <summary>The debug controller on the real game scene: the editor's play-test hand-over, fast complete and the editor's start values.</summary>
public sealed class DebugControllerTests
{
    [Theory]
    [InlineData(LevelType.Regular, 5)]
    [InlineData(LevelType.CrowdMode, 2)]
    public void The_editor_hand_over_sets_the_level_and_its_type_and_loads_it(LevelType type, int number)
    {
        using var world = new DebugWorld();
        var loads = 0;
        // The probe must be added before the dispatch, or it would miss the load it is there to
        // count.
        world.Context.RootController!.AddController(new ProbeController(LevelEvents.Load, () => loads++));
        // The editor scenes switch level-editor mode on before the game scene is loaded into them.
        App.IsLevelEditorMode = true;

        world.Context.DispatchEvent(GameEvents.LoadLevelFromEditor, new EditorLevelData(number, type));
        world.Host.Step(3);

        var model = world.Get<GameModel>();
        Assert.Equal(1, loads);
        Assert.Equal(number, model.Level);
        Assert.Equal(type, model.LevelType);
        var loop = world.Controller<GameLoopController>();
        // The crowd level builder is active for CrowdMode and inactive for Regular, which shows
        // that the type picked the matching controllers and was not merely stored.
        Assert.Equal(type == LevelType.CrowdMode, loop.AllControllers.OfType<Game.Crowd.CrowdBuildLevelController>().Single().IsActive);
    }

    [Fact]
    public void Fast_complete_takes_the_levels_from_the_settings_the_hero_at_its_maximum_when_unset()
    {
        using var world = new DebugWorld();
        var settings = world.Get<DebugSettings>();
        var upgrades = world.Get<UpgradesSettings>();
        var model = world.Get<GameModel>();
        var boss = world.Get<BossView>();
        // Zero means unset, with a different result for each: the hero goes to HeroMaxLevel, 37
        // here, while the boss keeps its level and scale. The multiplier setting, one below the
        // start level, is raised to the start level.
        settings.HeroLevel = 0;
        settings.BossLevel = 0;
        settings.KickLevel = 4;
        settings.MultiplierLevel = upgrades.MultiplierStartLevel - 1;
        model.HeroMaxLevel = 37;
        int bossLevel = model.BossLevel;
        var bossScale = boss.Transform.LocalScale;

        world.Context.DispatchEvent(GameEvents.FastCompleteLevel);

        // Checked without a step in between, so the event has to do its work during the dispatch.
        Assert.Equal(37, model.HeroLevel);
        Assert.Equal(4, model.KickLevel);
        Assert.Equal(upgrades.MultiplierStartLevel, model.MultiplierLevel);
        Assert.Equal(bossLevel, model.BossLevel);
        Assert.Equal(bossScale, boss.Transform.LocalScale);

        // With a level set, the boss view must be rescaled along with the model, here to the scale
        // for level 60, and the hero takes 12 instead of its maximum.
        settings.BossLevel = 60;
        settings.HeroLevel = 12;
        world.Context.DispatchEvent(GameEvents.FastCompleteLevel);
        Assert.Equal(60, model.BossLevel);
        Assert.Equal(12, model.HeroLevel);
        Assert.Equal(world.Get<Game.Services.CharacterScaleUtil>().GetScale(60), boss.Transform.LocalScale.X, 4);
    }

    [Theory]
    // The setting counts levels from 1: 0 and 1 both start at the first level.
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(7, 6)]
    public void Inside_the_editor_the_run_starts_from_the_settings(int settingLevel, int expected)
    {
        using var world = new DebugWorld(editor: true, beforeLoad: () =>
        {
            // The shared settings are changed before the scene loads, because the run's start
            // values are taken from them during loading.
            var s = SettingsContainer.LoadShared().Get<DebugSettings>();
            s.Level = settingLevel;
            s.GemsBalance = 321;
        });
        var model = world.Get<GameModel>();
        Assert.Equal(expected, model.Level);
        Assert.Equal(321, model.GemsBalance);
        // No multiplier level is set here; whatever the settings hold, the model must not start
        // below the first valid level.
        Assert.True(model.MultiplierLevel >= world.Get<UpgradesSettings>().MultiplierStartLevel);
    }

    [Theory]
    // hats unlocked/bought, shoes unlocked/bought, kicks unlocked/bought; counts past a bundle's end stop at its last skin
    [InlineData(3, 1, 2, 2, 3, 2)]
    [InlineData(99, 99, 99, 99, 99, 99)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void Inside_the_editor_the_skin_states_come_from_the_settings_and_the_first_kick_keeps_its_own(
        int hats, int boughtHats, int shoes, int boughtShoes, int kicks, int boughtKicks)
    {
        using var world = new DebugWorld(editor: true, beforeLoad: () =>
        {
            var s = SettingsContainer.LoadShared().Get<DebugSettings>();
            (s.UnlockedHats, s.BoughtHats, s.UnlockedShoes, s.BoughtShoes, s.UnlockedKicks, s.BoughtKicks) = (hats, boughtHats, shoes, boughtShoes, kicks, boughtKicks);
            s.UnlockSkinProgress = 0.25f;
        });
        var shop = world.Get<SkinShopModel>();
        var catalogue = world.Get<SkinShopSettings>();
        // UnlockedSkins takes the hat count as it is, so 99 stays 99 even though the skin states
        // stop at the end of the bundle.
        Assert.Equal((hats, 0.25f), (shop.UnlockedSkins, shop.UnlockProgress));
        AssertStates(SkinType.Hat, 0, hats, boughtHats);
        AssertStates(SkinType.Shoes, 0, shoes, boughtShoes);
        // Starts at 1 because kick 0 is always worn and is checked separately below.
        AssertStates(SkinType.Kick, 1, kicks, boughtKicks);
        // The first kick stays worn, whatever the bought count says.
        Assert.Equal(SkinState.Equipped, shop.GetSkinState(SkinType.Kick, SkinRarity.Common, 0));
        Assert.Equal(0, shop.GetActiveSkinIndex(SkinType.Kick));

        void AssertStates(SkinType type, int from, int unlocked, int bought)
        {
            var bundle = catalogue.GetBundleData(type, SkinRarity.Common)!;
            var initial = bundle.IsLocked ? SkinState.Locked : SkinState.Unlocked;
            for (int i = from; i < bundle.Items.Length; i++)
            {
                // A skin is bought only if it is also unlocked, hence the smaller count. With 3
                // hats unlocked and 1 bought, hat 0 is Bought, hats 1 and 2 are Unlocked, and the
                // rest keep the state their bundle starts with.
                var expected = i < Math.Min(unlocked, bought) ? SkinState.Bought : i < unlocked ? SkinState.Unlocked : initial;
                Assert.True(expected == shop.GetSkinState(type, SkinRarity.Common, i), $"{type} {i}: {shop.GetSkinState(type, SkinRarity.Common, i)}, not {expected}");
            }
        }
    }

    [Fact]
    public void Outside_the_editor_the_saved_skins_stand_whatever_the_settings_say()
    {
        // Without the editor flag the same settings must have no effect: inside the editor, counts
        // of 3 would mark the first hats and shoes as Bought.
        using var world = new DebugWorld(beforeLoad: () =>
        {
            var s = SettingsContainer.LoadShared().Get<DebugSettings>();
            (s.UnlockedHats, s.BoughtHats, s.UnlockedShoes, s.BoughtShoes, s.UnlockedKicks, s.BoughtKicks) = (3, 3, 3, 3, 3, 3);
        });
        var shop = world.Get<SkinShopModel>();
        Assert.Equal(0, shop.UnlockedSkins);
        Assert.DoesNotContain(shop.GetSkinsData(SkinType.Hat).Concat(shop.GetSkinsData(SkinType.Shoes)), s => s.State == SkinState.Bought);
    }
}
