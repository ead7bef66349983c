using System.Text.RegularExpressions;
using Engine;
using Game.Components;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Features;
using Game.Services;
using Game.Tests.Run;
using Game.UI;
using Game.Tests.Startup;
using Kavix.Popups;

namespace Game.Tests.UI;

/// <summary>
/// What the screens show in Russian and Chinese comes from the localization table: a release build on a device of
/// that language is driven through its start screen and run, every popup of the meta layer (each with the data its
/// feature opens it with), the shop's tabs, the shelter and the missions, and every label drawn is read. A Latin word
/// in a label that the table's column for the language does not hold is an English text that never went through the table.
/// Every id a label of the scene is filled from, and every id a screen composes a text from, has its three texts.
/// </summary>
public sealed partial class ShownTextsTests
{
    private static readonly DateTime Evening = new(2026, 12, 27, 20, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData(SystemLanguage.Russian)]
    [InlineData(SystemLanguage.Chinese)]
    public void The_start_screen_the_run_the_popups_the_shop_and_the_shelter_show_no_english_text(SystemLanguage language)
    {
        using var world = Start(language, new Dictionary<string, string> { ["Shelter"] = "1" });
        var shown = new List<string>();
        Read(world, "start", shown);
        // The popups the start opened (daily and VIP gifts, the offer, the tournament's first look), as they come.
        var manager = (PopupsController)world.Get<IPopupsManager>();
        while (manager.Queue.FirstOrDefault(p => p.IsPopupShown) is { } first)
        {
            Read(world, first.Type, shown);
            first.HidePopup();
            world.Host.RunFor(0.6f);
        }
        // Every popup, opened with the data its feature gives it.
        var skins = world.Get<SkinShopModel>();
        var kick = skins.GetNotOwnedSkinData(SkinType.Kick, 0);
        foreach (var (id, _) in world.Get<PopupsControllerData>().RegisteredTypes)
        {
            object? data = id switch
            {
                "Revive" => FailType.Boss,
                "Skin" => new SkinPopupData(SkinType.Hat, SkinRarity.Common, 1, true),
                "SkinTeasing" => new Game.Features.SkinTeasingPopupData(kick),
                "OneTimeOffer" or "VipSkinGift" => kick,
                "FreeUpgrade" => (Action)(() => { }),
                _ => null,
            };
            manager.ShowPopup(id, data);
            world.Host.RunFor(1.5f);
            Read(world, id, shown);
            foreach (var p in manager.Queue.ToList()) p.HidePopup();
            world.Host.RunFor(0.6f);
        }
        // The shop, tab by tab.
        world.Context.DispatchEvent(SkinShopEvents.ShopClicked);
        world.Host.RunFor(1f);
        var shop = world.Get<SkinShopPopupView>();
        for (int tab = 0; tab < 3; tab++)
        {
            shop.OnTabPressed(tab);
            world.Host.RunFor(0.5f);
            Read(world, "shop tab " + tab, shown);
        }
        shop.Hide(immediate: true);
        world.Host.RunFor(0.5f);
        // The shelter.
        world.Get<ShelterButtonView>().Clicked.Invoke();
        world.Host.RunFor(1.5f);
        Read(world, "shelter", shown);
        world.Get<ShelterExitButtonView>().Clicked.Invoke();
        world.Host.RunFor(1f);
        // The run.
        world.Tap();
        world.Host.RunFor(2f);
        Read(world, "run", shown);
        AssertTranslated(language, shown);
    }

    [Theory]
    [InlineData(SystemLanguage.Russian)]
    [InlineData(SystemLanguage.Chinese)]
    public void The_missions_show_no_english_text_in_any_state_of_their_slots(SystemLanguage language)
    {
        // One slot to claim, one counting, one locked for the cooldown after the chain's last claim.
        var record = "{\"<Missions>k__BackingField\":[" + string.Join(",",
                Mission(MissionType.CollectGems, MissionState.Completed, 10, 10), Mission(MissionType.CollectStickman, MissionState.Active, 2, 8),
                Mission(MissionType.BreakWall, MissionState.Cooldown, 0, 1)) +
            "],\"<NextMissionIndex>k__BackingField\":3,\"<BestPrizeProgress>k__BackingField\":2,\"<CooldownCounter>k__BackingField\":6," +
            "\"<CooldownEndTimeString>k__BackingField\":\"2026-12-27T21:00:00+00:00\"}";
        using var world = Start(language, new Dictionary<string, string> { ["NewMissions"] = "1" }, () => Prefs.SetString(MissionsModel.StorageKey, record));
        var manager = (PopupsController)world.Get<IPopupsManager>();
        foreach (var p in manager.Queue.ToList()) p.HidePopup();
        world.Host.RunFor(0.6f);
        var shown = new List<string>();
        Read(world, "start", shown);
        world.Get<MissionsButtonView>().Clicked.Invoke();
        world.Host.RunFor(2f);
        Read(world, "missions", shown);
        Assert.Contains(shown, s => s.StartsWith("missions\t", StringComparison.Ordinal) && s.Contains("MissionsPopup", StringComparison.Ordinal));
        AssertTranslated(language, shown);
    }

    [Fact]
    public void Every_label_of_the_game_scene_and_every_id_a_screen_composes_has_its_three_texts_in_the_shipped_table()
    {
        using var world = new RunWorld(level: 5);
        var table = File.ReadAllLines(Path.Combine(Fixture.Find("assets"), "Localization.csv")).Skip(1).Select(l => l.Split(';'))
            .Where(f => f.Length >= 4).ToDictionary(f => f[0], f => f);
        var ids = SceneObject.FindAll<ILocalizedTextView>(includeInactive: true).Select(v => v.Id).Where(id => id.Length > 0).ToList();
        ids.AddRange(Enum.GetValues<LegacyMissionType>().Where(t => new LegacyMission { type = t }.GetChallengeName() != "DEFAULT CHALLENGE NAME")
            .Select(LegacyMissionsController.NameId));
        ids.AddRange(world.Get<MissionsSettings>()._definitions.Select(d => MissionsPopupController.DescriptionId(d.Type)));
        ids.AddRange(world.Get<SkinShopModel>().GetSkinsData(SkinType.Hat).Concat(world.Get<SkinShopModel>().GetSkinsData(SkinType.Shoes))
            .Concat(world.Get<SkinShopModel>().GetSkinsData(SkinType.Kick)).Select(k => k.NameId));
        ids.AddRange(world.Get<ShelterSettings>().Buildings.Select(b => ShelterBaseBuildingController.NameId(b.BuildingName)));
        ids.AddRange(LocalizationFallback.English.Keys);
        ids.AddRange(new[]
        {
            LocalizationService.TimerHoursFormatId, LocalizationService.TimerMinutesFormatId, TournamentController.PlayerNameId,
            ShelterBaseBuildingController.IncomeFormatId, UpgradeButtonsController.KickLevelFormatId,
        });
        var missing = ids.Distinct().Where(id => !table.TryGetValue(id, out var f) || f.Skip(1).Take(3).Any(string.IsNullOrWhiteSpace)).ToList();
        Assert.True(missing.Count == 0, "not in all three languages: " + string.Join(", ", missing));
    }

    private static string Mission(MissionType type, MissionState state, int value, int goal) =>
        "{\"<Type>k__BackingField\":" + (int)type + ",\"<State>k__BackingField\":" + (int)state + ",\"<Iteration>k__BackingField\":0" +
        ",\"<Value>k__BackingField\":" + value + ",\"<GoalValue>k__BackingField\":" + goal + ",\"<Rewards>k__BackingField\":100}";

    private static RunWorld Start(SystemLanguage language, Dictionary<string, string> remote, Action? before = null)
    {
        var world = new RunWorld(level: 5, mode: App.Mode.Production, beforeLoad: () =>
        {
            Platform.SystemLanguage = language;
            Platform.Clock = new ManualClock(Evening);
            StartupWorld.ShowsDailyGifts = true;
            StartupWorld.ShowsOneTimeOffer = true;
            StartupWorld.ShowsVipGifts = true;
            StartupWorld.AnswerRemoteConfig(remote);
            before?.Invoke();
        });
        world.Host.RunFor(2f);
        return world;
    }

    /// <summary>Notes every label drawn now (its text, where it was read and its object's path), on the interface and in the world.</summary>
    private static void Read(RunWorld world, string where, List<string> shown)
    {
        foreach (var t in SceneObject.FindAll<Text>())
        {
            // The cross-promotion card names another app by its own name.
            if (!t.Enabled || t.DrawAlpha <= 0f || t.PlainText.Length == 0 || t.Owner.GetComponentInParent<CrossPromoView>() != null && t.Owner.Name == "Title") continue;
            shown.Add(where + "\t" + t.PlainText + "\t" + PathOf(t.Owner));
        }
        foreach (var t in SceneObject.FindAll<WorldText>())
            if (t.Enabled && t.Text.Length > 0) shown.Add(where + "\t" + t.Text + "\t" + PathOf(t.Owner));
    }

    /// <summary>
    /// No label holds a Latin word that the language's column of the table lacks. Single capitals stay (the word
    /// collection's letters are A to Z by design, the amounts' "K" and "M"), as do the "x" of a multiplier and the
    /// word collection's "ABC" mark, which names those letters.
    /// </summary>
    private static void AssertTranslated(SystemLanguage language, List<string> shown)
    {
        var table = File.ReadAllLines(Path.Combine(Fixture.Find("assets"), "Localization.csv")).Skip(1)
            .Select(l => l.Split(';')).Where(f => f.Length >= 4).Select(f => language == SystemLanguage.Russian ? f[2] : f[3]);
        var allowed = new HashSet<string>(table.SelectMany(t => LatinWord().Matches(t).Select(m => m.Value)), StringComparer.Ordinal) { "x", "ABC" };
        var english = shown
            .Where(s => LatinWord().Matches(s.Split('\t')[1]).Any(m => m.Length > 1 || char.IsLower(m.Value[0]) ? !allowed.Contains(m.Value) : false))
            .Distinct().ToList();
        Assert.True(english.Count == 0, language + ":\n" + string.Join("\n", english));
    }

    [GeneratedRegex("[A-Za-z]+")]
    private static partial Regex LatinWord();

    private static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) names.Insert(0, t.Owner.Name);
        return string.Join("/", names);
    }
}
