/*
 * Keeps the active tool and the grid size in the shared model in step with the toolbar, and
 * announces changes by event. Toolbar presses and shortcuts meet in the same methods for the grid,
 * while tools have two paths: OnToolButton for a press and SelectTool for code and keys. Both
 * paths write the model before dispatching, so a listener reads the new tool.
 */
using Engine;
using Game.Crowd;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>
/// The crowd toolbar's tools and grid size, and their shortcuts (<see cref="EditorPanelControllerBase"/>): X steps
/// the grid, A, M, O, C, P, G (or 1 to 6) pick a tool. The select tool is active at the start.
/// </summary>
public sealed class CrowdEditorPanelController : EditorPanelControllerBase
{
    private readonly CrowdEditorPanelView _view;
    private readonly CrowdEditorModel _model;

    public CrowdEditorPanelController(CrowdEditorPanelView view, CrowdEditorModel model) : base(view, model)
    {
        _view = view;
        _model = model;
    }

    protected override void OnInitialized()
    {
        base.OnInitialized();
        _view.SnapPressed.AddListener(NextGridSize);
        _view.ToolChanged.AddListener(OnToolButton);
        // Pushes the model's current grid size to the button without stepping it, so the label is
        // right before the first press.
        UpdateSnapValues();
        SelectTool(CrowdLevelObjectType.Unknown);
    }

    private void OnToolButton(int index)
    {
        // The index is cast straight to the object kind, so the toolbar's button order must match
        // the enum's values. Unlike SelectTool, this leaves the view's tool index alone.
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

    protected override bool OnShortcut()
    {
        // The chain acts on the first match only, so X wins over a tool key pressed in the same
        // frame. The result is true when a key matched and false otherwise.
        if (Input.GetKeyDown(Key.X)) NextGridSize();
        else if (Input.GetKeyDown(Key.A) || Input.GetKeyDown(Key.Digit1)) SelectTool(CrowdLevelObjectType.Unknown);
        else if (Input.GetKeyDown(Key.M) || Input.GetKeyDown(Key.Digit2)) SelectTool(CrowdLevelObjectType.Multiplier);
        else if (Input.GetKeyDown(Key.O) || Input.GetKeyDown(Key.Digit3)) SelectTool(CrowdLevelObjectType.Obstacle);
        else if (Input.GetKeyDown(Key.C) || Input.GetKeyDown(Key.Digit4)) SelectTool(CrowdLevelObjectType.Columns);
        else if (Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Digit5)) SelectTool(CrowdLevelObjectType.Painter);
        else if (Input.GetKeyDown(Key.G) || Input.GetKeyDown(Key.Digit6)) SelectTool(CrowdLevelObjectType.Gem);
        else return false;
        return true;
    }
}
