using Kavix.Essence;

namespace Tools.Editors.Shell;

/// <summary>
/// The add-segment popup both editors share: an add button's press shows it for that place in the track; its two
/// type buttons choose a road (0) or a circle (1), the choice kept between openings (a road the first time);
/// Create adds the segment and hides the popup, Cancel hides it. Each editor makes its own kind of segment.
/// </summary>
public abstract class EditorCreateSegmentPopupControllerBase : Controller
{
    private readonly EditorCreateSegmentPopupView _view;
    private int _segmentIndex;
    private int _typeIndex;

    protected EditorCreateSegmentPopupControllerBase(EditorCreateSegmentPopupView view)
    {
        _view = view;
    }

    /// <summary>Adds a segment of type button <paramref name="typeIndex"/> at place <paramref name="index"/> of the track.</summary>
    protected abstract void Create(int index, int typeIndex);

    protected override void OnInitialized()
    {
        _view.CreatePressed.AddListener(OnCreate);
        _view.CancelPressed.AddListener(_view.Hide);
        _view.TypeChanged.AddListener(OnTypeChanged);
        AddListener<int>(EditorEvents.CreateSegmentDialog, OnDialog);
    }

    private void OnTypeChanged(int index) => _typeIndex = index;

    private void OnDialog(int index)
    {
        _segmentIndex = index;
        _view.Show();
    }

    private void OnCreate()
    {
        Create(_segmentIndex, _typeIndex);
        _view.Hide();
    }

    protected override void OnDispose()
    {
        _view.CreatePressed.RemoveListener(OnCreate);
        _view.CancelPressed.RemoveListener(_view.Hide);
        _view.TypeChanged.RemoveListener(OnTypeChanged);
    }
}
