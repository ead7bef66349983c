using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>The runner editor's add-segment popup (<see cref="EditorCreateSegmentPopupControllerBase"/>): a road or a circle segment.</summary>
public sealed class EditorCreateSegmentPopupController : EditorCreateSegmentPopupControllerBase
{
    public EditorCreateSegmentPopupController(EditorCreateSegmentPopupView view) : base(view)
    {
    }

    protected override void Create(int index, int typeIndex) =>
        DispatchEvent(EditorEvents.CreateSegment, new EditorCreateSegmentData(index, (EditorSegmentType)typeIndex));
}
