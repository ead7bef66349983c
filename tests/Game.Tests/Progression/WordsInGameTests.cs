/*
 * Runs the word feature inside a loaded RunWorld, from the timer and the road letter to the
 * popup's claim. Start puts a ManualClock into Platform.Clock before the world loads, so a test
 * controls time by moving that clock and then stepping the host until the controllers notice.
 * Results are read from WordsModel, the views and the stored Prefs record. Platform and Prefs are
 * static state, so a zone or a saved word has to be set in the beforeLoad callback; set later, it
 * would miss the load.
 */
using System.Numerics;
using Engine;
using Game.Events;
using Game.Features;
using Game.Gameplay;
using Game.Tests.Run;
using Kavix.Popups;

namespace Game.Tests.Progression;

/// <summary>The words in the real game scene: the word's timer over a manual clock, the road letter picked by the hero, the popup's claim.</summary>
public sealed class WordsInGameTests
{
    /// <summary>
    /// One hour before midnight, so a word dated today has 3,600 seconds left.
    /// </summary>
    private static readonly DateTime LateEvening = new(2026, 12, 27, 23, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The clock is set before the caller's callback runs, so a callback that changes the zone or
    /// seeds Prefs already works with the test's clock.
    /// </summary>
    private static RunWorld Start(int level, ManualClock clock, Action? beforeLoad = null, string? prefsPath = null) => new(level: level, beforeLoad: () =>
    {
        Platform.Clock = clock;
        beforeLoad?.Invoke();
    }, prefsPath: prefsPath);

    // Berlin's spring change day has 23 hours: at 01:00:05 local time the word started at its midnight has 79,195 s
    // left, not 82,795; at the next local midnight (22:00 UTC) the next word starts with a whole day.
    [Fact]
    public void On_a_daylight_saving_change_day_the_word_ends_at_the_next_local_midnight()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 29, 0, 0, 5, DateTimeKind.Utc));
        using var world = Start(2, clock, beforeLoad: () => Platform.TimeZone = WordsRulesTests.Berlin);
        var model = world.Get<WordsModel>();
        world.Host.Step(2);
        Assert.Equal((0, new DateTime(2026, 3, 29)), (model.CurrentWordIndex, model.CurrentDate));
        // The full day would be 82,800 s, and 1 h 5 s of it (3,605 s) has passed.
        Assert.Equal(23 * 3600 - 3605, model.RemainingSeconds);
        // Berlin is two hours ahead of UTC after the change, so this is 00:00:01 on 30 March, one
        // second into the new word.
        clock.Now = new DateTime(2026, 3, 29, 22, 0, 1, DateTimeKind.Utc);
        world.Host.Step(2);
        Assert.Equal((1, new DateTime(2026, 3, 30)), (model.CurrentWordIndex, model.CurrentDate));
        Assert.Equal(24 * 3600 - 1, model.RemainingSeconds);
    }

    [Fact]
    public void Below_the_features_level_no_word_starts_and_nothing_is_saved()
    {
        using var world = Start(1, new ManualClock(LateEvening));
        world.Host.Step(10);
        Assert.Equal(-1, world.Get<WordsModel>().CurrentWordIndex);
        // Not even a default record may be written, which a check of the model alone would not
        // show.
        Assert.False(Prefs.HasKey(WordsModel.Key));
        Assert.False(world.Get<WordsButtonView>().Owner.ActiveSelf);
    }

    [Fact]
    public void A_word_started_late_in_the_evening_ends_at_midnight_and_the_next_counts_from_the_new_day()
    {
        var clock = new ManualClock(LateEvening);
        using var world = Start(2, clock);
        var model = world.Get<WordsModel>();
        world.Host.Step(2);
        Assert.Equal(0, model.CurrentWordIndex);
        Assert.Equal(LateEvening.Date, model.CurrentDate);
        // The word is dated by its day's midnight, not by the moment it started: 24 h less the 23
        // h already gone.
        Assert.Equal(3600, model.RemainingSeconds);
        Assert.True(world.Get<WordsButtonView>().Owner.ActiveSelf);

        // Attached after the first word has started, so the count holds only the change at
        // midnight.
        var probe = EventProbe.Attach(world.Context).Count(WordsEvents.TimerReset);
        // 23:00 plus 61 minutes is 00:01 the next day, which leaves the new word 86,400 − 60
        // seconds.
        clock.Advance(TimeSpan.FromMinutes(61));
        world.Host.Step(2);
        Assert.Equal(1, probe[WordsEvents.TimerReset]);
        Assert.Equal(1, model.CurrentWordIndex);
        Assert.Equal(LateEvening.Date.AddDays(1), model.CurrentDate);
        Assert.Equal(24 * 3600 - 60, model.RemainingSeconds);
        // A clock set back two days re-dates the word to the new today; its period stays whole.
        clock.Advance(TimeSpan.FromDays(-2));
        world.Host.Step(2);
        Assert.Equal(1, model.CurrentWordIndex);
        Assert.Equal(clock.Now.Date, model.CurrentDate);
        // Had the word kept its date of 28 December, the clock at 00:01 on the 26th would give it
        // almost three days (259,140 s).
        Assert.InRange(model.RemainingSeconds, 1, 24 * 3600);
        // A month away finds one new word, dated the day of return.
        clock.Advance(TimeSpan.FromDays(31));
        world.Host.Step(2);
        // The index moves by one, not by the number of days missed.
        Assert.Equal(2, model.CurrentWordIndex);
        Assert.Equal(clock.Now.Date, model.CurrentDate);
    }

    [Fact]
    public void A_picked_letter_comes_back_on_restart_and_counts_once_when_the_next_level_is_built()
    {
        using var world = Start(2, new ManualClock(LateEvening));
        var model = world.Get<WordsModel>();
        var placeholder = world.Get<LetterPlaceholderView>();
        var letters = world.Context.RootController!.Children.OfType<WordsLettersController>().Single();
        Assert.NotEqual(Vector3.Zero, placeholder.Transform.Position);
        var letter = letters.View!;
        Assert.True(letter.Owner.ActiveInHierarchy);
        // Meshes are indexed from 'A', so the word's first letter, P, takes entry 15.
        Assert.Same(WordsLetterMeshes.All['P' - 'A'], letter._meshFilter!.Mesh);

        // With the road cleared and both the letter's place and the hero's target at X = 0, the
        // hero runs straight into the letter six units ahead.
        world.ClearRoadObjects();
        placeholder.SetPosition(new Vector3(0f, 0f, world.Hero.Position.Z + 6f));
        world.Tap();
        world.Model.HeroTargetX = 0f;
        Assert.True(world.StepUntil(() => letters.IsLetterCollected, 5f));
        Assert.Equal(0f, letter._meshFilter.Transform.LocalScale.X);

        // Restart has to undo all of the pickup: the flag, the mesh scaled to zero and the
        // collider. Otherwise the letter would stay invisible or could not be picked again.
        world.Context.DispatchEvent(LevelEvents.Restart);
        Assert.False(letters.IsLetterCollected);
        Assert.Equal(1f, letter._meshFilter.Transform.LocalScale.X);
        Assert.True(letter._collider!.Enabled);

        // Fires the pickup directly, without a second run. The letter is counted only once the
        // next level is loaded, and loading level 4 with nothing new picked must not count it
        // again.
        letter.Triggered.Invoke();
        world.Load(3);
        world.Host.Step(2);
        Assert.Equal(1, model.CurrentLetterIndex);
        world.Load(4);
        world.Host.Step(2);
        Assert.Equal(1, model.CurrentLetterIndex);
    }

    /// <summary>
    /// Stops inside the date string: the caller appends the binary date, the closing quote and the
    /// brace.
    /// </summary>
    private const string CompleteWord = "{\"CurrentWordIndex\":0,\"CurrentLetterIndex\":5,\"IsWordCompleted\":true,\"IsPrizeTaken\":false," +
                                        "\"RemainingSeconds\":100,\"CurrentDateString\":\"";

    [Fact]
    public void A_kill_after_any_write_of_a_skin_prizes_claim_never_finds_the_prize_taken_and_the_skin_still_locked()
    {
        // Declared before the world so that it is disposed after it, as the world's prefs file
        // lies in this folder.
        using var folder = new Fixture.TempFolder();
        using var world = Start(2, new ManualClock(LateEvening), prefsPath: Path.Combine(folder.Dir, "prefs.json"), beforeLoad: () =>
            Prefs.SetString(WordsModel.Key, CompleteWord + Game.Utils.DateTimeUtil.ToBinaryString(LateEvening.Date) + "\"}"));
        var view = world.Get<WordsPopupView>();
        var settings = world.Get<WordsSettings>();
        var shop = world.Get<SkinShopModel>();
        // Looked up before the claim, because once this skin is unlocked the same search would
        // return another one.
        var skin = shop.GetSkinData(settings.SkinType, settings.SkinRarity,
            shop.GetFirstLockedSkinIndex(settings.SkinType, settings.SkinRarity, settings.SkinStartIndex));
        world.Host.Step(2);
        world.Get<WordsButtonView>().Clicked.Invoke();
        world.Host.Step(30);
        Assert.True(view.IsClaimShown);
        // Opened after the popup is shown, so the states read back belong to the claim.
        using var journal = new KillJournal();
        view.ClaimClicked.Invoke();
        world.Host.Step(5);
        Assert.True(world.Get<WordsModel>().IsPrizeTaken);
        Assert.Equal(SkinState.Unlocked, skin.State);

        var states = journal.Read(() => (Taken: Prefs.GetString(WordsModel.Key, "").Contains("\"IsPrizeTaken\":true"), Skin: KillJournal.StoredState(skin)));
        // Without this, the check below would also pass if no stored state had the prize taken.
        Assert.Contains((true, SkinState.Unlocked), states);
        // The taken prize is written with the skin offered in the shop, as the popup "Skin" leaves it when dismissed.
        Assert.All(states, s => Assert.True(!s.Taken || s.Skin != SkinState.Locked, s.ToString()));
    }

    [Fact]
    public void A_complete_words_gems_are_paid_once_with_the_record_in_the_same_write_whatever_the_taps()
    {
        using var folder = new Fixture.TempFolder();
        using var world = Start(2, new ManualClock(LateEvening), prefsPath: Path.Combine(folder.Dir, "prefs.json"), beforeLoad: () =>
            Prefs.SetString(WordsModel.Key, "{\"CurrentWordIndex\":0,\"CurrentLetterIndex\":5,\"IsWordCompleted\":true,\"IsPrizeTaken\":false," +
                                            "\"RemainingSeconds\":100,\"CurrentDateString\":\"" + Game.Utils.DateTimeUtil.ToBinaryString(LateEvening.Date) + "\"}"));
        var model = world.Get<WordsModel>();
        var view = world.Get<WordsPopupView>();
        var service = world.Get<IWordsService>();
        // Every skin the word could give is owned already, so its prize is gems.
        var shop = world.Get<SkinShopModel>();
        var settings = world.Get<WordsSettings>();
        // Each turn unlocks one skin, so the loop ends when none is locked.
        while (shop.HasLockedSkins(settings.SkinType, settings.SkinRarity))
            shop.SetSkinUnlocked(settings.SkinType, settings.SkinRarity, shop.GetFirstLockedSkinIndex(settings.SkinType, settings.SkinRarity, 0));
        world.Host.Step(2);
        Assert.True(world.Get<WordsButtonView>().IsClaimShown);
        world.Get<WordsButtonView>().Clicked.Invoke();
        world.Host.Step(30);
        Assert.True(view.IsClaimShown);
        Assert.False(view.IsTimerShown);
        // A complete word fills the bar; GetProgress alone would give 0.7 for five letters of
        // five.
        Assert.Equal(1f, view.Progress);
        long prize = service.GetRewards();
        Assert.True(prize > 0);
        Assert.Equal(prize.ToString(), view.PrizeGemsText);

        int gems = world.Model.GemsBalance;
        // Taken with the popup already open, so the difference is the claim's own writes. Four
        // clicks must add one payment and one write: a second write would leave a moment when the
        // gems and the taken flag disagree on disk.
        int writes = Prefs.WriteCount;
        for (int i = 0; i < 4; i++)
        {
            view.ClaimClicked.Invoke();
            world.Host.Step(5);
        }
        Assert.Equal(gems + (int)prize, world.Model.GemsBalance);
        Assert.True(model.IsPrizeTaken);
        Assert.Equal(writes + 1, Prefs.WriteCount);
        Assert.Contains("\"IsPrizeTaken\":true", Prefs.GetString(WordsModel.Key, ""));
        Assert.True(world.StepUntil(() => !view.Owner.ActiveSelf, 3f));
        Assert.False(world.Get<WordsButtonView>().Owner.ActiveSelf);
    }
}
