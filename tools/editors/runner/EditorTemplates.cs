using Engine;
using Game.Gameplay;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>The object templates the runner editor copies: segment views and panels, the lava view, the add button.</summary>
public sealed class EditorTemplates
{
    public EditorRoadView SegmentPrefab = null!;
    public EditorRoadCanvasView SegmentCanvasPrefab = null!;
    public EditorCircleView CirclePrefab = null!;
    public EditorCircleCanvasView CircleCanvasPrefab = null!;
    public LavaView LavaPrefab = null!;
    public Button AddButtonPrefab = null!;
}
