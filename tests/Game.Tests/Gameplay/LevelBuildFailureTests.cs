/*
 * Checks that an exception thrown during a level load ends in EngineLoop's fatal state, for the
 * first level and for a later one. Start saves a player record, loads the main scene and waits for
 * the context; a BrokenBuild controller then joins the tree and throws on Load while armed.
 */
using Engine;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.Tests.Startup;
using Game.Utils;
using Kavix.Essence;

namespace Game.Tests.Gameplay;

/// <summary>A level that cannot be built stops the app on its fatal path; it never leaves the player before a loading screen.</summary>
public sealed class LevelBuildFailureTests : IDisposable
{
    private readonly StartupWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>A part of the level build that throws, as a missing mesh or a broken asset does.</summary>
    private sealed class BrokenBuild : Controller
    {
        /// <summary>
        /// Armed by default; a test disarms it to let the first level through.
        /// </summary>
        public bool Armed = true;

        public BrokenBuild() => AddListener(LevelEvents.Load, () =>
        {
            if (Armed) throw new InvalidOperationException("Road 7 has lava but there is no lava mesh 'Meshes/lava_mesh_7'.");
        });
    }

    private GameplayContext Start(int level)
    {
        App.SetMode(App.Mode.Development);
        // Saved before the scene loads, so the game starts from this record.
        StorageUtil.SaveData(new PlayerStateData { Level = level, GemsBalance = 10 }, PlayerStateData.PlayerStateKey);
        var context = _world.LoadMain();
        Assert.True(_world.Host.StepUntil(() => context.IsInitialized, 60));
        return context;
    }

    [Fact]
    public void A_first_level_that_throws_while_it_is_built_takes_the_fatal_path_naming_the_level_and_the_error()
    {
        var context = Start(level: 2);
        var broken = new BrokenBuild();
        // Added once the context is initialised but before the first load, which comes in the
        // steps below.
        context.RootController!.AddController(broken);
        _world.Host.Step(5);

        Assert.IsType<InvalidOperationException>(EngineLoop.FatalError);
        // The message counts from one: counter 2 is reported as level 3.
        Assert.Equal("Level 3 could not be built", EngineLoop.FatalContext);
        Assert.True(Platform.QuitRequested);
        Assert.True(_world.Host.HasLog(LogLevel.Error, "no lava mesh 'Meshes/lava_mesh_7'"));
        // The record is untouched.
        Assert.Equal((2, 10), (PlayerStateData.LoadRecord()!.Level, PlayerStateData.LoadRecord()!.GemsBalance));
    }

    [Fact]
    public void A_next_level_that_throws_while_it_is_built_takes_the_fatal_path_too()
    {
        var context = Start(level: 1);
        var broken = new BrokenBuild { Armed = false };
        context.RootController!.AddController(broken);
        _world.Host.Step(5);
        Assert.Null(EngineLoop.FatalError);

        broken.Armed = true;
        // Raises the counter from 1 to 2. No step follows, so the fatal path is taken within the
        // dispatch.
        context.DispatchEvent(LevelEvents.Next);
        Assert.IsType<InvalidOperationException>(EngineLoop.FatalError);
        Assert.Equal("Level 3 could not be built", EngineLoop.FatalContext);
    }
}
