using Engine;

namespace Tools.Editors.Runner;

/// <summary>
/// The runner-level editor's settings asset (editor/EditorSettings.json, apart from the game's settings): the grid
/// of a road, its lengths, the lava cells and the colours of the mob views. The object templates are made by the
/// editor scene.
/// </summary>
public sealed class EditorSettings
{
    public const string Folder = "editor";

    /// <summary>Reads the asset from the assets folder.</summary>
    public static EditorSettings Load() => new Game.Configs.SettingsLoader(Path.Combine(Resources.Root, Folder)).Load<EditorSettings>();

    /// <summary>Colours of the mob views of colours A, B and C.</summary>
    public List<Color> MobColors = new();

    public int EmptyTrackSize;
    public float SegmentStepX;
    public float SegmentStepY;
    public float SegmentStepZ;
    public int MaxX;
    public int MaxY;
    public int MaxZ;
    public int MinSegmentRows;
    public int MaxSegmentRows;
    public int DefaultSegmentRows;
    public int LavaGridStep;
    public float LavaStepX;
    public float LavaStepY;
    public float LavaStepZ;
}
