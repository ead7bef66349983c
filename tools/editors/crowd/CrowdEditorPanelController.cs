using Engine;
using Game.Crowd;
using Kavix.Essence;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>The toolbar's buttons and the crowd editor's keyboard shortcuts.</summary>
public sealed class CrowdEditorPanelController : Controller, IUpdatable
{
    private readonly CrowdEditorPanelView _view;
    private readonly CrowdEditorModel _model;
    private bool _cmdPressed;

    public CrowdEditorPanelController(CrowdEditorPanelView view, CrowdEditorModel model)
    {
        _view = view;
        _model = model;
    }

    protected override void OnInitialized()
    {
        _view.NewPressed.AddListener(OnNew);
        _view.OpenPressed.AddListener(OnOpen);
        _view.SavePressed.AddListener(OnSave);
        _view.PlayPressed.AddListener(OnPlay);
        _view.SnapPressed.AddListener(NextGridSize);
        _view.ToolChanged.AddListener(OnToolButton);
        AddListener(EditorEvents.LevelLoaded, ShowLevelNumber);
        AddListener(EditorEvents.LevelSaved, ShowLevelNumber);
        UpdateSnapValues();
        SelectTool(CrowdLevelObjectType.Unknown);
    }

    private void OnNew() => DispatchEvent(EditorEvents.NewLevelDialog);
    private void OnOpen() => DispatchEvent(EditorEvents.OpenLevelDialog);
    private void OnSave() => DispatchEvent(EditorEvents.SaveLevelDialog, null!);
    private void OnPlay() => DispatchEvent(EditorEvents.StartSimulation);

    private void OnToolButton(int index)
    {
        _model.ActiveTool = (CrowdLevelObjectType)index;
        DispatchEvent(CrowdEditorEvents.ToolChanged, (CrowdLevelObjectType)index);
    }

    public void SelectTool(CrowdLevelObjectType tool)
    {
        _model.ActiveTool = tool;
        _view.SetToolIndex((int)tool);
        DispatchEvent(CrowdEditorEvents.ToolChanged, tool);
    }

    /// <summary>1 → 0.5 → 0.25 → 1.</summary>
    public void NextGridSize()
    {
        _model.GridSize = EditorSnap.GetNextValue(_model.GridSize);
        UpdateSnapValues();
    }

    public void UpdateSnapValues()
    {
        _view.SetGridSize(_model.GridSize);
        DispatchEvent(EditorEvents.SnapSettingsChanged);
    }

    private void ShowLevelNumber() => _view.SetLevelNumber(_model.LevelNumber + 1);

    public void Update(float deltaTime)
    {
        if (Input.GetKeyDown(Key.LeftControl) || Input.GetKeyDown(Key.LeftMeta)) _cmdPressed = true;
        if (Input.GetKeyUp(Key.LeftControl) || Input.GetKeyUp(Key.LeftMeta)) _cmdPressed = false;
        else if (_cmdPressed)
        {
            if (Input.GetKeyDown(Key.S)) DispatchEvent(EditorEvents.SaveLevelDialog, null!);
            return;
        }
        if (Input.GetKeyDown(Key.X)) NextGridSize();
        else if (Input.GetKeyDown(Key.A) || Input.GetKeyDown(Key.Digit1)) SelectTool(CrowdLevelObjectType.Unknown);
        else if (Input.GetKeyDown(Key.M) || Input.GetKeyDown(Key.Digit2)) SelectTool(CrowdLevelObjectType.Multiplier);
        else if (Input.GetKeyDown(Key.O) || Input.GetKeyDown(Key.Digit3)) SelectTool(CrowdLevelObjectType.Obstacle);
        else if (Input.GetKeyDown(Key.C) || Input.GetKeyDown(Key.Digit4)) SelectTool(CrowdLevelObjectType.Columns);
        else if (Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Digit5)) SelectTool(CrowdLevelObjectType.Painter);
        else if (Input.GetKeyDown(Key.G) || Input.GetKeyDown(Key.Digit6)) SelectTool(CrowdLevelObjectType.Gem);
        else if (Input.GetKeyDown(Key.Space)) DispatchEvent(_model.IsSimulationMode ? EditorEvents.StopSimulation : EditorEvents.StartSimulation);
    }
}
