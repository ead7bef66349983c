using Game.Crowd;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>
/// The crowd editor's add-segment popup (<see cref="EditorCreateSegmentPopupControllerBase"/>): the type button's
/// index is the segment type, so it adds a road or a multipliers circle (a gems circle is reached with the circle's
/// switch buttons).
/// </summary>
public sealed class CrowdEditorCreateSegmentPopupController : EditorCreateSegmentPopupControllerBase
{
    public CrowdEditorCreateSegmentPopupController(EditorCreateSegmentPopupView view) : base(view)
    {
    }

    protected override void Create(int index, int typeIndex) =>
        DispatchEvent(CrowdEditorEvents.CreateSegment, new CrowdEditorSegmentData(index, (CrowdLevelSegmentType)typeIndex, -1));
}
