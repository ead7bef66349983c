using Game.Crowd;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>What the crowd-level editor is doing: the open level (<see cref="EditorModelBase"/>), the snap step and the active tool.</summary>
public sealed class CrowdEditorModel : EditorModelBase
{
    public float GridSize = 0.5f;
    public CrowdLevelObjectType ActiveTool = CrowdLevelObjectType.Unknown;
}
