namespace Tools.Editors.Shell;

/// <summary>The "new level" question.</summary>
public sealed class EditorNewLevelPopupView : EditorBasePopupView
{
}
