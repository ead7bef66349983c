using Game.Events;
using Kavix.Events;

namespace Tools.Editors.Shell;

/// <summary>The static events of the level editors; none leaves the editor's own context.</summary>
public static class EditorEvents
{
    public static readonly KavixEvent StartSimulation = new();
    public static readonly KavixEvent SimulationStarted = new();
    public static readonly KavixEvent StopSimulation = new();
    public static readonly KavixEvent NewLevelDialog = new();
    public static readonly KavixEvent OpenLevelDialog = new();

    /// <summary>Asks for the save popup; the payload runs after a confirmed save (may be null).</summary>
    public static readonly ActionEvent SaveLevelDialog = new();

    public static readonly KavixEvent ClearLevel = new();
    public static readonly KavixEvent NewLevel = new();
    public static readonly KavixEvent SaveLevel = new();
    public static readonly KavixEvent<EditorLevelData> LoadLevel = new();
    public static readonly KavixEvent LevelLoaded = new();
    public static readonly KavixEvent LevelSaved = new();

    /// <summary>The add-segment popup for the segment index of the payload.</summary>
    public static readonly IntEvent CreateSegmentDialog = new();

    public static readonly KavixEvent<EditorCreateSegmentData> CreateSegment = new();
    public static readonly KavixEvent SegmentCreated = new();
    public static readonly KavixEvent SegmentRemoved = new();
    public static readonly KavixEvent SegmentChanged = new();
    public static readonly KavixEvent<EditorTool> ToolChanged = new();
    public static readonly KavixEvent LevelSizeChanged = new();
    public static readonly KavixEvent SnapSettingsChanged = new();
    public static readonly KavixEvent<EditorDialogData> ShowDialog = new();
}
