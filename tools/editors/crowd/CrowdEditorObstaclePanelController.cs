/*
 * Ties the variant stepper to obstacles in two directions. Selecting an obstacle loads its variant
 * into the panel, and a change in the panel is written to that obstacle and reported through its
 * proxy. For a newly created obstacle the panel is the source instead.
 */
using Game.Crowd;
using Kavix.Essence;

namespace Tools.Editors.Crowd;

/// <summary>Edits the selected obstacle's variant; a new obstacle takes the variant the panel shows.</summary>
public sealed class CrowdEditorObstaclePanelController : Controller
{
    private readonly CrowdEditorObstaclePanelView _view;
    private CrowdEditorCanvasObject? _selected;
    private CrowdEditorObstacleView? _target;

    public CrowdEditorObstaclePanelController(CrowdEditorObstaclePanelView view)
    {
        _view = view;
    }

    protected override void OnInitialized()
    {
        AddListener<CrowdEditorCanvasObject>(CrowdEditorEvents.ObjectSelected, OnSelected);
        AddListener<CrowdEditorCanvasObject>(CrowdEditorEvents.ObjectCreated, OnCreated);
        AddListener(CrowdEditorEvents.ResetSelection, _view.Hide);
        _view.TypeChanged.AddListener(OnTypeChanged);
    }

    private void OnSelected(CrowdEditorCanvasObject proxy)
    {
        if (proxy.Type != CrowdLevelObjectType.Obstacle || proxy.TargetObject is not CrowdEditorObstacleView view)
        {
            _view.Hide();
            return;
        }
        // Set before SetType below, so a signal raised by loading the stepper would act on this
        // obstacle.
        _selected = proxy;
        _target = view;
        _view.Show();
        _view.SetType(view.Type);
    }

    private void OnCreated(CrowdEditorCanvasObject proxy)
    {
        // Selecting an obstacle also writes to the stepper, so a new one follows the variant last
        // selected or stepped to.
        if (proxy.Type == CrowdLevelObjectType.Obstacle && proxy.TargetObject is CrowdEditorObstacleView view) view.SetType(_view.Type);
    }

    private void OnTypeChanged(int type)
    {
        if (_target == null || _selected == null) return;
        _target.SetType(type);
        // Reported after the variant is set, so handlers of the change see the new type.
        _selected.DispatchChanged();
    }
}
