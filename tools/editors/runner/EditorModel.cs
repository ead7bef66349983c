using Game.Constants;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>The state of the runner-level editor: the level on screen (<see cref="EditorModelBase"/>), its type, the tool and the snap steps.</summary>
public sealed class EditorModel : EditorModelBase
{
    public float SnapX = EditorSnap.Full;
    public float SnapZ = EditorSnap.Full;
    public LevelType LevelType = LevelType.Regular;
    public ColorType ActiveColor = ColorType.A;
    public EditorTool ActiveTool = EditorTool.Cursor;
}
