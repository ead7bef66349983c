namespace Tools.Editors.Shell;

/// <summary>The kinds of segment the add-segment popup makes.</summary>
public enum EditorSegmentType
{
    Road = 0,
    Circle = 1,
}

/// <summary>The tools of the runner-level editor.</summary>
public enum EditorTool
{
    Cursor = 0,
    Erase = 1,
    Gem = 2,
    Mob = 3,
    Key = 4,
    Lava = 5,
}

/// <summary>The two cameras of an editor scene.</summary>
public enum EditorCameraType
{
    Navigator = 0,
    Top = 1,
}
