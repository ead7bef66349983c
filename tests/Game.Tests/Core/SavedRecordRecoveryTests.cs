/*
 * Puts damaged or out-of-range JSON straight into Prefs, reads it back through StorageUtil,
 * PlayerStateData or a full start of the main scene, and checks what is left in memory, in storage
 * and in the log. Two outcomes are told apart. Text that cannot be parsed gives no record at all,
 * so the game starts from a fresh one, while a readable record with impossible numbers is used
 * after those numbers are brought into range. In both, the exact old text must end up under the
 * backup key. The scene tests have to write Prefs before LoadMain, because the stored record is
 * read during the start.
 */
using Engine;
using Game.Core;
using Game.Data;
using Game.Models;
using Game.Tests.Startup;
using Game.Utils;

namespace Game.Tests.Core;

/// <summary>A stored record the game cannot use never costs the player the text it held, and never stops the game.</summary>
public sealed class SavedRecordRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so a case gets its own world and
    /// Dispose tears it down before the next one writes its records.
    /// </summary>
    private readonly StartupWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// LEVEL stands unquoted where a number belongs, so the text is not JSON until a test replaces
    /// it. Tests also swap fields by exact substring, such as "KickLevel":2. If the spacing or a
    /// value here changes, Replace finds nothing, returns the text unchanged, and the case would
    /// run on a good record.
    /// </summary>
    private const string Progress =
        "{\"IsVibroDisabled\":false,\"IsSoundDisabled\":false,\"IsFightingTutorialCompleted\":true,\"IsEnabledUI\":true," +
        "\"Level\":LEVEL,\"GemsBalance\":4321,\"MultiplierLevel\":3,\"KickLevel\":2,\"LastMaxMultiplier\":2.5,\"PlayerName\":\"Player\"}";

    /// <summary>
    /// A minimal target type whose int field makes the text "seven" a type mismatch. The other two
    /// cases fail earlier, as cut-off JSON and as text that is no JSON.
    /// </summary>
    private sealed class Note
    {
        public int Value = 0;
    }

    [Theory]
    [InlineData("{\"Value\":")]
    [InlineData("{\"Value\":\"seven\"}")]
    [InlineData("\u0001\u0002 garbage")]
    public void An_unreadable_record_is_logged_with_its_key_and_its_text_kept_under_the_backup_key(string text)
    {
        Prefs.SetString("Note", text);

        // The second load meets the same bad text, since loading leaves the record in place. It
        // must not make another copy, which the single-key check below proves.
        Assert.Null(StorageUtil.LoadData<Note>("Note"));
        Assert.Null(StorageUtil.LoadData<Note>("Note"));

        Assert.Equal(text, Prefs.GetString("Note.unreadable"));
        Assert.Single(Prefs.Keys, k => k.StartsWith("Note.unreadable", StringComparison.Ordinal));
        // The message holds the letter T itself, not the name of the type, so the key is what
        // tells a reader which record failed.
        Assert.True(_world.Host.HasLog(LogLevel.Warning, "Can't load T from key \"Note\": "));
        // A later, different unreadable text does not replace the first copy.
        Prefs.SetString("Note", "{broken again");
        // Different text gets a key of its own with a number added, here ".2", so the first copy
        // and the new one both stay.
        StorageUtil.LoadData<Note>("Note");
        Assert.Equal(text, Prefs.GetString("Note.unreadable"));
        Assert.Equal("{broken again", Prefs.GetString("Note.unreadable.2"));
    }

    [Fact]
    public void An_unreadable_player_record_survives_the_fresh_record_the_game_saves_next()
    {
        // The last 22 characters are the PlayerName field with its closing brace. Cutting 20
        // leaves the text ending in a comma, a quote and a P, an unterminated string that no
        // parser can complete.
        var unreadable = Progress.Replace("LEVEL", "12")[..^20];
        Prefs.SetString(PlayerStateData.PlayerStateKey, unreadable);
        App.SetMode(App.Mode.Development);
        var context = _world.LoadMain();
        Assert.True(_world.Host.StepUntil(() => context.IsInitialized, 30));
        _world.Host.Step(3);

        var model = context.GetInstance<GameModel>();
        // Zeros show that nothing was salvaged from the cut text, although its level 12 and
        // balance 4321 were still legible in it.
        Assert.Equal((0, 0), (model.Level, model.GemsBalance));
        // Adding gems also saves the record. That write replaces the bad text under the player
        // key, so from here on the backup is the last place that holds it.
        model.IncreaseGemsCount(5, default);

        Assert.Contains("\"GemsBalance\":5", Prefs.GetString(PlayerStateData.PlayerStateKey));
        Assert.Equal(unreadable, Prefs.GetString(StorageUtil.BackupKeyOf(PlayerStateData.PlayerStateKey)));
        Assert.True(_world.Host.HasLog(LogLevel.Warning, "Can't load T from key \"PlayerState\""));
    }

    // A stored level the game cannot reach is unreadable: the record keeps everything else and the level is clamped.
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(int.MaxValue, PlayerStateData.MaxLevel)]
    [InlineData(PlayerStateData.MaxLevel + 1, PlayerStateData.MaxLevel)]
    [InlineData(PlayerStateData.MaxLevel, PlayerStateData.MaxLevel)]
    public void A_stored_level_out_of_range_is_clamped_and_the_game_builds_it(int stored, int played)
    {
        // The invariant culture keeps the minus sign and digits plain ASCII, as JSON needs,
        // whatever the culture of the machine.
        var text = Progress.Replace("LEVEL", stored.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Prefs.SetString(PlayerStateData.PlayerStateKey, text);
        App.SetMode(App.Mode.Development);
        var context = _world.LoadMain();
        Assert.True(_world.Host.StepUntil(() => context.IsInitialized, 30));
        // Being initialized does not prove that the clamped level can be played, so the test also
        // waits until the level has path segments.
        Assert.True(_world.Host.StepUntil(() => context.GetInstance<List<Game.Gameplay.PathSegmentView>>().Count > 0, 10), "no level was built");

        var model = context.GetInstance<GameModel>();
        Assert.Equal((played, 4321, 3, 2), (model.Level, model.GemsBalance, model.MultiplierLevel, model.KickLevel));
        // The row that stores exactly MaxLevel is the one where both numbers agree. It pins the
        // limit as inclusive: no warning and no backup copy for it.
        bool outOfRange = stored != played;
        Assert.Equal(outOfRange, _world.Host.HasLog(LogLevel.Warning, $"the level {stored} is outside 0 to {PlayerStateData.MaxLevel}"));
        Assert.Equal(outOfRange ? text : "", Prefs.GetString(StorageUtil.BackupKeyOf(PlayerStateData.PlayerStateKey)));
    }

    // Stored values the game cannot reach: each is named in the warning, the text is kept aside, the rest is used.
    [Theory]
    [InlineData("\"GemsBalance\":4321", "\"GemsBalance\":-1000", "the gem balance -1000 is below 0", 0, 3, 2, 2.5f)]
    [InlineData("\"KickLevel\":2", "\"KickLevel\":2147483647", "the KickLevel 2147483647 is outside 0 to 9999", 4321, 3, PlayerStateData.MaxUpgradeLevel, 2.5f)]
    [InlineData("\"KickLevel\":2", "\"KickLevel\":-5", "the KickLevel -5 is outside", 4321, 3, 0, 2.5f)]
    [InlineData("\"MultiplierLevel\":3", "\"MultiplierLevel\":2147483647", "the MultiplierLevel 2147483647 is outside", 4321, PlayerStateData.MaxUpgradeLevel, 2, 2.5f)]
    [InlineData("\"LastMaxMultiplier\":2.5", "\"LastMaxMultiplier\":\"NaN\"", "the LastMaxMultiplier NaN is outside", 4321, 3, 2, 0f)]
    [InlineData("\"LastMaxMultiplier\":2.5", "\"LastMaxMultiplier\":\"-Infinity\"", "the LastMaxMultiplier -Infinity", 4321, 3, 2, 0f)]
    [InlineData("\"LastMaxMultiplier\":2.5", "\"LastMaxMultiplier\":1e30", "the LastMaxMultiplier 1E+30", 4321, 3, 2, PlayerStateData.MaxStoredMultiplier)]
    public void A_stored_value_out_of_range_is_kept_aside_and_brought_into_range_and_the_game_starts_at_once(string field, string stored,
        string warning, int gems, int multiplierLevel, int kickLevel, float best)
    {
        // Level 7 is in range, so the one swapped field is the sole cause of the warning.
        // Non-finite multipliers are given as strings because JSON has no number form for NaN or
        // infinity.
        var text = Progress.Replace("LEVEL", "7").Replace(field, stored);
        Prefs.SetString(PlayerStateData.PlayerStateKey, text);
        App.SetMode(App.Mode.Development);
        var context = _world.LoadMain();
        // Real time is measured across both waits, so a start that succeeds but spends 20 seconds
        // or more working through a huge stored number fails as well.
        var started = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(_world.Host.StepUntil(() => context.IsInitialized, 30));
        Assert.True(_world.Host.StepUntil(() => context.GetInstance<List<Game.Gameplay.PathSegmentView>>().Count > 0, 10), "no level was built");
        Assert.True(started.Elapsed < TimeSpan.FromSeconds(20));

        var model = context.GetInstance<GameModel>();
        // Values go to the nearest limit: -1000 gems become 0 and 1e30 becomes
        // MaxStoredMultiplier. NaN has no nearest limit and becomes 0.
        Assert.Equal((7, gems, multiplierLevel, kickLevel, best), (model.Level, model.GemsBalance, model.MultiplierLevel, model.KickLevel, model.LastMaxMultiplier));
        Assert.True(_world.Host.HasLog(LogLevel.Warning, warning), warning);
        Assert.Equal(text, Prefs.GetString(StorageUtil.BackupKeyOf(PlayerStateData.PlayerStateKey)));
        // The next save stores only values in range.
        model.SavePlayerState();
        var saved = Prefs.GetString(PlayerStateData.PlayerStateKey);
        Assert.DoesNotContain("NaN", saved);
        Assert.DoesNotContain("Infinity", saved);
        // The whole saved text is searched, so a minus sign in any field fails this, including one
        // inside a string or an exponent.
        Assert.DoesNotContain("-", saved);
    }

    [Fact]
    public void A_field_given_twice_in_the_player_record_makes_it_unreadable_and_its_text_is_kept()
    {
        // GemsBalance now appears as 4321 and again as 5. Neither is picked: the load gives null,
        // unlike an out-of-range number, which is corrected.
        var text = Progress.Replace("LEVEL", "12").Replace("\"KickLevel\":2", "\"KickLevel\":2,\"GemsBalance\":5");
        Prefs.SetString(PlayerStateData.PlayerStateKey, text);
        Assert.Null(PlayerStateData.LoadRecord());
        Assert.Equal(text, Prefs.GetString(StorageUtil.BackupKeyOf(PlayerStateData.PlayerStateKey)));
        Assert.True(_world.Host.HasLog(LogLevel.Warning, "Can't load T from key \"PlayerState\""));
    }

    [Fact]
    public void Gems_added_to_the_largest_balance_saturate_and_a_NaN_best_multiplier_is_never_saved()
    {
        // Ten below the limit, so adding 100 would wrap to a negative balance in plain int
        // arithmetic.
        var model = new GameModel { GemsBalance = int.MaxValue - 10, LastMaxMultiplier = float.NaN };
        model.IncreaseGemsCount(100, default);
        Assert.Equal(int.MaxValue, model.GemsBalance);
        // A negative amount leaves the balance as it was; it does not take gems away.
        model.IncreaseGemsCount(-50, default);
        Assert.Equal(int.MaxValue, model.GemsBalance);
        // Nothing here saves explicitly: the record read back was written by IncreaseGemsCount,
        // and its NaN multiplier was stored as 0.
        var saved = StorageUtil.LoadData<PlayerStateData>(PlayerStateData.PlayerStateKey)!;
        Assert.Equal((int.MaxValue, 0f), (saved.GemsBalance, saved.LastMaxMultiplier));
        Assert.Equal((0, int.MaxValue, 0), (PlayerStateData.ToGems(float.NaN), PlayerStateData.ToGems(1e30f), PlayerStateData.ToGems(-3f)));
    }
}
