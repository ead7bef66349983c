using Engine;
using Game.Constants;
using Kavix.Essence;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>The toolbar's buttons and the editor's keyboard shortcuts.</summary>
public sealed class EditorPanelController : Controller, IUpdatable
{
    public const string LastToolIndexKey = "LastToolIndex";

    private readonly EditorPanelView _view;
    private readonly EditorModel _model;
    private bool _cmdPressed;

    public EditorPanelController(EditorPanelView view, EditorModel model)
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
        _view.ToolChanged.AddListener(OnToolButton);
        _view.ColorChanged.AddListener(OnColorButton);
        _view.SnapXPressed.AddListener(NextSnapX);
        _view.SnapZPressed.AddListener(NextSnapZ);
        AddListener(EditorEvents.LevelLoaded, ShowLevelNumber);
        AddListener(EditorEvents.LevelSaved, ShowLevelNumber);
        // The level controller opened the last level before this controller listened: show its number now.
        ShowLevelNumber();
        UpdateSnapValues();
        int stored = Prefs.GetInt(LastToolIndexKey, (int)EditorTool.Mob);
        SelectTool(Enum.IsDefined((EditorTool)stored) ? (EditorTool)stored : EditorTool.Mob);
    }

    private void OnNew() => DispatchEvent(EditorEvents.NewLevelDialog);
    private void OnOpen() => DispatchEvent(EditorEvents.OpenLevelDialog);
    private void OnSave() => DispatchEvent(EditorEvents.SaveLevelDialog, null!);
    private void OnPlay() => DispatchEvent(EditorEvents.StartSimulation);

    private void OnToolButton(int index)
    {
        _model.ActiveTool = (EditorTool)index;
        Prefs.SetInt(LastToolIndexKey, index);
        Prefs.Save();
        DispatchEvent(EditorEvents.ToolChanged, (EditorTool)index);
    }

    private void OnColorButton(int index) => _model.ActiveColor = (ColorType)index;

    private void NextSnapX()
    {
        _model.SnapX = EditorSnap.GetNextValue(_model.SnapX);
        UpdateSnapValues();
    }

    private void NextSnapZ()
    {
        _model.SnapZ = EditorSnap.GetNextValue(_model.SnapZ);
        UpdateSnapValues();
    }

    private void UpdateSnapValues()
    {
        _view.SetSnapX(_model.SnapX);
        _view.SetSnapZ(_model.SnapZ);
        DispatchEvent(EditorEvents.SnapSettingsChanged);
    }

    public void SelectTool(EditorTool tool)
    {
        _model.ActiveTool = tool;
        _view.SetToolIndex((int)tool);
        DispatchEvent(EditorEvents.ToolChanged, tool);
    }

    public void SelectColor(ColorType color)
    {
        _model.ActiveColor = color;
        _view.SetColorIndex((int)color);
    }

    private void ShowLevelNumber() => _view.SetLevelNumber(_model.LevelNumber + 1);

    public void Update(float deltaTime)
    {
        if (Input.GetKeyDown(Key.LeftControl) || Input.GetKeyDown(Key.LeftMeta)) _cmdPressed = true;
        if (Input.GetKeyUp(Key.LeftControl) || Input.GetKeyUp(Key.LeftMeta)) _cmdPressed = false;
        if (_cmdPressed)
        {
            if (Input.GetKeyDown(Key.S)) DispatchEvent(EditorEvents.SaveLevelDialog, null!);
            return;
        }
        if (Input.GetKeyDown(Key.X)) NextSnapX();
        else if (Input.GetKeyDown(Key.Z)) NextSnapZ();
        else if (Input.GetKeyDown(Key.C) || Input.GetKeyDown(Key.F1)) SelectTool(EditorTool.Cursor);
        else if (Input.GetKeyDown(Key.E) || Input.GetKeyDown(Key.F2)) SelectTool(EditorTool.Erase);
        else if (Input.GetKeyDown(Key.G) || Input.GetKeyDown(Key.F3)) SelectTool(EditorTool.Gem);
        else if (Input.GetKeyDown(Key.R) || Input.GetKeyDown(Key.F4)) SelectTool(EditorTool.Mob);
        else if (Input.GetKeyDown(Key.K) || Input.GetKeyDown(Key.F5)) SelectTool(EditorTool.Key);
        else if (Input.GetKeyDown(Key.L) || Input.GetKeyDown(Key.F6)) SelectTool(EditorTool.Lava);
        else if (Input.GetKeyDown(Key.Digit1)) SelectColor(ColorType.A);
        else if (Input.GetKeyDown(Key.Digit2)) SelectColor(ColorType.B);
        else if (Input.GetKeyDown(Key.Digit3)) SelectColor(ColorType.C);
        else if (Input.GetKeyDown(Key.Space)) DispatchEvent(_model.IsSimulationMode ? EditorEvents.StopSimulation : EditorEvents.StartSimulation);
    }
}
