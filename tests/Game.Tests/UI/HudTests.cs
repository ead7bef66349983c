/*
 * Boots the real game scene headless and checks the HUD's views against the model after events,
 * taps and purchases. Start has to run first in a test: it saves a player state, loads the scene,
 * waits for it to initialise and adds the Probe, and it fills the two fields the other helpers
 * read. A test then changes the model, sends an event and reads the views. Dispatch lets frames
 * pass after the event, while a direct call on the context leaves the test to decide how many
 * frames run before it looks. xUnit builds a new instance for each test case, so each case has its
 * own world.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Crowd;
using Game.Events;
using Game.Models;
using Game.Tests.Startup;
using Game.UI;
using Game.Utils;
using Kavix.Essence;

namespace Game.Tests.UI;

/// <summary>
/// The HUD in the real game scene, headless: what it shows per level type, the tap that starts a run, the run's
/// counters and feedback, the balance and the upgrade buttons' prices, availability and purchases.
/// </summary>
public sealed class HudTests : IDisposable
{
    private readonly StartupWorld _world = new();
    /// <summary>
    /// Null until Start has run, so Get, Model, Load and Dispatch cannot be used before it.
    /// </summary>
    private GameplayContext _context = null!;
    private Probe _probe = null!;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Listens as a controller among the game's own, so a test can tell which events reached the
    /// controllers and how often. It is created after the scene has initialised, so events raised
    /// before that are not in its counts.
    /// </summary>
    private sealed class Probe : Controller
    {
        public int ScreenClicks, BalanceUpdates;
        /// <summary>
        /// Keeps the amounts in order, so one comparison catches both a wrong price and a double
        /// charge.
        /// </summary>
        public readonly List<int> Spent = new();

        public Probe()
        {
            AddListener(GameEvents.ScreenClicked, () => ScreenClicks++);
            AddListener(GameEvents.BalanceUpdated, () => BalanceUpdates++);
            AddListener<int>(GameEvents.GemsSpent, p => Spent.Add(p));
        }
    }

    /// <summary>
    /// The level is a counter that starts at zero: 1 is the level the player sees as "LEVEL 2".
    /// </summary>
    private void Start(int level = 1, int gems = 0, bool crowd = false)
    {
        App.SetMode(App.Mode.Development);
        // Stored before the scene loads, because the wait below expects the model to come up with
        // this level.
        StorageUtil.SaveData(new PlayerStateData { Level = level, GemsBalance = gems }, PlayerStateData.PlayerStateKey);
        _context = _world.LoadMain(crowd ? CrowdModeType.FirstQueue : CrowdModeType.Disabled);
        Assert.True(_world.Host.StepUntil(() => _context.IsInitialized, 30), "the game scene never initialised");
        _probe = new Probe();
        _context.RootController!.AddController(_probe);
        // An initialised context does not yet mean the wanted level is in place, so this waits for
        // both its number and its type, then gives the views 30 more frames to settle.
        Assert.True(_world.Host.StepUntil(() => Model.LevelType == Get<Game.Services.LevelUtil>().GetLevelType(level) && Model.Level == level, 10));
        _world.Host.Step(30);
    }

    private T Get<T>() => _context.GetInstance<T>();
    private GameModel Model => Get<GameModel>();

    private void Load(int level)
    {
        // The event carries no level, so the model must hold the new one before it goes out.
        Model.Level = level;
        _context.DispatchEvent(LevelEvents.Load);
        _world.Host.Step(30);
    }

    /// <summary>
    /// Gives listeners and views 20 frames to act on an event without a payload. Tests that care
    /// about the state right after an event call the context directly.
    /// </summary>
    private void Dispatch(Kavix.Events.KavixEvent e)
    {
        _context.DispatchEvent(e);
        _world.Host.Step(20);
    }

    /// <summary>
    /// Looks at the whole parent chain, so a view under a hidden parent counts as not shown even
    /// when its own switch is on.
    /// </summary>
    private static bool Shown(Component view) => view.Owner.ActiveInHierarchy;

    private void Tap(RectTransform rect) => _world.Host.Tap(rect.ScreenPosition);

    // ---------- per level type ----------

    [Theory]
    // level counter, type, energy bar, mobs counter, badge controller on, bonus caption
    [InlineData(1, LevelType.Regular, true, true, false, false)]
    [InlineData(4, LevelType.BigBoss, true, true, true, false)]
    [InlineData(5, LevelType.GemRush, false, false, true, true)]
    public void The_run_shows_the_elements_of_its_level_type(int level, LevelType type, bool energyBar, bool mobsCounter, bool badge, bool bonusCaption)
    {
        Start(level);
        Assert.Equal(type, Model.LevelType);
        var caption = Get<LevelNumberView>();
        Assert.True(Shown(caption));
        // The caption is one above the counter: 1 reads "LEVEL 2" and 4 reads "LEVEL 5". The gem
        // rush at 5 shows no number at all.
        Assert.Equal(bonusCaption ? "BONUS LEVEL" : $"LEVEL {level + 1}", caption.Text);
        Assert.True(Shown(Get<UpgradeButtonsView>().KickItem));
        Assert.True(Shown(Get<SettingsButtonView>()));
        Assert.Equal(TutorialType.FingerMoving, Get<TutorialView>().Type);
        Assert.True(Shown(Get<LevelsProgressView>()));
        Assert.Equal(7, _context.RootController!.Children.OfType<LevelsProgressController>().Single().Points.Count);

        // The checks above describe the level start screen; from here on its elements must have
        // gone and those of the run must be up.
        Dispatch(LevelEvents.Started);
        Assert.Equal(energyBar, Shown(Get<EnergyBarView>()));
        var counters = Get<CollectablesView>();
        Assert.True(Shown(counters));
        Assert.Equal(mobsCounter, counters.IsMobsCounterShown);
        Assert.False(Shown(Get<LevelsProgressView>()));
        Assert.False(Shown(Get<SettingsButtonView>()));
        Assert.False(Shown(Get<BalanceView>()));
        Assert.Equal(TutorialType.None, Get<TutorialView>().Type);
        var slide = Get<UpgradeButtonsView>().KickItem.GetComponent<ScreenButtonView>()!;
        // The button must stop taking taps while it leaves, but its final position is checked only
        // half a second later, when the slide must have ended.
        Assert.False(slide.IsInteractable);
        _world.Host.RunFor(0.5f);
        Assert.Equal(slide.HiddenPosition, slide.Position);
        var loop = _context.RootController!.Children.OfType<Game.Gameplay.GameLoopController>().Single();
        Assert.Equal(badge, loop.AllControllers.OfType<MultiplierBonusController>().Single().IsActive);
        // The power bar follows a narrower rule than the energy bar: the boss at counter 4 has the
        // energy bar but no active power bar.
        Assert.Equal(type is LevelType.Regular, loop.AllControllers.OfType<PowerBarController>().Single().IsActive);
    }

    [Fact]
    public void A_crowd_level_counts_gems_only_and_its_energy_bar_never_divides_by_a_zero_crowd_size()
    {
        Start(level: 0, crowd: true);
        Assert.Equal(LevelType.CrowdMode, Model.LevelType);
        Dispatch(LevelEvents.Started);
        Assert.False(Get<CollectablesView>().IsMobsCounterShown);
        Assert.True(Shown(Get<EnergyBarView>()));
        Model.CrowdLevel = 5;
        // With a maximum of 0 the plain ratio 5 / 0 would be infinite in floats; the target must
        // be 0 instead. With a maximum of 10 the same crowd gives 5 / 10 = 0.5.
        Model.CrowdMaxLevel = 0;
        Dispatch(CrowdEvents.CrowdChanged);
        var bar = _context.RootController!.Children.OfType<Game.Gameplay.GameLoopController>().Single()
            .AllControllers.OfType<EnergyBarController>().Single();
        Assert.Equal(0f, bar.TargetProgress);
        Model.CrowdMaxLevel = 10;
        Dispatch(CrowdEvents.CrowdChanged);
        Assert.Equal(0.5f, bar.TargetProgress);
        // The drawn bar may still be moving after the 20 frames, so a value short of the target
        // passes, but one beyond it does not.
        Assert.InRange(Get<EnergyBarView>().Progress, 0.01f, 0.5f);
    }

    [Fact]
    public void A_tap_on_the_canvas_asks_for_the_run_and_the_start_button_leaves_when_the_run_starts()
    {
        Start();
        var canvas = Get<CanvasView>();
        _world.Host.Tap(new Vector2(Platform.ScreenWidth / 2f, Platform.ScreenHeight / 2f));
        Assert.Equal(1, _probe.ScreenClicks);
        Dispatch(LevelEvents.Started);
        Assert.False(canvas.ScreenButton!.Owner.ActiveSelf);
        // The same tap as before must leave the count at 1, which shows that the hidden button no
        // longer receives input.
        _world.Host.Tap(new Vector2(Platform.ScreenWidth / 2f, Platform.ScreenHeight / 2f));
        Assert.Equal(1, _probe.ScreenClicks);
        Dispatch(LevelEvents.Restart);
        Assert.True(canvas.ScreenButton.Owner.ActiveSelf);
    }

    [Fact]
    public void A_restart_during_a_slide_puts_the_level_start_buttons_back_at_once()
    {
        Start();
        var slide = Get<UpgradeButtonsView>().MultiplierItem.GetComponent<ScreenButtonView>()!;
        Assert.Equal(Vector2.Zero, slide.Position);
        Dispatch(LevelEvents.Started);
        // Sent directly, with no frame afterwards, so the next two checks see what the restart
        // itself does. The half second that follows shows that the earlier slide does not carry
        // the button off again.
        _context.DispatchEvent(LevelEvents.Restart);
        Assert.True(slide.IsInteractable);
        Assert.Equal(Vector2.Zero, slide.Position);
        _world.Host.RunFor(0.5f);
        Assert.Equal(Vector2.Zero, slide.Position);
    }

    // ---------- counters and feedback ----------

    [Fact]
    public void Growing_counts_the_mobs_and_pops_a_plus_one_shrinking_a_minus_one_and_a_painter_tints_the_icon()
    {
        Start();
        Dispatch(LevelEvents.Started);
        var counters = Get<CollectablesView>();
        var feedback = Get<FeedbackView>();
        Model.MobsCollected = 3;
        _context.DispatchEvent(HeroEvents.ScaleIncreased);
        // One frame is enough for the pop-up text to appear; it is short-lived and must be gone
        // after 1.5 seconds.
        _world.Host.Step();
        Assert.Equal("3", counters.MobsText);
        Assert.True(feedback.IsPlusOneShown);
        Assert.True(feedback.IsEmojiShown);
        _context.DispatchEvent(HeroEvents.ScaleDecreased);
        _world.Host.Step();
        Assert.True(feedback.IsMinusOneShown);
        _world.Host.RunFor(1.5f);
        Assert.False(feedback.IsTextShown);
        Model.GemsCollected = 12;
        Dispatch(GameEvents.GemCollected);
        Assert.Equal("12", counters.GemsText);
        var preset = Get<Game.Services.ColorUtil>().GetColorPreset(ColorType.C);
        // The preset travels with the event, and the tint is checked before any frame runs.
        // Loading another level must then clear the count and bring back the colour of preset A.
        _context.DispatchEvent(GameEvents.PainterReached, preset);
        Assert.Equal(preset.BodyColor, counters.MobColor);
        Load(2);
        Assert.Equal("0", counters.MobsText);
        Assert.Equal(Get<Game.Services.ColorUtil>().GetColorPreset(ColorType.A).BodyColor, counters.MobColor);
    }

    [Fact]
    public void From_the_set_level_on_growing_still_pops_the_text_but_no_emoji()
    {
        // Starts exactly on the limit, which is exclusive: the level equal to the setting already
        // shows no emoji.
        Start(level: Get0(s => s.ShowEmojiesBeforeLevel));
        Dispatch(LevelEvents.Started);
        _context.DispatchEvent(HeroEvents.ScaleIncreased);
        _world.Host.Step();
        Assert.True(Get<FeedbackView>().IsPlusOneShown);
        Assert.False(Get<FeedbackView>().IsEmojiShown);
    }

    /// <summary>
    /// Reads the shared settings directly, because the value is needed as an argument to Start,
    /// when no context exists yet.
    /// </summary>
    private static int Get0(Func<CommonSettings, int> read) => read(SettingsContainer.LoadShared().Get<CommonSettings>());

    // ---------- balance and upgrades ----------

    [Fact]
    public void Buying_the_kick_with_gems_spends_its_price_raises_the_level_and_saves_both()
    {
        Start(level: 3, gems: 1000);
        var upgrades = Get<UpgradeButtonsView>();
        var util = Get<Game.Services.UpgradeUtil>();
        // Prices are indexed by the level already owned, so the first purchase costs the price at
        // 0 while the button reads "LVL 1".
        int price = util.GetKickPrice(0);
        Assert.Equal("LVL 1", upgrades.KickItem.Value);
        Assert.Equal(price.ToMoneyFormat(), upgrades.KickItem.Price);
        Assert.True(upgrades.KickItem.IsAvailable);
        Tap(upgrades.KickItem._button!.Owner.GetComponent<RectTransform>()!);
        Assert.Equal(new[] { price }, _probe.Spent);
        Assert.Equal(1, Model.KickLevel);
        Assert.Equal(1000 - price, Model.GemsBalance);
        // Read back from storage rather than from the model, so the purchase itself must have
        // saved both values.
        var saved = StorageUtil.LoadData<PlayerStateData>(PlayerStateData.PlayerStateKey)!;
        Assert.Equal((1, 1000 - price), (saved.KickLevel, saved.GemsBalance));
        Assert.Equal("LVL 2", upgrades.KickItem.Value);
        // The model changes at once but the number on screen catches up over time, hence the wait
        // before reading it.
        _world.Host.RunFor(1.2f);
        Assert.Equal((1000 - price).ToMoneyFormat(), Get<BalanceView>().Text);
        Assert.Equal(1, _probe.BalanceUpdates);
    }

    [Fact]
    public void The_multiplier_bought_with_gems_shows_its_next_value_and_price()
    {
        Start(level: 3, gems: 5000);
        var upgrades = Get<UpgradeButtonsView>();
        var util = Get<Game.Services.UpgradeUtil>();
        Tap(upgrades.MultiplierItem._button!.Owner.GetComponent<RectTransform>()!);
        Assert.Equal(1, Model.MultiplierLevel);
        Assert.Equal(5000 - util.GetMultiplierPrice(0), Model.GemsBalance);
        // The label shows the multiplier now owned with one decimal, and the invariant culture
        // keeps the point whatever the machine's locale: 1.5 would read "X1.5". The price beside
        // it is already that of the following level.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "X{0:0.0}", util.GetMultiplier(1)), upgrades.MultiplierItem.Value);
        Assert.Equal(util.GetMultiplierPrice(1).ToMoneyFormat(), upgrades.MultiplierItem.Price);
    }

    /// <summary>
    /// A balance of 100 against a kick price of 30 brings the tooltip, while 90 does not, though
    /// the kick is affordable in both rows. The third row differs from the first only in its kick
    /// level, and that alone offers the multiplier for a video. In the last row 20 cannot pay 30,
    /// so the kick is offered for ads instead.
    /// </summary>
    [Theory]
    // balance, kick price, multiplier price, kick level: kick affordable, kick tooltip, kick hand, multiplier video badge
    [InlineData(100, 30, 150, 0, true, true, true, false)]
    [InlineData(90, 30, 150, 0, true, false, true, false)]
    [InlineData(100, 30, 150, 5, true, true, true, true)]
    [InlineData(20, 30, 150, 0, false, false, false, false)]
    public void Availability_tooltips_and_hands_follow_the_balance_and_the_prices(int balance, int kickPrice, int multiplierPrice, int kickLevel,
        bool kickAffordable, bool kickTooltip, bool kickHand, bool multiplierForVideo)
    {
        Start(level: 3);
        var settings = Get<UpgradesSettings>();
        // Flat curves so that the prices are the bases at every level.
        settings.PriceIncrementStartFactor = settings.PriceIncrementEndFactor = 1f;
        settings.KickPriceBase = kickPrice;
        settings.MultiplierPriceBase = multiplierPrice;
        Model.GemsBalance = balance;
        // With both factors at 1 a kick at level 5 still costs the base price, so this changes the
        // level without touching affordability.
        Model.KickLevel = kickLevel;
        // Comes after the last assignment, so that the buttons are checked against the new prices,
        // balance and kick level.
        Dispatch(LevelEvents.Restart);
        var kick = Get<UpgradeButtonsView>().KickItem;
        var multiplier = Get<UpgradeButtonsView>().MultiplierItem;
        Assert.Equal(kickAffordable, kick.IsAvailable);
        Assert.Equal(!kickAffordable, kick.IsAvailableForAds);
        Assert.Equal(kickTooltip, kick.IsTooltipEnabled);
        Assert.Equal(kickHand, kick.IsHandEnabled);
        Assert.Equal(multiplierForVideo, multiplier.IsAvailableForAds);
        // Holds for all the rows, since no balance reaches the multiplier price of 150.
        Assert.False(multiplier.IsAvailable);
    }

    [Fact]
    public void On_the_first_level_both_upgrades_are_hidden()
    {
        Start(level: 0);
        Assert.False(Shown(Get<UpgradeButtonsView>().KickItem));
        Assert.False(Shown(Get<UpgradeButtonsView>().MultiplierItem));
    }

    [Fact]
    public void A_purchase_the_balance_cannot_pay_is_refused_and_the_balance_never_goes_below_zero()
    {
        Start(level: 3, gems: 50);
        // 80 is more than the 50 held, so nothing may be taken, not even a part, and a warning is
        // logged.
        _context.DispatchEvent(GameEvents.GemsSpent, 80);
        _world.Host.RunFor(1.2f);
        Assert.Equal(50, Model.GemsBalance);
        Assert.Equal("50", Get<BalanceView>().Text);
        Assert.True(_world.Host.HasLog(LogLevel.Warning, "refused"));
        // Two payments with no frame between them: 50 - 30 = 20, then 20 - 20 = 0. Spending down
        // to exactly zero is allowed.
        _context.DispatchEvent(GameEvents.GemsSpent, 30);
        _context.DispatchEvent(GameEvents.GemsSpent, 20);
        _world.Host.RunFor(1.2f);
        Assert.Equal(0, Model.GemsBalance);
        Assert.Equal("0", Get<BalanceView>().Text);
        // One refused and two paid spends give a single update in all.
        Assert.Equal(1, _probe.BalanceUpdates);
    }

    [Fact]
    public void Gems_received_fly_to_the_counter_and_count_it_up()
    {
        Start(level: 3, gems: 10);
        var view = Get<BalanceView>();
        Model.IncreaseGemsCount(40, new Vector3(270f, 480f, 0f));
        // The model has the full 10 + 40 as soon as the gems are granted; only the counter waits
        // for the icons.
        Assert.Equal(50, Model.GemsBalance);
        _world.Host.RunFor(view._spreadTime + 0.05f);
        Assert.Equal(10, view.Particles.Count(p => p.Transform.Owner.ActiveSelf));
        // Allows for the flight, one step for each of the 10 icons and a small margin.
        _world.Host.RunFor(view.FlyingTime + view.FlyingStep * 10 + 0.3f);
        Assert.Equal("50", view.Text);
    }

    [Fact]
    public void Gems_received_while_the_counter_cannot_be_shown_count_it_up_at_once_without_a_burst()
    {
        Start(level: 3, gems: 10);
        var view = Get<BalanceView>();
        // A popup covers the run: the counter's parent is hidden, so no burst can fly into it.
        view.Transform.Parent!.Owner.SetActive(false);
        Model.IncreaseGemsCount(40, new Vector3(270f, 480f, 0f));
        // Waits as long as a full burst would take, so that a routine started late would show up
        // in the log check below.
        _world.Host.RunFor(view._spreadTime + view.FlyingTime + view.FlyingStep * 10 + 0.3f);
        Assert.Equal("50", view.Text);
        Assert.False(_world.Host.HasLog(LogLevel.Warning, "Routine not started"));
    }

    /// <summary>
    /// A burst cut short (the skin popup hides the counter, or a screen change hides its parent) during the spread or
    /// while its icons fly ends there: once the counter is back no icon hangs mid-flight, the number reads the
    /// balance, and no routine is started on the hidden counter.
    /// </summary>
    [Theory]
    [InlineData("popup", 0.5f)]
    [InlineData("popup", 1.25f)]
    [InlineData("screen", 0.5f)]
    [InlineData("screen", 1.25f)]
    public void A_gem_burst_cut_short_by_a_popup_or_a_screen_change_leaves_no_icon_mid_flight(string cut, float after)
    {
        Start(level: 3, gems: 10);
        var view = Get<BalanceView>();
        Model.IncreaseGemsCount(40, new Vector3(270f, 480f, 0f));
        _world.Host.RunFor(after);
        // Makes sure the cut lands while icons are visible; without this the case could pass with
        // nothing to interrupt.
        Assert.Contains(view.Particles, p => p.Transform.Owner.ActiveInHierarchy);
        // The popup case goes through game events, while the screen case switches off the parent
        // with no event, so the burst must end properly on either path. The matching branch below
        // undoes the same cut.
        if (cut == "popup") _context.DispatchEvent(Game.Features.SkinShopEvents.SkinPopupShowed);
        else view.Transform.Parent!.Owner.SetActive(false);
        _world.Host.RunFor(1f);
        if (cut == "popup") _context.DispatchEvent(Game.Features.SkinShopEvents.SkinUnlocked);
        else view.Transform.Parent!.Owner.SetActive(true);
        // Gives anything left of the burst its full running time before the icons are judged.
        _world.Host.RunFor(view._spreadTime + view.FlyingTime + view.FlyingStep * 10 + 0.5f);
        Assert.True(view.Owner.ActiveInHierarchy);
        var counter = view._iconTransform!.Position;
        // An icon passes if it is hidden or lies within one unit of the counter's icon, where its
        // flight ends.
        foreach (var gem in view._gems)
            Assert.True(!gem.Owner.ActiveInHierarchy || Vector2.Distance(gem.Position, counter) < 1f, gem.Owner.Name + " hangs at " + gem.Position);
        Assert.Equal("50", view.Text);
        Assert.False(_world.Host.HasLog(LogLevel.Warning, "Routine not started"));
    }
}
