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
    private readonly StartupWorld _world = new();
    public void Dispose() => _world.Dispose();

    private const string Progress =
        "{\"IsVibroDisabled\":false,\"IsSoundDisabled\":false,\"IsFightingTutorialCompleted\":true,\"IsEnabledUI\":true," +
        "\"Level\":LEVEL,\"GemsBalance\":4321,\"MultiplierLevel\":3,\"KickLevel\":2,\"LastMaxMultiplier\":2.5,\"PlayerName\":\"Player\"}";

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

        Assert.Null(StorageUtil.LoadData<Note>("Note"));
        Assert.Null(StorageUtil.LoadData<Note>("Note"));

        Assert.Equal(text, Prefs.GetString("Note.unreadable"));
        Assert.Single(Prefs.Keys, k => k.StartsWith("Note.unreadable", StringComparison.Ordinal));
        Assert.True(_world.Host.HasLog(LogLevel.Warning, "Can't load T from key \"Note\": "));
        // A later, different unreadable text does not replace the first copy.
        Prefs.SetString("Note", "{broken again");
        StorageUtil.LoadData<Note>("Note");
        Assert.Equal(text, Prefs.GetString("Note.unreadable"));
        Assert.Equal("{broken again", Prefs.GetString("Note.unreadable.2"));
    }

    [Fact]
    public void An_unreadable_player_record_survives_the_fresh_record_the_game_saves_next()
    {
        var unreadable = Progress.Replace("LEVEL", "12")[..^20];
        Prefs.SetString(PlayerStateData.PlayerStateKey, unreadable);
        App.SetMode(App.Mode.Development);
        var context = _world.LoadMain();
        Assert.True(_world.Host.StepUntil(() => context.IsInitialized, 30));
        _world.Host.Step(3);

        var model = context.GetInstance<GameModel>();
        Assert.Equal((0, 0), (model.Level, model.GemsBalance));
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
        var text = Progress.Replace("LEVEL", stored.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Prefs.SetString(PlayerStateData.PlayerStateKey, text);
        App.SetMode(App.Mode.Development);
        var context = _world.LoadMain();
        Assert.True(_world.Host.StepUntil(() => context.IsInitialized, 30));
        Assert.True(_world.Host.StepUntil(() => context.GetInstance<List<Game.Gameplay.PathSegmentView>>().Count > 0, 10), "no level was built");

        var model = context.GetInstance<GameModel>();
        Assert.Equal((played, 4321, 3, 2), (model.Level, model.GemsBalance, model.MultiplierLevel, model.KickLevel));
        bool outOfRange = stored != played;
        Assert.Equal(outOfRange, _world.Host.HasLog(LogLevel.Warning, $"the level {stored} is outside 0 to {PlayerStateData.MaxLevel}"));
        Assert.Equal(outOfRange ? text : "", Prefs.GetString(StorageUtil.BackupKeyOf(PlayerStateData.PlayerStateKey)));
    }
}
