/*
 * Builds the crowd editor headless for one test: a temporary folder gets a copy of the level file,
 * the editor scene is registered and loaded over the data read from that copy, and the host steps
 * until the context is initialized. The properties then look up models, views and controllers in
 * that context on each access, and the helpers act through editor events, popups and tools.
 * Disposing restores the static debug binding, shuts the host down and deletes the folder.
 */
using Engine;
using Game.Crowd;
using Tools.Editors.Crowd;
using Tools.Editors.Shell;

namespace Tools.Tests.Editors;

/// <summary>
/// The crowd-level editor scene run headless over a copy of the shipped crowd level asset in a temporary folder:
/// saves go to that folder, never to the project's assets.
/// </summary>
internal sealed class CrowdEditorWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly string Assets;
    public readonly CrowdEditorContext Context;

    /// <summary>
    /// Read by a field initializer, which runs before the constructor body, so it holds the binding
    /// from before the editor scene was built; Dispose writes it back to the static.
    /// </summary>
    private readonly Action<Game.Core.GameplayContext>? _debugBinding = Game.Core.GameplayContext.BindDebugFeature;

    public CrowdEditorWorld(Action<string>? beforeLoad = null, Action<HeadlessHost>? beforeStart = null)
    {
        Host = new HeadlessHost(new HostOptions { ScreenWidth = 1100, ScreenHeight = 860, IsEditor = true });
        Assets = Path.Combine(Path.GetTempPath(), "crowd-editor-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Assets, "levels"));
        File.Copy(CrowdLevelsDataLoader.DefaultFilePath, LevelsFile);
        // This hook can change the level file before it is parsed; the next one runs with the host
        // up but the editor scene not yet loaded, which is the moment to set preferences the
        // editor reads on opening.
        beforeLoad?.Invoke(LevelsFile);
        beforeStart?.Invoke(Host);
        var data = CrowdLevelsDataLoader.Load(LevelsFile);
        Scenes.Register(CrowdEditorScene.Name, s => CrowdEditorScene.Build(s, data));
        Scenes.SetActive(Scenes.LoadNow(CrowdEditorScene.Name));
        Context = (CrowdEditorContext)Scenes.GetByName(CrowdEditorScene.Name)!.RootObjects.Select(o => o.GetComponent<CrowdEditorContext>()).First(c => c != null)!;
        Host.StepUntil(() => Context.IsInitialized, 10);
        // The writer is reached through the loaded context, so its folders are swapped here,
        // before a test can save. Without the swap, saves would go to the folders it started with.
        Writer.Folders.Clear();
        Writer.Folders.Add(Assets);
        Host.Step(2);
    }

    public string LevelsFile => Path.Combine(Assets, CrowdLevelsDataLoader.DefaultPath);
    public CrowdEditorModel Model => Context.GetInstance<CrowdEditorModel>();
    public CrowdLevelsData Levels => Context.GetInstance<CrowdLevelsData>();
    public CrowdEditorAssetWriter Writer => Context.GetInstance<CrowdEditorAssetWriter>();
    public T Find<T>() where T : Kavix.Essence.Controller => Context.RootController!.Children.OfType<T>().First();
    public T View<T>() where T : class => Context.GetInstance<T>();
    public CrowdEditorLevelController Level => Find<CrowdEditorLevelController>();
    public CrowdEditorPanelController Panel => Find<CrowdEditorPanelController>();
    public CrowdEditorPanelView PanelView => View<CrowdEditorPanelView>();
    public CrowdEditorObjectsController Objects => Find<CrowdEditorObjectsController>();
    public CrowdEditorSimulationController Simulation => Find<CrowdEditorSimulationController>();
    public EditorSaveLevelPopupView SavePopup => View<EditorSaveLevelPopupView>();
    public EditorDialogPopupView Dialog => View<EditorDialogPopupView>();

    public List<Kavix.Essence.Controller> Segments => Level.Children.ToList();
    /// <summary>
    /// Counts roads only, not segments: on a track of road, circle, road, Road(1) is the third
    /// segment and Circle(0) the second.
    /// </summary>
    public CrowdEditorRoadController Road(int i) => Segments.OfType<CrowdEditorRoadController>().ElementAt(i);
    public CrowdEditorCircleController Circle(int i) => Segments.OfType<CrowdEditorCircleController>().ElementAt(i);

    public void Dispatch(Kavix.Events.KavixEvent e) => Context.DispatchEvent(e);
    public void Dispatch<T>(Kavix.Events.KavixEvent<T> e, T value) => Context.DispatchEvent(e, value);

    /// <summary>Opens the save popup, presses OK and lets the frame of the report pass.</summary>
    public void Save(Action? after = null)
    {
        Dispatch(EditorEvents.SaveLevelDialog, after!);
        Assert.True(SavePopup.IsShown);
        SavePopup.OkPressed.Invoke();
        Host.Step(2);
    }

    /// <summary>Places an object of a kind on a road at a road-local point, as a click with that tool does.</summary>
    public CrowdEditorCanvasObject Place(CrowdEditorRoadController road, Game.Crowd.CrowdLevelObjectType tool, float x, float z)
    {
        Panel.SelectTool(tool);
        return road.PlaceAt(road.ClampWorldPosition(new System.Numerics.Vector3(x, 0f, z), tool, 0))!;
    }

    public void Dispose()
    {
        Game.Core.App.IsLevelEditorMode = false;
        Game.Core.GameplayContext.BindDebugFeature = _debugBinding;
        Host.Dispose();
        // An IOException, such as from a file still in use, is swallowed so that a leftover folder
        // does not fail the test.
        try { Directory.Delete(Assets, recursive: true); } catch (IOException) { }
    }
}
