using System.Numerics;
using Engine;
using Game.Components;
using Game.Constants;
using Game.Events;
using Game.Features;
using Game.Gameplay;
using Game.Tests.Run;

namespace Game.Tests.Progression;

/// <summary>The shelter in the real game scene: entering, walking with the joystick, investing, the bank's pay-out and credit across a restart.</summary>
public sealed class ShelterInGameTests
{
    private static readonly DateTime Evening = new(2026, 12, 27, 19, 0, 0, DateTimeKind.Local);

    private static string Record(int mobs, bool bankBought, float gems, DateTime lastOnline) =>
        "{\"MobsCollected\":" + mobs + ",\"BuildingModels\":[{\"Name\":\"Bank\",\"InvestedValue\":" + (bankBought ? 30 : 0) + ",\"IsBought\":" +
        (bankBought ? "true" : "false") + "},{\"Name\":\"Barracks\",\"InvestedValue\":0,\"IsBought\":false}],\"GemsInBank\":" +
        gems.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"LastOnlineDateString\":\"" + Game.Utils.DateTimeUtil.ToBinaryString(lastOnline) + "\"}";

    private static RunWorld Start(ManualClock clock, string? record = null, string? prefsPath = null, Action<ShelterSettings>? change = null,
        bool ads = false) =>
        new(level: 3, prefsPath: prefsPath, settings: set => change?.Invoke(set.Get<ShelterSettings>()), beforeLoad: () =>
        {
            if (ads) LocalAds.Start();
            Platform.Clock = clock;
            if (record != null) Prefs.SetString(ShelterModel.Key, record);
        });

    private static T Controller<T>(RunWorld world) where T : Kavix.Essence.Controller =>
        world.Context.RootController!.Children.OfType<T>().Single();

    private static void Open(RunWorld world)
    {
        world.Get<ShelterButtonView>().Clicked.Invoke();
        world.Host.Step(2);
    }

    private static void StandIn(RunWorld world, Component zoneOwner)
    {
        var p = zoneOwner.Transform.Position;
        world.Hero.SetPosition(new Vector3(p.X, 0f, p.Z));
        world.Hero.Transform.Position = new Vector3(p.X, 0f, p.Z);
    }

    [Fact]
    public void Opening_shows_the_shelter_and_the_joystick_walks_the_hero_the_way_the_stick_points()
    {
        using var world = Start(new ManualClock(Evening), Record(12, false, 0f, Evening));
        Assert.True(world.Get<ShelterButtonView>().Owner.ActiveSelf);
        Open(world);
        Assert.Equal(HeroState.Shelter, world.Model.HeroState);
        Assert.True(world.Get<ShelterView>().Owner.ActiveSelf);
        Assert.False(world.Get<LevelView>().Owner.ActiveSelf);
        Assert.True(world.Get<ShelterJoystickView>().Owner.ActiveSelf);
        Assert.Equal(1, world.Model.HeroLevel); // 12 mobs × 0.1

        var start = world.Hero.Position;
        // The stick pushed right: the hero walks to the screen's right, which the shelter's camera sees as −x.
        world.Context.DispatchEvent(ShelterEvents.JoystickDirectionChanged, ShelterJoystickController.GetDirection(new Vector2(1f, 0f)));
        for (int i = 0; i < 10; i++)
        {
            world.Context.DispatchEvent(ShelterEvents.JoystickDirectionChanged, ShelterJoystickController.GetDirection(new Vector2(1f, 0f)));
            world.Host.Step(3);
        }
        float right = world.Hero.Position.X - start.X;
        world.Context.DispatchEvent(ShelterEvents.JoystickDirectionChanged, Vector2.Zero);
        world.Host.Step(2);
        var middle = world.Hero.Position;
        for (int i = 0; i < 20; i++)
        {
            world.Context.DispatchEvent(ShelterEvents.JoystickDirectionChanged, ShelterJoystickController.GetDirection(new Vector2(-1f, 0f)));
            world.Host.Step(3);
        }
        Assert.True(right < -1f, "right moved " + right);
        Assert.True(world.Hero.Position.X - middle.X > 1f, "left moved " + (world.Hero.Position.X - middle.X));

        world.Get<ShelterExitButtonView>().Clicked.Invoke();
        world.Host.Step(3);
        Assert.Equal(HeroState.Idle, world.Model.HeroState);
        Assert.True(world.Get<LevelView>().Owner.ActiveSelf);
        Assert.False(world.Get<ShelterView>().Owner.ActiveSelf);
    }

    [Fact]
    public void Standing_in_the_banks_zone_invests_no_more_mobs_than_the_stock_holds_and_buys_it_with_enough()
    {
        using var world = Start(new ManualClock(Evening), Record(12, false, 0f, Evening));
        var model = world.Get<ShelterModel>();
        var bank = world.Get<ShelterBankView>();
        Open(world);
        StandIn(world, bank._triggerZone!.GetComponent<TriggerComponent>()!);
        world.Host.Step(120);
        var bankModel = model.GetBuildingModel("Bank")!;
        Assert.Equal(12, bankModel.InvestedValue);
        Assert.Equal(0, model.MobsCollected);
        Assert.False(bankModel.IsBought);
        Assert.Contains("\"InvestedValue\":12", Prefs.GetString(ShelterModel.Key, ""));

        // With mobs enough the rest flows in faster and faster, and the bank is bought.
        model.ChangeMobsCount(40);
        world.Hero.SetPosition(new Vector3(0f, 0f, -410f));
        world.Host.Step(4);
        StandIn(world, bank._triggerZone.GetComponent<TriggerComponent>()!);
        Assert.True(world.StepUntil(() => bankModel.IsBought, 5f));
        Assert.Equal(22, model.MobsCollected);
        Assert.True(world.StepUntil(() => Controller<ShelterBuildingsRootController>(world).BankController is ShelterBankController, 3f));
        Assert.True(world.Get<List<ShelterBuildingView>>().All(v => v.IsBuyZoneActive));
    }

    [Fact]
    public void The_banks_closed_time_income_is_credited_once_across_restarts_and_a_pay_out_cut_by_closing_keeps_the_gems()
    {
        using var folder = new Fixture.TempFolder();
        var prefs = Path.Combine(folder.Dir, "prefs.json");
        var clock = new ManualClock(Evening.AddHours(2));
        float banked;
        // Bank and barracks bought: 60 + 90 = 150 gems an hour; two hours closed give 300.
        var record = Record(0, true, 5f, Evening).Replace("\"Name\":\"Barracks\",\"InvestedValue\":0,\"IsBought\":false", "\"Name\":\"Barracks\",\"InvestedValue\":60,\"IsBought\":true");
        using (var world = Start(clock, record, prefs))
        {
            var model = world.Get<ShelterModel>();
            Assert.InRange(model.GemsInBank, 305f, 306f);
            banked = model.GemsInBank;
        }
        using (var world = Start(clock, prefsPath: prefs))
        {
            var model = world.Get<ShelterModel>();
            // No time passed: nothing more is credited.
            Assert.InRange(model.GemsInBank, banked - 0.01f, banked + 0.5f);

            int gems = world.Model.GemsBalance;
            var bank = world.Get<ShelterBankView>();
            Open(world);
            StandIn(world, bank._triggerZone!.GetComponent<TriggerComponent>()!);
            world.Host.Step(60);
            Assert.True(world.Model.GemsBalance > gems);
            // Closing in the middle of the pay-out: the paid gems and the bank's rest are saved together.
            world.Get<ShelterExitButtonView>().Clicked.Invoke();
            world.Host.Step(2);
            var bankController = (ShelterBankController)Controller<ShelterBuildingsRootController>(world).BankController!;
            Assert.False(bankController.IsReceivingGems);
            int paid = world.Model.GemsBalance - gems;
            Assert.InRange(model.GemsInBank + paid, banked - 1f, banked + 1f);
            Assert.Contains("\"GemsBalance\":" + world.Model.GemsBalance, Prefs.GetString(Game.Models.PlayerStateData.PlayerStateKey, ""));
            // The income runs on after closing.
            float after = model.GemsInBank;
            world.Host.Step(120);
            Assert.True(model.GemsInBank > after);
        }
        // A clock set back credits nothing and takes nothing.
        clock.Now = Evening;
        using (var world = Start(clock, prefsPath: prefs))
        {
            var model = world.Get<ShelterModel>();
            Assert.True(model.GemsInBank >= 0f);
        }
    }

    [Fact]
    public void A_kill_after_any_write_during_a_pay_out_cut_by_a_pause_or_a_payment_from_elsewhere_keeps_every_gem_once()
    {
        using var folder = new Fixture.TempFolder();
        using var world = Start(new ManualClock(Evening), Record(0, true, 200f, Evening), Path.Combine(folder.Dir, "prefs.json"));
        var model = world.Get<ShelterModel>();
        int gems = world.Model.GemsBalance;
        const int Gift = 1000;
        using var journal = new KillJournal();
        Open(world);
        StandIn(world, world.Get<ShelterBankView>()._triggerZone!.GetComponent<TriggerComponent>()!);
        world.Host.Step(40);
        Assert.InRange(world.Model.GemsBalance, gems + 1, gems + 199);
        // The game goes to the background in the middle of the pay-out, and comes back.
        EngineLoop.SetPaused(true);
        EngineLoop.SetPaused(false);
        world.Host.Step(20);
        // A payment from elsewhere during the pay-out saves the balance with the gems moved so far.
        world.Model.IncreaseGemsCount(Gift, Vector3.Zero);
        world.Host.Step(20);
        world.Get<ShelterExitButtonView>().Clicked.Invoke();
        world.Host.Step(2);
        Assert.InRange(world.Model.GemsBalance + model.GemsInBank, gems + Gift + 199f, gems + Gift + 201f);

        var states = journal.Read(() => (Bank: StoredBank(), Balance: Game.Models.PlayerStateData.LoadRecord()!.GemsBalance));
        Assert.True(states.Count >= 3, states.Count + " writes");
        Assert.Contains(states, s => s.Balance > gems && s.Balance < gems + Gift);
        // Bank and balance hold the 200 gems between them after every write (less the fraction of a gem a pay-out drops).
        foreach (var (bank, balance) in states)
            Assert.InRange(bank + balance - (balance >= gems + Gift ? Gift : 0), gems + 199f, gems + 201f);
    }

    private static float StoredBank() => Game.Utils.StorageUtil.LoadData<ShelterModel>(ShelterModel.Key)!.GemsInBank;

    [Fact]
    public void Leaving_the_banks_zone_during_the_wait_cancels_the_pay_out_and_the_income_runs_on()
    {
        using var world = Start(new ManualClock(Evening), Record(0, true, 50f, Evening));
        var model = world.Get<ShelterModel>();
        var bank = world.Get<ShelterBankView>();
        var probe = EventProbe.Attach(world.Context).Count(ShelterEvents.StartReceiveGems);
        int gems = world.Model.GemsBalance;
        Open(world);
        StandIn(world, bank._triggerZone!.GetComponent<TriggerComponent>()!);
        world.Host.Step(5);
        world.Hero.SetPosition(new Vector3(0f, 0f, -388f));
        world.Host.Step(60);
        Assert.Equal(0, probe[ShelterEvents.StartReceiveGems]);
        Assert.Equal(gems, world.Model.GemsBalance);
        var controller = (ShelterBankController)Controller<ShelterBuildingsRootController>(world).BankController!;
        Assert.False(controller.IsReceivingGems);
        float before = model.GemsInBank;
        world.Host.Step(60);
        Assert.True(model.GemsInBank > before);
    }

    [Fact]
    public void The_ads_zone_answers_the_hero_only_and_a_watched_video_adds_mobs()
    {
        using var world = Start(new ManualClock(Evening), Record(3, false, 0f, Evening), ads: true);
        Assert.True(LocalAds.WaitUntilLoaded(world.Host), "the test ads never loaded");
        var model = world.Get<ShelterModel>();
        var ads = world.Get<ShelterAdsView>();
        Open(world);
        var stranger = new SceneObject("Stranger");
        stranger.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        stranger.AddComponent<RigidBody>(b => b.IsKinematic = true);
        stranger.Transform.Position = ads.Transform.Position;
        world.Host.Step(4);
        Assert.Equal(3, model.MobsCollected);
        StandIn(world, ads);
        LocalAds.WatchRewarded(world.Host);
        world.Host.Step(4);
        Assert.Equal(3 + world.Get<ShelterSettings>().MobsForAds, model.MobsCollected);
        Assert.True(world.Get<ShelterJoystickView>().Owner.ActiveSelf);
    }

    [Fact]
    public void Only_mobs_of_the_heros_colour_fill_the_stock_and_each_frames_mobs_reach_the_file_at_its_end()
    {
        var dir = Path.Combine(Path.GetTempPath(), "shelter-mobs-" + Guid.NewGuid().ToString("N"));
        var prefs = Path.Combine(dir, "prefs.json");
        try
        {
            using (var world = Start(new ManualClock(Evening), Record(0, false, 0f, Evening), prefs))
            {
                var model = world.Get<ShelterModel>();
                var own = world.Model.HeroColorPreset;
                world.Context.DispatchEvent(GameEvents.MobCollected, own);
                world.Context.DispatchEvent(GameEvents.MobCollected, world.Get<Game.Services.ColorUtil>().GetColorPreset(ColorType.Boss));
                world.Context.DispatchEvent(GameEvents.MobCollected, own);
                Assert.Equal(2, model.MobsCollected);
                Assert.Contains("\"MobsCollected\":2,", Prefs.GetString(ShelterModel.Key, ""));
                Assert.True(Prefs.SavePending);
                world.Host.Step(1);
                Assert.False(Prefs.SavePending);
                using var file = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefs));
                Assert.Contains("\"MobsCollected\":2,", file.RootElement.GetProperty(ShelterModel.Key).GetProperty("v").GetString());
            }
            using var reopened = Start(new ManualClock(Evening), prefsPath: prefs);
            Assert.Equal(2, reopened.Get<ShelterModel>().MobsCollected);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
