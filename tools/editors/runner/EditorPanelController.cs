using Engine;
using Game.Constants;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>
/// The runner toolbar's tools, mob colours and snap steps, and their shortcuts (<see cref="EditorPanelControllerBase"/>):
/// X and Z step the snaps, C, E, G, R, K, L (or F1 to F6) pick a tool, 1, 2 and 3 a mob colour. The tool last chosen
/// on the toolbar is kept and chosen again at the next start (Mob the first time).
/// </summary>
public sealed class EditorPanelController : EditorPanelControllerBase
{
    public const string LastToolIndexKey = "LastToolIndex";

    private readonly EditorPanelView _view;
    private readonly EditorModel _model;

    public EditorPanelController(EditorPanelView view, EditorModel model) : base(view, model)
    {
        _view = view;
        _model = model;
    }

    protected override void OnInitialized()
    {
        base.OnInitialized();
        _view.ToolChanged.AddListener(OnToolButton);
        _view.ColorChanged.AddListener(index => _model.ActiveColor = (ColorType)index);
        _view.SnapXPressed.AddListener(NextSnapX);
        _view.SnapZPressed.AddListener(NextSnapZ);
        UpdateSnapValues();
        int stored = Prefs.GetInt(LastToolIndexKey, (int)EditorTool.Mob);
        SelectTool(Enum.IsDefined((EditorTool)stored) ? (EditorTool)stored : EditorTool.Mob);
    }

    private void OnToolButton(int index)
    {
        _model.ActiveTool = (EditorTool)index;
        Prefs.SetInt(LastToolIndexKey, index);
        Prefs.Save();
        DispatchEvent(EditorEvents.ToolChanged, (EditorTool)index);
    }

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

    /// <summary>Picks a tool as its shortcut does: highlighted and announced, the stored choice left as it is.</summary>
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

    protected override bool OnShortcut()
    {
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
        else return false;
        return true;
    }
}
