using System.Collections;
using Engine;
using Game.Events;
using Kavix.Essence;

namespace Tools.Editors.Shell;

/// <summary>Where a play-test stands.</summary>
public enum EditorSimulationState
{
    Editing,
    Loading,
    Playing,
    Stopping,
}

/// <summary>
/// The play-test both level editors share: saves the level, hides the editor, loads the game scene into the editor
/// and hands it the level once its context is up; a stop shows the editor again at once and unloads the game scene
/// when its load has ended. A start while the game scene is loading or unloading is ignored, so the scene is never
/// loaded twice. Each editor says whether its level is saved, which level to hand over and why a save refused it.
/// </summary>
public abstract class EditorSimulationControllerBase : Controller
{
    public const string GameSceneName = "Main";

    private readonly EditorCameraView _cameraView;
    private readonly EditorCanvasView _canvasView;
    private readonly EditorLevelView _levelView;
    private bool _isGameLoaded;
    private bool _stopRequested;

    protected EditorSimulationControllerBase(EditorCameraView cameraView, EditorCanvasView canvasView, EditorLevelView levelView)
    {
        _cameraView = cameraView;
        _canvasView = canvasView;
        _levelView = levelView;
    }

    /// <summary>Whether the level in the editor is saved as it stands.</summary>
    protected abstract bool IsSaved { get; }

    /// <summary>The editor's own record of the play-test being on.</summary>
    protected abstract void SetSimulationMode(bool enabled);

    /// <summary>The level the game scene is given.</summary>
    protected abstract EditorLevelData LevelToHandOver();

    /// <summary>Why the save just made cannot be played, or null: the game scene reads the level from disk.</summary>
    protected virtual string? SaveRefusal => null;

    public EditorSimulationState State { get; private set; }

    /// <summary>The level last handed to the game scene.</summary>
    public EditorLevelData? HandedOver { get; private set; }

    protected override void OnInitialized()
    {
        AddListener(EditorEvents.StartSimulation, Start);
        AddListener(EditorEvents.StopSimulation, Stop);
    }

    public void Start()
    {
        if (State != EditorSimulationState.Editing) return;
        if (!IsSaved)
        {
            DispatchEvent(EditorEvents.SaveLevelDialog, Start);
            return;
        }
        SetSimulationEnabled(true);
        DispatchEvent(EditorEvents.SaveLevel);
        if (SaveRefusal is { } refusal)
        {
            SetSimulationEnabled(false);
            LogError("The play-test did not start: " + refusal);
            return;
        }
        DispatchEvent(EditorEvents.SimulationStarted);
        State = EditorSimulationState.Loading;
        _stopRequested = false;
        if (!Scenes.IsRegistered(GameSceneName)) Game.Core.GameBoot.RegisterScenes();
        LoadScene(GameSceneName, () => StartCoroutine(HandOver()));
    }

    /// <summary>Waits until the game scene's context is initialised (its controllers listen), then gives it the level.</summary>
    private IEnumerator HandOver()
    {
        var scene = Scenes.GetByName(GameSceneName);
        while (scene != null && !IsReady(scene)) yield return null;
        // Also when a stop came during the load: the scene gets its level, then the stop unloads it.
        HandedOver = LevelToHandOver();
        DispatchEvent(GameEvents.LoadLevelFromEditor, HandedOver);
        if (!_stopRequested) State = EditorSimulationState.Playing;
        _isGameLoaded = true;
    }

    private static bool IsReady(Scene scene)
    {
        // Ready once the scene has a context and every one has initialised; a context whose object is still inactive
        // (the game scene waits for its remote settings) is not ready either.
        bool any = false;
        foreach (var root in scene.RootObjects)
        {
            var context = root.GetComponentInChildren<ContextBase>(includeInactive: true);
            if (context == null) continue;
            if (!context.IsInitialized) return false;
            any = true;
        }
        return any;
    }

    public void Stop()
    {
        if (State is not (EditorSimulationState.Loading or EditorSimulationState.Playing)) return;
        _stopRequested = true;
        SetSimulationEnabled(false);
        State = EditorSimulationState.Stopping;
        StartCoroutine(Unload());
    }

    private IEnumerator Unload()
    {
        while (!_isGameLoaded) yield return null;
        var unload = UnloadSceneAsync(GameSceneName);
        while (unload.MoveNext()) yield return unload.Current;
        _isGameLoaded = false;
        State = EditorSimulationState.Editing;
    }

    public void SetSimulationEnabled(bool enabled)
    {
        SetSimulationMode(enabled);
        _cameraView.Owner.SetActive(!enabled);
        _canvasView.Owner.SetActive(!enabled);
        _levelView.Owner.SetActive(!enabled);
    }
}
