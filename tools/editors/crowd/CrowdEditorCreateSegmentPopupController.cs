using Game.Crowd;
using Kavix.Essence;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>Asks which segment to add at an add button's place: a road (0) or a multipliers circle (1); the choice persists.</summary>
public sealed class CrowdEditorCreateSegmentPopupController : Controller
{
    private readonly EditorCreateSegmentPopupView _view;
    private int _index;
    private CrowdLevelSegmentType _type = CrowdLevelSegmentType.Road;

    public CrowdEditorCreateSegmentPopupController(EditorCreateSegmentPopupView view)
    {
        _view = view;
    }

    protected override void OnInitialized()
    {
        _view.TypeChanged.AddListener(i => _type = (CrowdLevelSegmentType)i);
        _view.CreatePressed.AddListener(OnCreate);
        _view.CancelPressed.AddListener(_view.Hide);
        AddListener<int>(EditorEvents.CreateSegmentDialog, OnOpen);
    }

    private void OnOpen(int index)
    {
        _index = index;
        _view.Show();
    }

    private void OnCreate()
    {
        DispatchEvent(CrowdEditorEvents.CreateSegment, new CrowdEditorSegmentData(_index, _type, -1));
        _view.Hide();
    }

    protected override void OnDispose()
    {
        _view.CreatePressed.RemoveListener(OnCreate);
        _view.CancelPressed.RemoveListener(_view.Hide);
    }
}
