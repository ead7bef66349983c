using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Features;
using Game.Gameplay;
using Game.Models;
using Game.Services;
using Game.Tests.Startup;
using Game.UI;
using Game.Utils;

namespace Game.Tests.Core;

/// <summary>
/// Every way the game pays, played with the preferences file on disk and the file taken after each of its writes: an
/// end of the process right after any write leaves a record that is either not yet paid or paid once with the
/// progress it closes, never paid with the progress still open (which would pay again on the next start).
/// </summary>
public sealed class ClaimKillTests : IDisposable
{
    private readonly string _prefsPath = Path.Combine(Path.GetTempPath(), "claims-" + Guid.NewGuid().ToString("N") + ".json");
    private readonly List<string> _writes = new();
    private readonly StartupWorld _world;
    private GameplayContext _context = null!;

    public ClaimKillTests()
    {
        _world = new StartupWorld(_prefsPath);
    }

    public void Dispose()
    {
        _world.Dispose();
        foreach (var file in new[] { _prefsPath, _prefsPath + ".check" })
            if (File.Exists(file)) File.Delete(file);
    }

    private T Get<T>() => _context.GetInstance<T>();
    private GameModel Model => Get<GameModel>();

    /// <param name="ads">Starts the local ad client, for a claim paid through a rewarded video.</param>
    private void Start(int level, int gems, bool ads = false)
    {
        App.SetMode(App.Mode.Development);
        if (ads) LocalAds.Start();
        StorageUtil.SaveData(new PlayerStateData { Level = level, GemsBalance = gems }, PlayerStateData.PlayerStateKey);
        _context = _world.LoadMain();
        Assert.True(_world.Host.StepUntil(() => _context.IsInitialized, 60), "the game scene never initialised");
        Assert.True(_world.Host.StepUntil(() => Model.Level == level && Model.LevelType == Get<LevelUtil>().GetLevelType(level), 20));
        _world.Host.Step(10);
        _writes.Add(File.ReadAllText(_prefsPath));
        Prefs.Written += path => _writes.Add(File.ReadAllText(path));
    }

    private static T Find<T>(Kavix.Essence.Controller root) where T : Kavix.Essence.Controller =>
        root as T ?? root.Children.Select(Find<T>).FirstOrDefault(c => c != null)!;

    private void Tap(Component button) => _world.Host.Tap(button.Owner.GetComponent<RectTransform>()!.ScreenPosition);

    private void CompleteLevel(float multiplier, int mobs, int gems)
    {
        Model.ActiveMultiplier = multiplier;
        Model.MobsCollected = mobs;
        Model.GemsCollected = gems;
        _context.DispatchEvent(LevelEvents.Completed);
        _world.Host.RunFor(Get<WinPopupSettings>().PopupShowDelay + 0.2f);
    }

    /// <summary>The records of the store as each write left it, read as a fresh start would read them.</summary>
    private List<(PlayerStateData Player, SkinShopModel? Skins)> RecordsAfterEachWrite()
    {
        var records = new List<(PlayerStateData, SkinShopModel?)>();
        var check = _prefsPath + ".check";
        foreach (var text in _writes)
        {
            File.WriteAllText(check, text);
            Prefs.Open(check);
            records.Add((PlayerStateData.LoadRecord()!, StorageUtil.LoadData<SkinShopModel>(SkinShopStateController.ShopStateKey)));
        }
        return records;
    }

    [Theory]
    // level counter (of the shipped cycle), its type, the multiplied claim (free on the first level, a video after)
    [InlineData(0, LevelType.Regular, true)]
    [InlineData(1, LevelType.Regular, false)]
    [InlineData(1, LevelType.Regular, true)]
    [InlineData(3, LevelType.CrowdMode, false)]
    [InlineData(4, LevelType.BigBoss, true)]
    [InlineData(5, LevelType.GemRush, false)]
    public void A_process_end_after_any_write_of_a_win_claim_leaves_the_level_unpaid_or_paid_once_and_closed(int level, LevelType type,
        bool multiplied)
    {
        // The first level's multiplied claim is free; after it the claim is a rewarded video.
        bool video = multiplied && level > 0;
        Start(level, gems: 100, ads: video);
        Assert.Equal(type, Model.LevelType);
        CompleteLevel(2f, 3, 4);
        var view = Get<WinPopupView>();
        int reward = multiplied ? Get<WinPopupController>().GetMultipliedRewards() : 14;
        _world.Host.RunFor(Get<SkinShopSettings>().FillDelay + view._counterTime + 0.1f);
        float progress = Get<SkinShopModel>().UnlockProgress;
        // The reward wheel's triple wedge gives what the multiplied claim without the wheel would.
        if (video) Assert.True(_world.Host.StepUntil(() => Get<CtaWheelModel>().ActiveWedge == CtaWheelWedgeType.TripleRewards, 300));
        Tap(multiplied ? view.ClaimMultipliedButton! : view.ClaimButton!);
        if (video) LocalAds.WatchRewarded(_world.Host);
        _world.Host.RunFor(Get<WinPopupSettings>().PopupHideDelay + 0.5f);
        Assert.Equal(level + 1, Model.Level);
        Assert.Equal(100 + reward, Model.GemsBalance);

        var records = RecordsAfterEachWrite();
        Assert.True(records.Count >= 2);
        foreach (var (player, skins) in records)
        {
            if (player.Level == level) Assert.Equal(100, player.GemsBalance);
            else
            {
                Assert.Equal((level + 1, 100 + reward), (player.Level, player.GemsBalance));
                // The free-hat progress the level earned is kept with its payment.
                Assert.Equal(progress, skins!.UnlockProgress);
            }
        }
        Assert.Equal(level + 1, records[^1].Player.Level);
    }

    [Fact]
    public void A_restart_in_the_hide_delay_after_a_claim_moves_on_and_never_pays_the_level_again()
    {
        Start(level: 1, gems: 50);
        CompleteLevel(1f, 5, 5);
        Tap(Get<WinPopupView>().ClaimButton!);
        Assert.Equal((2, 60), (Model.Level, Model.GemsBalance));
        // The development restart key during the hide delay.
        _context.DispatchEvent(LevelEvents.Restart);
        _world.Host.RunFor(Get<WinPopupSettings>().PopupHideDelay + 0.5f);
        Assert.Equal((2, 60), (Model.Level, Model.GemsBalance));
        Assert.False(Model.IsLevelClaimed);
        Assert.True(_world.Host.StepUntil(() => Model.LevelType == Get<LevelUtil>().GetLevelType(2), 10));

        // The next completed level is level 2's, paid once; nothing replays level 1.
        CompleteLevel(1f, 1, 1);
        Tap(Get<WinPopupView>().ClaimButton!);
        _world.Host.RunFor(Get<WinPopupSettings>().PopupHideDelay + 0.5f);
        Assert.Equal((3, 62), (Model.Level, Model.GemsBalance));
        foreach (var (player, _) in RecordsAfterEachWrite())
            Assert.Contains((player.Level, player.GemsBalance), new[] { (1, 50), (2, 60), (3, 62) });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_process_end_after_any_write_of_an_upgrade_leaves_it_unbought_or_bought_and_paid(bool kick)
    {
        Start(level: 3, gems: 5000);
        var util = Get<UpgradeUtil>();
        int price = kick ? util.GetKickPrice(0) : util.GetMultiplierPrice(0);
        var upgrades = Get<UpgradeButtonsView>();
        var item = kick ? upgrades.KickItem : upgrades.MultiplierItem;
        _world.Host.Tap(item._button!.Owner.GetComponent<RectTransform>()!.ScreenPosition);
        _world.Host.RunFor(1.5f);
        Assert.Equal(5000 - price, Model.GemsBalance);

        foreach (var (player, _) in RecordsAfterEachWrite())
        {
            int bought = kick ? player.KickLevel : player.MultiplierLevel;
            Assert.Equal(bought == 0 ? 5000 : 5000 - price, player.GemsBalance);
        }
    }

    [Fact]
    public void An_upgrade_whose_price_the_balance_does_not_take_is_not_bought()
    {
        Start(level: 3, gems: 5000);
        // A balance counter that is gone: nothing takes the price.
        var balance = Find<BalanceController>(_context.RootController!);
        balance.SetActive(false);
        var kick = Get<UpgradeButtonsView>().KickItem;
        _world.Host.Tap(kick._button!.Owner.GetComponent<RectTransform>()!.ScreenPosition);
        _world.Host.Step(5);
        Assert.Equal((0, 5000), (Model.KickLevel, Model.GemsBalance));
        Assert.True(_world.Host.HasLog(LogLevel.Warning, "nothing is bought"));
    }
}
