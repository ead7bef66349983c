/*
 * Runs a play test from the crowd editor into the game's own scenes. SDK, app and settings state
 * is static, so it is reset before and after to keep it from leaking between tests. The editor
 * world is disposed when the try block ends, before the finally clause runs its resets.
 */
using Engine;
using Game.Core;
using Game.Gameplay;
using Pomvex;
using Tools.Editors.Crowd;
using Tools.Editors.Runner;
using Tools.Editors.Shell;

namespace Tools.Tests.Editors;

public sealed class CrowdPlayTestGameSceneTests
{
    [Fact]
    public void A_play_test_loads_the_game_scene_which_builds_the_open_crowd_level()
    {
        SdkStatics.Reset();
        App.ResetForTests();
        SettingsContainer.ResetShared();
        QVRemoteConfig.SetDefaultVariables += _ => { };
        QVRemoteConfig.FetchVariables += _ => { };
        App.SetMode(App.Mode.Development);
        try
        {
            // The remembered level must be written before the editor scene loads; once the
            // constructor returns, a level is already open.
            using var w = new CrowdEditorWorld(beforeStart: _ =>
                Prefs.SetString(CrowdEditorLevelController.LastOpenedCrowdLevelDataKey, "{\"LevelNumber\":1,\"LevelType\":4}"));
            Assert.Equal(1, w.Model.LevelNumber);
            GameBoot.RegisterScenes();
            w.Dispatch(EditorEvents.StartSimulation);
            Assert.True(w.Host.StepUntil(() => w.Simulation.State == EditorSimulationState.Playing, 300));
            var context = SceneObject.FindFirst<GameplayContext>(includeInactive: true)!;
            Assert.True(context.IsInitialized);
            var model = context.GetInstance<Game.Models.GameModel>();
            Assert.Equal((1, Game.Constants.LevelType.CrowdMode), (model.Level, model.LevelType));
            // Reaching Playing does not mean the track is built yet, so the segment views get a
            // further wait to appear.
            Assert.True(w.Host.StepUntil(() => context.GetInstance<List<PathSegmentView>>().Count > 0, 30));
        }
        finally
        {
            GameplayContext.BindDebugFeature = null;
            SdkStatics.Reset();
            App.ResetForTests();
            SettingsContainer.ResetShared();
            Platform.IsEditor = false;
        }
    }
}
