using Kavix.Essence;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>Asks road or circle for a new segment at the index of the add button pressed.</summary>
public sealed class EditorCreateSegmentPopupController : Controller
{
    private readonly EditorCreateSegmentPopupView _view;
    private int _segmentIndex;
    private EditorSegmentType _segmentType = EditorSegmentType.Road;

    public EditorCreateSegmentPopupController(EditorCreateSegmentPopupView view)
    {
        _view = view;
    }

    protected override void OnInitialized()
    {
        _view.CreatePressed.AddListener(OnCreate);
        _view.CancelPressed.AddListener(_view.Hide);
        _view.TypeChanged.AddListener(OnTypeChanged);
        AddListener<int>(EditorEvents.CreateSegmentDialog, OnDialog);
    }

    private void OnDialog(int index)
    {
        _segmentIndex = index;
        _view.Show();
    }

    private void OnTypeChanged(int index) => _segmentType = (EditorSegmentType)index;

    private void OnCreate()
    {
        DispatchEvent(EditorEvents.CreateSegment, new EditorCreateSegmentData(_segmentIndex, _segmentType));
        _view.Hide();
    }
}
