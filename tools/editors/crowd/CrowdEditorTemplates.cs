using Engine;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>The object templates the crowd editor copies: road and circle views with their canvas views, the add button.</summary>
public sealed class CrowdEditorTemplates
{
    public EditorRoadView SegmentPrefab = null!;
    public CrowdEditorRoadCanvasView SegmentCanvasPrefab = null!;
    public CrowdEditorCircleView CirclePrefab = null!;
    public CrowdEditorCircleCanvasView CircleCanvasPrefab = null!;
    public CrowdEditorAddButtonView AddButtonPrefab = null!;
}
