using Engine;
using Game.Configs;
using Game.Core;
using Game.Events;
using Game.Gameplay;
using Game.Models;
using Game.Services;
using Game.Tests.Startup;
using Game.UI;
using Game.Utils;

namespace Game.Tests.Gameplay;

/// <summary>
/// The development keys in the real game scene: after each one every pool holds only live copies, the saved record
/// stays in the range the next start accepts, and screenshots go to the data folder.
/// </summary>
public sealed class DevelopmentKeysTests : IDisposable
{
    private readonly StartupWorld _world = new();
    private GameplayContext _context = null!;
    public void Dispose() => _world.Dispose();

    private T Get<T>() => _context.GetInstance<T>();
    private GameModel Model => Get<GameModel>();

    private void Start(int level)
    {
        App.SetMode(App.Mode.Development);
        // The keyboard's development keys are bound inside the editor only.
        Platform.IsEditor = true;
        StorageUtil.SaveData(new PlayerStateData { Level = level, GemsBalance = 10 }, PlayerStateData.PlayerStateKey);
        _context = _world.LoadMain();
        Assert.True(_world.Host.StepUntil(() => _context.IsInitialized, 60));
        // Inside the editor the saved progress is not read: the level is loaded as the editor's hand-over loads one.
        Model.Level = level;
        _context.DispatchEvent(LevelEvents.Load);
        Assert.True(_world.Host.StepUntil(() => Model.Level == level && Model.LevelType == Get<LevelUtil>().GetLevelType(level), 20));
        _world.Host.Step(10);
    }

    private void AssertPoolsHoldLiveCopies(string after)
    {
        foreach (var (type, pool) in Get<ObjectsFactory>().Pools)
            foreach (var copy in pool.Copies)
                Assert.False(copy.Owner.IsDestroyed, $"a destroyed {type.Name} '{copy.Owner.Name}' is in its pool after {after}");
    }

    private void Claim() =>
        _world.Host.Tap(Get<WinPopupView>().ClaimButton!.Owner.GetComponent<RectTransform>()!.ScreenPosition);

    // Random play of the keys that end, restart and skip levels, with claims and taps between them, from a big-boss,
    // a runner, a crowd and a gem-rush level: the pools are checked after every key.
    [Theory]
    [InlineData(4, 1)]
    [InlineData(4, 2)]
    [InlineData(1, 3)]
    [InlineData(3, 4)]
    [InlineData(5, 5)]
    public void After_each_level_key_the_pools_hold_only_live_copies_and_the_game_goes_on(int level, int seed)
    {
        Start(level);
        var random = new Random(seed);
        var keys = new[] { Key.C, Key.C, Key.C, Key.R, Key.N, Key.F, Key.Q, Key.W, Key.X };
        for (int i = 0; i < 60; i++)
        {
            switch (random.Next(3))
            {
                case 0:
                    var key = keys[random.Next(keys.Length)];
                    _world.Host.PressKey(key);
                    _world.Host.Step(2);
                    AssertPoolsHoldLiveCopies(key + " at step " + i);
                    break;
                case 1:
                    Claim();
                    break;
                default:
                    _world.Host.Tap(random.Next(Platform.ScreenWidth), random.Next(Platform.ScreenHeight));
                    break;
            }
            _world.Host.Step(random.Next(1, 200));
        }
        AssertPoolsHoldLiveCopies("the run");
    }

    [Fact]
    public void N_never_takes_the_level_past_what_the_next_start_accepts()
    {
        Start(PlayerStateData.MaxLevel - 1);
        _world.Host.PressKey(Key.N);
        _world.Host.Step(5);
        _world.Host.PressKey(Key.N);
        _world.Host.Step(5);
        Assert.Equal(PlayerStateData.MaxLevel, Model.Level);
        var record = PlayerStateData.LoadRecord();
        Assert.True(record == null || record.Level <= PlayerStateData.MaxLevel);
        AssertPoolsHoldLiveCopies("N");
    }

    [Fact]
    public void F5_saves_its_screenshot_in_the_data_folder()
    {
        Start(1);
        var paths = new List<string>();
        ScreenCapture.Handler = paths.Add;
        try
        {
            _world.Host.PressKey(Key.F5);
        }
        finally
        {
            ScreenCapture.Handler = null;
        }
        var path = Assert.Single(paths);
        Assert.Equal(Path.GetFullPath(Platform.DataPath), Path.GetDirectoryName(Path.GetFullPath(path)));
        Assert.EndsWith("_Trovalk_1.png", path);
    }
}
