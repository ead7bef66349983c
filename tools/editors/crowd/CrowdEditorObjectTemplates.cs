using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>The pooled object templates of the crowd editor: the canvas proxy and the scene view of each object kind.</summary>
public sealed class CrowdEditorObjectTemplates
{
    public CrowdEditorCanvasObject CanvasObject = null!;
    public CrowdEditorMultiplierView Multiplier = null!;
    public CrowdEditorColumnsView Columns = null!;
    public CrowdEditorPainterView Painter = null!;
    public CrowdEditorObstacleView Obstacle = null!;
    public CrowdEditorMemberView Member = null!;
    public EditorGemView Gem = null!;
}
