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
        bool ads = false, (SkinRarity Rarity, int Index)? hat = null) =>
        new(level: 3, prefsPath: prefsPath, settings: set => change?.Invoke(set.Get<ShelterSettings>()), beforeLoad: () =>
        {
            if (ads) LocalAds.Start();
            Platform.Clock = clock;
            if (record != null) Prefs.SetString(ShelterModel.Key, record);
            if (hat is { } h) WearHat(h.Rarity, h.Index);
        });

    /// <summary>The stored catalogue with the hat worn, as a player who put it on in the shop left it.</summary>
    private static void WearHat(SkinRarity rarity, int index)
    {
        var shop = new SkinShopModel();
        shop.InitBundles(Game.Core.SettingsContainer.LoadShared().Get<SkinShopSettings>().Bundles);
        shop.SetActiveSkin(SkinType.Hat, rarity, index);
        SkinShopStateController.SaveState(shop);
    }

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

    /// <summary>
    /// Back from the shelter the start screen is the level's start view: the camera where it stood before the visit,
    /// looking at the hero, whose run then starts in view (not at the horizon until the first tap).
    /// </summary>
    [Fact]
    public void Leaving_the_shelter_brings_back_the_levels_start_view_with_the_hero()
    {
        using var world = Start(new ManualClock(Evening), Record(12, false, 0f, Evening));
        world.Host.Step(60);
        var camera = Camera.Main!;
        var before = (camera.Transform.Position, world.Model.CameraPointerPosition);
        var heroBefore = camera.WorldToScreen(world.Hero.Position + Vector3.UnitY);
        Open(world);
        for (int i = 0; i < 20; i++)
        {
            world.Context.DispatchEvent(ShelterEvents.JoystickDirectionChanged, ShelterJoystickController.GetDirection(new Vector2(0.6f, 1f)));
            world.Host.Step(3);
        }
        world.Context.DispatchEvent(ShelterEvents.JoystickDirectionChanged, Vector2.Zero);
        world.Get<ShelterExitButtonView>().Clicked.Invoke();
        world.Host.Step(120);
        Assert.Equal(before.CameraPointerPosition, world.Model.CameraPointerPosition);
        Assert.True(Vector3.Distance(before.Position, camera.Transform.Position) < 0.05f,
            "the camera stands at " + camera.Transform.Position + ", before the visit at " + before.Position);
        var hero = camera.WorldToScreen(world.Hero.Position + Vector3.UnitY);
        Assert.True(Vector2.Distance(new Vector2(hero.X, hero.Y), new Vector2(heroBefore.X, heroBefore.Y)) < 2f && hero.Z > 0f,
            "the hero is drawn at " + hero + ", before the visit at " + heroBefore);
    }

    /// <summary>
    /// Inside the shelter the hero is bare-headed, but only to the eye: the worn hat stays worn in the catalogue and in
    /// every write of the store, so leaving, or a start after a kill inside, puts the same hat back on the head.
    /// </summary>
    [Fact]
    public void The_shelter_takes_the_hat_off_the_heros_look_only_so_leaving_or_a_kill_inside_keeps_it_worn()
    {
        using var folder = new Fixture.TempFolder();
        var prefs = Path.Combine(folder.Dir, "prefs.json");
        var clock = new ManualClock(Evening);
        SkinData hat;
        KillJournal journal;
        using (var world = Start(clock, Record(12, false, 0f, Evening), prefs, hat: (SkinRarity.Common, 3)))
        {
            var shop = world.Get<SkinShopModel>();
            var dress = Controller<HeroSkinController>(world);
            hat = shop.GetActiveSkinData(SkinType.Hat);
            Assert.True(world.Host.StepUntil(() => dress.ActiveHat != null, 60), "no hat on the hero");
            journal = new KillJournal();
            Open(world);
            Assert.False(dress.ActiveHat?.ActiveInHierarchy == true, "the hat is drawn inside the shelter");
            Assert.True(shop.HasActiveSkin(SkinType.Hat) && shop.GetActiveSkinData(SkinType.Hat) == hat, "the worn hat changed in the catalogue");
            // A write inside (a mob from the ads zone) keeps the hat worn.
            world.Get<ShelterModel>().ChangeMobsCount(1);
            world.Get<ShelterExitButtonView>().Clicked.Invoke();
            world.Host.Step(60);
            Assert.True(dress.ActiveHat!.ActiveInHierarchy, "the hat is not back on leaving");
            Assert.Same(hat, shop.GetActiveSkinData(SkinType.Hat));
            Open(world);
            world.Get<ShelterModel>().ChangeMobsCount(1);
        }
        Assert.True(journal.Count >= 2, journal.Count + " writes");
        Assert.All(journal.Read(() => KillJournal.StoredState(hat)), s => Assert.Equal(SkinState.Equipped, s));
        // Killed inside the shelter: the next start wears the hat.
        using (var world = Start(clock, prefsPath: prefs))
        {
            var dress = Controller<HeroSkinController>(world);
            Assert.True(world.Host.StepUntil(() => dress.ActiveHat != null, 60), "the hat is not worn after the kill");
            Assert.True(dress.ActiveHat!.ActiveInHierarchy);
            var worn = world.Get<SkinShopModel>().GetActiveSkinData(SkinType.Hat);
            Assert.Equal((hat.Rarity, hat.Index), (worn.Rarity, worn.Index));
        }
    }

    /// <summary>
    /// The stock fills during a regular run with the stickmen the hero picks up in its own colour, each saved as it
    /// comes; one of another colour adds nothing.
    /// </summary>
    [Fact]
    public void A_runs_own_colour_pickups_fill_the_stock_and_other_colours_add_nothing()
    {
        using var world = Start(new ManualClock(Evening), Record(3, false, 0f, Evening));
        var stock = world.Get<ShelterModel>();
        world.Tap();
        var mobs = world.Get<List<MobView>>();
        var otherColor = world.Get<Game.Configs.ColorSettings>().Presets.First(c => !c.Equals(world.Model.HeroColorPreset));
        mobs[0].SetModelColor(world.Model.HeroColorPreset);
        mobs[1].SetModelColor(world.Model.HeroColorPreset);
        mobs[2].SetModelColor(otherColor);
        world.ClearRoadObjects();
        world.ClearRoad<GemView>();
        world.PlaceAhead(mobs[0], 0f, 2f);
        world.PlaceAhead(mobs[1], 0f, 3f);
        world.RunFor(4f);
        world.PlaceAhead(mobs[2], 0f, 2f);
        world.RunFor(4f);
        Assert.Equal(HeroState.Running, world.Model.HeroState);
        Assert.Equal(5, stock.MobsCollected);
        Assert.Contains("\"MobsCollected\":5", Prefs.GetString(ShelterModel.Key, ""));
    }

    /// <summary>
    /// The shelter says what to do: before the bank is bought its zone tells the player to stand there and where the
    /// stickmen it costs come from (in the player's language), while the closed zones of the other buildings say
    /// nothing; once the bank stands its hints go and the buildings whose zones opened say to stand there.
    /// </summary>
    [Fact]
    public void The_hints_say_what_to_do_on_the_zones_that_can_be_built()
    {
        using var world = Start(new ManualClock(Evening), Record(12, false, 0f, Evening));
        var labels = world.Context.Owner.GetComponentInChildren<ShelterWorldLabels>(includeInactive: true)!;
        var bank = world.Get<ShelterBankView>();
        var barracks = world.Get<List<ShelterBuildingView>>().First();
        var texts = world.Get<Game.Services.LocalizationService>();
        List<string> Shown(ShelterBaseBuildingView view) => labels._entries
            .Where(e => e.With == view._hintObject && e.Label.Owner.ActiveSelf)
            .Select(e => e.Label.Owner.GetComponentInChildren<Text>()!.Content).ToList();
        Open(world);
        world.Host.Step(2);
        Assert.Equal(new[] { texts.GetLocalizedText("ShelterBuildHint"), texts.GetLocalizedText("ShelterMobsHint") }, Shown(bank));
        Assert.Equal("Pick up stickmen of your colour in runs", texts.GetLocalizedText("ShelterMobsHint"));
        Assert.Empty(Shown(barracks));

        world.Get<ShelterModel>().ChangeMobsCount(40);
        StandIn(world, bank._triggerZone!.GetComponent<TriggerComponent>()!);
        Assert.True(world.StepUntil(() => world.Get<ShelterModel>().GetBuildingModel("Bank")!.IsBought, 5f));
        world.Host.RunFor(1.5f);
        Assert.Empty(Shown(bank));
        Assert.Equal(new[] { texts.GetLocalizedText("ShelterBuildHint") }, Shown(barracks));
    }

    /// <summary>
    /// The trees frame the shelter without hiding the hero: standing anywhere on the ground it can walk (its corners,
    /// edges and middle), once the camera has come to rest the lines from the camera to the hero's feet and head pass
    /// no tree.
    /// </summary>
    [Fact]
    public void No_tree_stands_between_the_camera_and_the_hero_wherever_it_walks()
    {
        using var world = Start(new ManualClock(Evening), Record(12, false, 0f, Evening));
        Open(world);
        var shelter = world.Get<ShelterView>();
        var trees = shelter.Owner.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Transform.Parent is { } t && t.Owner.Name.StartsWith("Tree", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(trees);
        var centre = shelter.Transform.Position;
        var half = shelter._groundHalfSize;
        var camera = Camera.Main!;
        var hidden = new List<string>();
        foreach (float fx in new[] { -1f, -0.5f, 0f, 0.5f, 1f })
            foreach (float fz in new[] { -1f, -0.5f, 0f, 0.5f, 1f })
            {
                var p = centre + new Vector3(fx * half.X, 0f, fz * half.Y);
                world.Hero.SetVelocity(Vector3.Zero);
                world.Hero.SetPosition(p);
                world.Hero.Transform.Position = p;
                world.Host.Step(120);
                var at = world.Hero.Position;
                foreach (var target in new[] { at + new Vector3(0f, 0.2f, 0f), at + new Vector3(0f, 1.6f, 0f) })
                    foreach (var tree in trees)
                        if (SegmentHits(camera.Transform.Position, target, tree.WorldBounds))
                            hidden.Add($"{tree.Transform.Parent!.Owner.Name} hides the hero at {at - centre}");
            }
        Assert.True(hidden.Count == 0, string.Join("; ", hidden.Distinct()));
    }

    /// <summary>Whether the segment from a to b passes through the box (the slab test).</summary>
    private static bool SegmentHits(Vector3 a, Vector3 b, Bounds box)
    {
        var min = box.Center - box.Size / 2f;
        var max = box.Center + box.Size / 2f;
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float origin = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float dir = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(dir) < 1e-6f)
            {
                if (origin < lo || origin > hi) return false;
                continue;
            }
            float u = (lo - origin) / dir, v = (hi - origin) / dir;
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 > t1) return false;
        }
        return true;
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

    // The clock set back a day and forward again, with a restart at each end: the moment the income counts from
    // never moves back, so the closed-game credit (capped at 8 hours, 1,200 gems here) is not paid again each time.
    [Fact]
    public void A_clock_set_back_and_forward_again_credits_no_closed_time_twice()
    {
        using var folder = new Fixture.TempFolder();
        var prefs = Path.Combine(folder.Dir, "prefs.json");
        var clock = new ManualClock(Evening);
        var record = Record(0, true, 10f, Evening).Replace("\"Name\":\"Barracks\",\"InvestedValue\":0,\"IsBought\":false", "\"Name\":\"Barracks\",\"InvestedValue\":60,\"IsBought\":true");
        using (Start(clock, record, prefs)) { }
        for (int trip = 0; trip < 4; trip++)
        {
            clock.Now = Evening.AddDays(-1);
            using (Start(clock, prefsPath: prefs)) { }
            clock.Now = Evening;
            using (Start(clock, prefsPath: prefs)) { }
        }
        clock.Now = Evening.AddMinutes(1);
        using var world = Start(clock, prefsPath: prefs);
        var model = world.Get<ShelterModel>();
        // Ten gems, a minute of income (2.5 gems) and the few frames each start played.
        Assert.InRange(model.GemsInBank, 12.5f, 14f);
        Assert.Equal(Evening.AddMinutes(1), model.LastOnlineDate);
    }

    /// <summary>
    /// A pay-out whose gem burst is cut short (the counter hidden and shown again in the middle of it) goes on frame
    /// by frame and pays the bank out; the game does not stall on sending a burst that has no gems left.
    /// </summary>
    [Fact]
    public void A_pay_out_goes_on_when_the_gem_counter_is_hidden_in_the_middle_of_it()
    {
        using var world = Start(new ManualClock(Evening), Record(0, true, 50f, Evening));
        var model = world.Get<ShelterModel>();
        var bank = world.Get<ShelterBankView>();
        var counter = world.Get<Game.UI.BalanceView>();
        int gems = world.Model.GemsBalance;
        Open(world);
        StandIn(world, bank._triggerZone!.GetComponent<TriggerComponent>()!);
        world.Host.RunFor(0.7f);
        counter.HideImmediately();
        world.Host.Step(3);
        counter.PlayShowAnimation();
        world.Host.RunFor(3f);
        Assert.True(model.GemsInBank < 1f, "the bank still holds " + model.GemsInBank);
        Assert.True(world.Model.GemsBalance >= gems + 50);
        Assert.False(world.Host.HasLog(LogLevel.Warning, "Routine not started"));
    }

    /// <summary>
    /// A popup opening in the middle of a pay-out (the daily gifts on a return from the background, say) takes the
    /// pay-out's flying gems away at once, as it does a claim's; the pay-out goes on and empties the bank.
    /// </summary>
    [Fact]
    public void A_popup_opening_during_a_pay_out_has_no_gems_flying_over_it_and_the_pay_out_goes_on()
    {
        using var world = Start(new ManualClock(Evening), Record(0, true, 50f, Evening));
        var model = world.Get<ShelterModel>();
        var counter = world.Get<Game.UI.BalanceView>();
        var popups = (Kavix.Popups.PopupsController)world.Get<Kavix.Popups.IPopupsManager>();
        popups.TryGetPopup(VipGiftsController.VipGemsGiftPopup, out var popup);
        int gems = world.Model.GemsBalance;
        Open(world);
        StandIn(world, world.Get<ShelterBankView>()._triggerZone!.GetComponent<TriggerComponent>()!);
        Assert.True(world.StepUntil(() => counter._gems.Any(g => g.Owner.ActiveInHierarchy), 3f), "no gems fly");
        world.Host.RunFor(1.2f);
        popups.ShowPopup(VipGiftsController.VipGemsGiftPopup);
        for (int frame = 0; frame < 180; frame++)
        {
            if (popup.IsPopupShown) Assert.DoesNotContain(counter._gems, g => g.Owner.ActiveInHierarchy);
            world.Host.Step(1);
        }
        Assert.True(popup.IsPopupShown);
        Assert.True(model.GemsInBank < 1f, "the bank still holds " + model.GemsInBank);
        Assert.True(world.Model.GemsBalance >= gems + 49);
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
