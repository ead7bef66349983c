/*
 * Checks how the crowd editor starts, refuses and stops a play test, with a small recording scene
 * in place of the game. Start builds the editor world and registers that scene under the game
 * scene's name, so the simulation controller loads it as it would the game. The scene counts its
 * builds and stores each level handed over in static members, which the tests compare with the
 * controller's state.
 */
using Engine;
using Game.Constants;
using Game.Events;
using Kavix.Essence;
using Tools.Editors.Crowd;
using Tools.Editors.Runner;
using Tools.Editors.Shell;

namespace Tools.Tests.Editors;

public sealed class CrowdPlayTestTests
{
    /// <summary>Stands in for the game scene: a context that records the hand-over.</summary>
    private sealed class GameStandIn : ContextBase
    {
        /// <summary>
        /// Static because the scene loader creates the context, not the test. The values outlive a
        /// test, so Start clears them before each run.
        /// </summary>
        public static readonly List<EditorLevelData> Received = new();
        public static int Built;

        protected override void InstallBindings() => BindController<Receiver>();

        private sealed class Receiver : Controller
        {
            protected override void OnInitialized() => AddListener<EditorLevelData>(GameEvents.LoadLevelFromEditor, d => Received.Add(d));
        }
    }

    private static CrowdEditorWorld Start()
    {
        // With no remembered level the editor opens on a new one, whatever an earlier test left in
        // the preferences.
        Prefs.DeleteKey(CrowdEditorLevelController.LastOpenedCrowdLevelDataKey);
        GameStandIn.Received.Clear();
        GameStandIn.Built = 0;
        var w = new CrowdEditorWorld();
        Scenes.Register(CrowdEditorSimulationController.GameSceneName, _ =>
        {
            GameStandIn.Built++;
            new SceneObject("Game").AddComponent<GameStandIn>();
        });
        return w;
    }

    [Fact]
    public void Play_on_a_new_level_saves_first_then_hands_the_crowd_level_over_once_and_space_stops_it()
    {
        using var w = Start();
        w.PanelView.PlayPressed.Invoke();
        Assert.True(w.SavePopup.IsShown);
        w.SavePopup.CancelPressed.Invoke();
        // Extra frames give a start that ignored the cancel time to show itself.
        w.Host.Step(3);
        Assert.Equal(EditorSimulationState.Editing, w.Simulation.State);

        w.PanelView.PlayPressed.Invoke();
        w.SavePopup.OkPressed.Invoke();
        Assert.Equal(EditorSimulationState.Loading, w.Simulation.State);
        // A second start while the game scene loads is ignored.
        w.Dispatch(EditorEvents.StartSimulation);
        w.Host.StepUntil(() => w.Simulation.State == EditorSimulationState.Playing, 20);
        Assert.Equal(1, GameStandIn.Built);
        // Comparing whole sequences checks the count as well as the content: a second hand-over of
        // the same level would fail here.
        Assert.Equal(new[] { (w.Model.LevelNumber, LevelType.CrowdMode) }, GameStandIn.Received.Select(d => (d.LevelNumber, d.LevelType)));
        Assert.True(w.Model.IsSimulationMode);
        Assert.False(w.Context.GetInstance<EditorLevelView>().Owner.ActiveSelf);

        w.Host.PressKey(Key.Space);
        // Stopping takes frames to complete, so the state is awaited before checking that the game
        // scene is gone and the editor view is active again.
        w.Host.StepUntil(() => w.Simulation.State == EditorSimulationState.Editing, 20);
        Assert.False(w.Model.IsSimulationMode);
        Assert.Null(Scenes.GetByName(CrowdEditorSimulationController.GameSceneName));
        Assert.True(w.Context.GetInstance<EditorLevelView>().Owner.ActiveSelf);
    }

    [Fact]
    public void A_play_test_of_a_level_the_checks_refuse_does_not_start()
    {
        using var w = Start();
        // Saved while still valid, so the level is no longer a new one when the play test is
        // requested.
        w.Save();
        var road = w.Road(0);
        w.Place(road, Game.Crowd.CrowdLevelObjectType.Multiplier, 0f, 5f);
        var panel = w.View<CrowdEditorMultiplierPanelView>();
        panel.ModeSelector.OnButtonPressed((int)CrowdMultiplierMode.Divide);
        // Two decreases bring the divisor to 0, the value the logged error reports.
        panel.ValueStepper.Decrease();
        panel.ValueStepper.Decrease();
        w.Dispatch(EditorEvents.StartSimulation);
        w.Host.Step(5);
        Assert.Equal(EditorSimulationState.Editing, w.Simulation.State);
        Assert.Equal(0, GameStandIn.Built);
        Assert.False(w.Model.IsSimulationMode);
        Assert.True(w.Host.HasLog(LogLevel.Error, "divides by 0"));
    }
}
