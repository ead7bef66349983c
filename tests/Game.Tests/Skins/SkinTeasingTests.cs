/*
 * Follows skin teasing from level to level in a SkinsWorld: which levels have the pickup, which
 * pair it shows, and what happens to that pair after a restart, a win, a video or a refusal. Tests
 * start on the first teasing level and move on with NextLevel, which raises the level number and
 * dispatches Load. The iteration counter in SkinTeasingModel ties the levels together, since it
 * selects among the pairs not yet owned and moves on when a teasing level is left. The pickup is
 * triggered by invoking its TriggerEnter, and the popup is brought up by PostCompleted.
 */
using Engine;
using Game.Constants;
using Game.Events;
using Game.Features;
using Game.Models;
using Game.UI;

namespace Game.Tests.Skins;

/// <summary>
/// Skin teasing in the real game scene: the pickup and its stretch on every even level from the first teasing
/// level (never on crowd levels), the pair picked by the counter, the counter advancing once per teasing level
/// whether or not the pickup was taken, the teased shoes worn for the level, and the popup that gives them for a video.
/// </summary>
public sealed class SkinTeasingTests : IDisposable
{
    private readonly SkinsWorld _w = new();

    public void Dispose() => _w.Dispose();

    private SkinTeasingController Teasing => _w.Controller<SkinTeasingController>();
    private SkinTeasingView Pickup => _w.Get<SkinTeasingView>();
    private SkinShopModel Shop => _w.Get<SkinShopModel>();
    private GameModel Model => _w.Get<GameModel>();
    /// <summary>
    /// Read from the shared settings, so the tests follow a changed first level. They count on it
    /// being even and not a crowd level; otherwise the starting level would have no pickup.
    /// </summary>
    private static int From => Game.Core.SettingsContainer.LoadShared().Get<SkinTeasingSettings>().AvailableFromLevel;

    /// <summary>
    /// The level number is raised before Load is dispatched, so that loading sees the new level.
    /// From a teasing level, one call leads to an odd level without a pickup and two calls lead to
    /// the next even one.
    /// </summary>
    private void NextLevel()
    {
        Model.Level++;
        _w.Context.DispatchEvent(LevelEvents.Load);
        _w.Host.Step(5);
    }

    /// <summary>
    /// Level 5 fails for being odd, 2 for lying below the first level 4, and 8 for being a crowd
    /// level though it is even and past 4. Level 0 passes when teasing starts at 0, as zero counts
    /// as even.
    /// </summary>
    [Theory]
    [InlineData(4, 4, LevelType.Regular, true)]
    [InlineData(5, 4, LevelType.Regular, false)]
    [InlineData(2, 4, LevelType.Regular, false)]
    [InlineData(6, 4, LevelType.GemRush, true)]
    [InlineData(8, 4, LevelType.CrowdMode, false)]
    [InlineData(0, 0, LevelType.Regular, true)]
    public void Teasing_is_on_for_even_levels_from_the_first_teasing_level_except_crowd_levels(int level, int from, LevelType type, bool expected)
    {
        var model = new GameModel { Level = level, LevelType = type };
        var provider = new SkinTeasingStateProvider(model, new SkinTeasingSettings { AvailableFromLevel = from });
        Assert.Equal(expected, provider.IsAvailable());
    }

    [Fact]
    public void A_teasing_level_shows_the_counter_s_pair_on_its_stretch_and_the_next_level_has_none()
    {
        _w.Start(level: From);
        Assert.NotEqual(LevelType.CrowdMode, Model.LevelType);
        Assert.True(Teasing.IsEnabled);
        Assert.True(Pickup.Owner.ActiveInHierarchy);
        Assert.True(Pickup.Transform.Position.Z > 0f);
        Assert.Same(Shop.GetNotOwnedSkinData(SkinType.Shoes, 0), Teasing.SkinData);
        Assert.NotNull(Teasing.SkinView);
        Assert.Same(Pickup.SkinContainer, Teasing.SkinView!.Transform.Parent);

        NextLevel();
        Assert.False(Teasing.IsEnabled);
        Assert.False(Pickup.Owner.ActiveSelf);
        // The counter moved on when the teasing level was torn down, though its pickup was never taken.
        Assert.Equal(1, _w.Get<SkinTeasingModel>().Iteration);
        // The advanced counter is also in the preferences, not just in the model.
        Assert.Equal(1, Prefs.GetInt(SkinTeasingModel.IterationKey));
    }

    [Fact]
    public void While_the_hero_waits_the_next_teasing_level_s_pair_is_made_ahead_and_that_level_shows_it_at_once()
    {
        _w.Start(level: From);
        // The pair's view appears some frames after the level loads, so the test steps until it is
        // there, for at most 10 frames.
        Assert.True(_w.Host.StepUntil(() => Teasing.SkinView != null, 10));
        var next = Shop.GetNotOwnedSkinData(SkinType.Shoes, 1);
        Assert.NotSame(Teasing.SkinData, next);
        var reference = next.LowLoadablePrefab!;
        Assert.False(reference.IsLoaded());
        // The next pair is loaded only after the hero has waited PrepareDelayFrames; the 3 extra
        // frames give the loading time to finish.
        _w.Host.Step(SkinTeasingController.PrepareDelayFrames + 3);
        Assert.True(reference.IsLoaded());
        // Kept for the comparison at the end: the same instance there means the teasing level used
        // the model made ahead and did not load another.
        var made = reference.Instance;

        NextLevel();
        // Written out instead of calling NextLevel, which would run 5 frames and hide whether the
        // pair is there at once. IsEnabled and SkinData are already right when the dispatch
        // returns, before any frame has run.
        Model.Level++;
        _w.Context.DispatchEvent(LevelEvents.Load);
        Assert.True(Teasing.IsEnabled);
        Assert.Same(next, Teasing.SkinData);
        // Made already, the pickup is on the stretch from the first frame of the level, a copy of the model made ahead.
        _w.Host.Step(1);
        Assert.NotNull(Teasing.SkinView);
        Assert.Same(made, reference.Instance);
    }

    [Fact]
    public void With_every_pair_owned_no_level_teases_and_the_counter_stands_still()
    {
        _w.Start(level: From);
        foreach (var s in Shop.GetSkins(SkinType.Shoes)) s.State = SkinState.Bought;
        NextLevel();
        NextLevel();
        Assert.False(Teasing.IsEnabled);
        // The 1 comes from leaving the starting level, which did have a pair. Reaching the next
        // even level with nothing left to tease adds nothing.
        Assert.Equal(1, _w.Get<SkinTeasingModel>().Iteration);
    }

    [Fact]
    public void Running_through_puts_the_pair_on_a_restart_takes_it_off_and_a_win_after_a_new_pickup_offers_it_for_a_video()
    {
        _w.Start(level: From, ads: true);
        var teased = Teasing.SkinData!;
        var hero = _w.Controller<HeroSkinController>();
        // Stands for the hero running through the pickup, so no run has to be played.
        Pickup.TriggerEnter.Invoke();
        _w.Host.Step(3);
        Assert.True(_w.Get<SkinTeasingModel>().IsSkinClaimed);
        Assert.False(Pickup.Owner.ActiveSelf);
        Assert.StartsWith("Skin_" + teased.Name, hero.ActiveLeftShoes!.Name);

        _w.Context.DispatchEvent(LevelEvents.Restart);
        _w.Host.Step(3);
        Assert.False(_w.Get<SkinTeasingModel>().IsSkinClaimed);
        Assert.True(Pickup.Owner.ActiveSelf);
        Assert.Null(hero.ActiveLeftShoes);
        // A win without the pickup offers nothing.
        _w.Context.DispatchEvent(LevelEvents.PostCompleted);
        Assert.DoesNotContain(_w.Popups.Queue, p => p.Type == SkinTeasingController.PopupId);

        // The restart cleared the earlier claim, so the pair must be picked up again before a win
        // can offer it.
        Pickup.TriggerEnter.Invoke();
        _w.Context.DispatchEvent(LevelEvents.PostCompleted);
        _w.Host.RunFor(0.5f);
        var popup = _w.Popup<SkinTeasingPopupController>(SkinTeasingController.PopupId);
        Assert.True(popup.IsPopupShown);
        var view = _w.Get<SkinTeasingPopupView>();
        Assert.Equal(teased.HighLoadableSprite!.Sprite, view.Sprite);
        _w.Tap(view.CtaButton);
        _w.WatchVideo();
        _w.Host.RunFor(1f);
        Assert.False(popup.IsPopupShown);
        // The pair worn during the level was only lent; after the video it is the shop's active
        // pair.
        Assert.Same(teased, Shop.GetActiveSkinData(SkinType.Shoes));
        Assert.Contains("\"State\":3", Prefs.GetString(SkinShopStateController.ShopStateKey));

        // The next teasing level skips the pair now owned.
        NextLevel();
        NextLevel();
        Assert.True(Teasing.IsEnabled);
        Assert.NotSame(teased, Teasing.SkinData);
    }

    [Fact]
    public void Declining_the_teased_pair_leaves_it_not_owned()
    {
        _w.Start(level: From);
        var teased = Teasing.SkinData!;
        Pickup.TriggerEnter.Invoke();
        _w.Context.DispatchEvent(LevelEvents.PostCompleted);
        _w.Host.RunFor(0.5f);
        _w.Tap(_w.Get<SkinTeasingPopupView>().CancelButton!);
        _w.Host.RunFor(1f);
        Assert.False(_w.Popup<SkinTeasingPopupController>(SkinTeasingController.PopupId).IsPopupShown);
        // Wearing the pair for the level and then cancelling must not count as owning it, so it
        // can still be picked for teasing.
        Assert.False(teased.IsBought);
    }
}
