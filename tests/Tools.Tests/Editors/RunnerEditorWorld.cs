using Engine;
using Game.Data;
using Tools.Editors.Runner;
using Tools.Editors.Shell;

namespace Tools.Tests.Editors;

/// <summary>
/// The runner-level editor scene run headless over a copy of the shipped assets in a temporary folder: saves go to
/// that folder, never to the project's assets.
/// </summary>
internal sealed class RunnerEditorWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly string Assets;
    public readonly EditorContext Context;

    private readonly Action<Game.Core.GameplayContext>? _debugBinding = Game.Core.GameplayContext.BindDebugFeature;

    public RunnerEditorWorld(Func<string, LevelsData>? levels = null, Action<HeadlessHost>? beforeStart = null, bool copyMeshes = false)
    {
        Host = new HeadlessHost(new HostOptions { ScreenWidth = 1100, ScreenHeight = 860, IsEditor = true });
        Assets = Path.Combine(Path.GetTempPath(), "editor-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Assets, "levels"));
        File.Copy(LevelsDataLoader.DefaultFilePath, Path.Combine(Assets, LevelsDataLoader.DefaultPath));
        if (copyMeshes)
        {
            // The shipped pit meshes, so a save's meshes can be held against them.
            var meshes = Path.Combine(Assets, "Meshes");
            Directory.CreateDirectory(meshes);
            foreach (var file in Directory.GetFiles(Path.Combine(Resources.Root, "Meshes"), "lava_mesh_*.json"))
                File.Copy(file, Path.Combine(meshes, Path.GetFileName(file)));
        }
        beforeStart?.Invoke(Host);
        var data = levels?.Invoke(Path.Combine(Assets, LevelsDataLoader.DefaultPath)) ?? LevelsDataLoader.Load(Path.Combine(Assets, LevelsDataLoader.DefaultPath));
        Scenes.Register(EditorScene.Name, s => EditorScene.Build(s, data));
        Scenes.SetActive(Scenes.LoadNow(EditorScene.Name));
        Context = (EditorContext)Scenes.GetByName(EditorScene.Name)!.RootObjects.Select(o => o.GetComponent<EditorContext>()).First(c => c != null)!;
        Host.StepUntil(() => Context.IsInitialized, 10);
        Writer.Folders.Clear();
        Writer.Folders.Add(Assets);
        Host.Step();
    }

    public string LevelsFile => Path.Combine(Assets, LevelsDataLoader.DefaultPath);
    public EditorModel Model => Context.GetInstance<EditorModel>();
    public LevelsData Levels => Context.GetInstance<LevelsData>();
    public EditorAssetWriter Writer => Context.GetInstance<EditorAssetWriter>();
    public T Find<T>() where T : Kavix.Essence.Controller => Context.RootController!.Children.OfType<T>().First();
    public EditorLevelController Level => Find<EditorLevelController>();
    public EditorPanelController Panel => Find<EditorPanelController>();
    public EditorPanelView PanelView => Context.GetInstance<EditorPanelView>();
    public EditorSimulationController Simulation => Find<EditorSimulationController>();
    public EditorSaveLevelPopupView SavePopup => Context.GetInstance<EditorSaveLevelPopupView>();
    public EditorDialogPopupView Dialog => Context.GetInstance<EditorDialogPopupView>();

    public List<Kavix.Essence.Controller> Segments => Level.Children.ToList();
    public EditorRoadController Road(int i) => Segments.OfType<EditorRoadController>().ElementAt(i);
    public EditorCircleController Circle(int i) => Segments.OfType<EditorCircleController>().ElementAt(i);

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

    public void Tool(EditorTool tool) => Panel.SelectTool(tool);

    /// <summary>Paints a cell as a press on its button does.</summary>
    public void Paint(EditorRoadController road, int x, int z) => road.Press(road.Cells.GetCell(x, 0, z));

    /// <summary>With the cursor: a press on a cell, then the held pointer passing over cells, then the release.</summary>
    public void Drag(EditorRoadController road, (int X, int Z) from, params (int X, int Z)[] over)
    {
        Tool(EditorTool.Cursor);
        Paint(road, from.X, from.Z);
        Input.ReportMouseButton(MouseButton.Left, true);
        Host.Step();
        foreach (var (x, z) in over) road.Cells.CellEnter.Invoke(new System.Numerics.Vector3(x, 0, z));
        Input.ReportMouseButton(MouseButton.Left, false);
        Host.Step();
    }

    public void Dispose()
    {
        // The editor switches the level-editor mode on for the rest of a run; the tests after this one start without it.
        Game.Core.App.IsLevelEditorMode = false;
        Game.Core.GameplayContext.BindDebugFeature = _debugBinding;
        Host.Dispose();
        try { Directory.Delete(Assets, recursive: true); } catch (IOException) { }
    }
}
