using Game.Constants;

namespace Tools.Editors.Shell;

/// <summary>The three level-type buttons the open and save popups share.</summary>
internal static class EditorLevelTypeButtons
{
    public static void Select(LevelType type, EditorTextButton regular, EditorTextButton gemRush, EditorTextButton creative)
    {
        regular.IsSelected = type == LevelType.Regular;
        gemRush.IsSelected = type == LevelType.GemRush;
        creative.IsSelected = type == LevelType.Creative;
    }
}
