/*
 * Connects the gate panel with the selected gate on the road. Selecting a gate's proxy remembers
 * it with its scene view and copies mode, value and speed into the panel; an edit travels back
 * through Apply, which changes the view and then reports the change on the proxy. Creation events
 * are handled apart from selection and only give the new gate its starting values.
 */
using Game.Constants;
using Game.Crowd;
using Kavix.Essence;

namespace Tools.Editors.Crowd;

/// <summary>Edits the selected gate's operation, value and speed; a new gate multiplies by 2 and stands still.</summary>
public sealed class CrowdEditorMultiplierPanelController : Controller
{
    private readonly CrowdEditorMultiplierPanelView _view;
    private CrowdEditorCanvasObject? _selected;
    private CrowdEditorMultiplierView? _target;

    public CrowdEditorMultiplierPanelController(CrowdEditorMultiplierPanelView view)
    {
        _view = view;
        _view.Hide();
    }

    protected override void OnInitialized()
    {
        AddListener<CrowdEditorCanvasObject>(CrowdEditorEvents.ObjectSelected, OnSelected);
        AddListener<CrowdEditorCanvasObject>(CrowdEditorEvents.ObjectCreated, OnCreated);
        AddListener(CrowdEditorEvents.ResetSelection, _view.Hide);
        _view.ModeChanged.AddListener(v => Apply(t => t.SetMode((CrowdMultiplierMode)v)));
        _view.ValueChanged.AddListener(v => Apply(t => t.SetValue(v)));
        _view.SpeedChanged.AddListener(v => Apply(t => t.SetSpeed(v)));
    }

    private void OnSelected(CrowdEditorCanvasObject proxy)
    {
        // The event arrives for objects of other kinds too; for those the panel closes.
        if (proxy.Type != CrowdLevelObjectType.Multiplier || proxy.TargetObject is not CrowdEditorMultiplierView view)
        {
            _view.Hide();
            return;
        }
        // Stored before the panel is filled, so a change signal raised by the filling would reach
        // this gate and not the one selected earlier.
        _selected = proxy;
        _target = view;
        _view.Show();
        _view.SetMode((int)view.Mode);
        _view.SetValue(view.Value);
        _view.SetSpeed(view.Speed);
    }

    private void OnCreated(CrowdEditorCanvasObject proxy)
    {
        // Gate views are pooled, so one may still hold the mode, value and speed of its former
        // use.
        if (proxy.Type != CrowdLevelObjectType.Multiplier || proxy.TargetObject is not CrowdEditorMultiplierView view) return;
        view.SetMode(CrowdMultiplierMode.Multiply);
        view.SetValue(2);
        view.SetSpeed(0f);
    }

    private void Apply(Action<CrowdEditorMultiplierView> change)
    {
        if (_target == null || _selected == null) return;
        // The gate changes first, so whoever handles the proxy's change reads the new values.
        change(_target);
        _selected.DispatchChanged();
    }
}
