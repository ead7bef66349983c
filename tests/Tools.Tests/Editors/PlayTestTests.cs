using Engine;
using Game.Constants;
using Game.Events;
using Kavix.Essence;
using Tools.Editors.Runner;
using Tools.Editors.Shell;

namespace Tools.Tests.Editors;

public sealed class PlayTestTests
{
    /// <summary>Stands in for the game scene: a context that takes a few frames to start and records the hand-over.</summary>
    private sealed class GameStandIn : ContextBase
    {
        public static readonly List<EditorLevelData> Received = new();
        public static int Built;

        protected override void InstallBindings() => BindController<Receiver>();

        private sealed class Receiver : Controller
        {
            /// <summary>
            /// Listening begins when the controller initializes, so Received shows whether the
            /// level was sent once the game scene could take it.
            /// </summary>
            protected override void OnInitialized() => AddListener<EditorLevelData>(GameEvents.LoadLevelFromEditor, d => Received.Add(d));
        }
    }

    private static RunnerEditorWorld Start()
    {
        // Static fields outlive a test, so both are reset before each world; otherwise the counts
        // would include earlier plays.
        GameStandIn.Received.Clear();
        GameStandIn.Built = 0;
        var w = new RunnerEditorWorld();
        Scenes.Register(EditorSimulationController.GameSceneName, _ =>
        {
            GameStandIn.Built++;
            new SceneObject("Game").AddComponent<GameStandIn>();
        });
        return w;
    }

    [Fact]
    public void Play_on_a_new_level_asks_to_save_first_and_cancel_starts_nothing()
    {
        using var w = Start();
        w.PanelView.PlayButton.Clicked.Invoke();
        Assert.True(w.SavePopup.IsShown);
        w.SavePopup.CancelPressed.Invoke();
        // Five frames give a load that was started by mistake the time to show up in Built.
        w.Host.Step(5);
        Assert.Equal(EditorSimulationState.Editing, w.Simulation.State);
        Assert.Equal(0, GameStandIn.Built);

        w.PanelView.PlayButton.Clicked.Invoke();
        w.SavePopup.OkPressed.Invoke();
        Assert.Equal(EditorSimulationState.Loading, w.Simulation.State);
        Assert.True(w.Model.IsSimulationMode);
        w.Host.StepUntil(() => w.Simulation.State == EditorSimulationState.Playing, 20);
        // The save gives the new level its number, so the hand-over is compared with the model as
        // it stands afterwards.
        Assert.Equal(new[] { (w.Model.LevelNumber, LevelType.Regular) }, GameStandIn.Received.Select(d => (d.LevelNumber, d.LevelType)));
        Assert.True(w.Host.HasLog(LogLevel.Info, "Level successfully saved."));
    }

    [Fact]
    public void Start_stop_and_back_with_the_space_key_and_a_second_start_while_loading_is_ignored()
    {
        using var w = Start();
        w.Save();
        var canvas = w.Context.GetInstance<EditorCanvasView>();
        w.Host.PressKey(Key.Space);
        Assert.Equal(EditorSimulationState.Loading, w.Simulation.State);
        Assert.False(canvas.Owner.ActiveSelf);
        w.Dispatch(EditorEvents.StartSimulation);
        w.Host.StepUntil(() => w.Simulation.State == EditorSimulationState.Playing, 20);
        // The same event is sent once while loading and once while playing; the single build and
        // single received level below cover both.
        w.Dispatch(EditorEvents.StartSimulation);
        w.Host.Step(5);
        Assert.Equal(1, GameStandIn.Built);
        Assert.Single(GameStandIn.Received);

        w.Dispatch(EditorEvents.StopSimulation);
        Assert.True(canvas.Owner.ActiveSelf);
        Assert.False(w.Model.IsSimulationMode);
        Assert.Equal(EditorSimulationState.Stopping, w.Simulation.State);
        // A start is ignored while stopping too, so the state must not go back to Loading.
        w.Dispatch(EditorEvents.StartSimulation);
        Assert.Equal(EditorSimulationState.Stopping, w.Simulation.State);
        w.Host.StepUntil(() => w.Simulation.State == EditorSimulationState.Editing, 20);
        Assert.Null(Scenes.GetByName(EditorSimulationController.GameSceneName));
        Assert.Equal(1, GameStandIn.Built);
    }

    [Fact]
    public void A_stop_during_the_load_waits_for_the_game_scene_which_gets_its_level_and_is_then_unloaded()
    {
        using var w = Start();
        w.Save();
        w.Host.PressKey(Key.Space);
        // The first press starts the play and the second one stops it while the scene is still
        // loading. The editor canvas returns at once, but the state reaches Editing only some
        // frames later.
        w.Host.PressKey(Key.Space);
        Assert.True(w.Context.GetInstance<EditorCanvasView>().Owner.ActiveSelf);
        w.Host.StepUntil(() => w.Simulation.State == EditorSimulationState.Editing, 30);
        Assert.Single(GameStandIn.Received);
        Assert.Null(Scenes.GetByName(EditorSimulationController.GameSceneName));
        // Five segments are the empty track of a new level, so the play test has left the edited
        // track alone.
        Assert.Equal(5, w.Segments.Count);
    }
}
