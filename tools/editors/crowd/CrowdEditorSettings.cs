using System.Numerics;
using Engine;
using Game.Crowd;

namespace Tools.Editors.Crowd;

/// <summary>
/// The crowd-level editor's settings asset (editor/CrowdEditorSettings.json): the canvas scale, the road's width and
/// step length with its length bounds, and the footprint of each object kind. The object templates are made by the
/// editor scene (<see cref="CrowdEditorTemplates"/>).
/// </summary>
public sealed class CrowdEditorSettings
{
    public static CrowdEditorSettings Load() =>
        new Game.Configs.SettingsLoader(Path.Combine(Resources.Root, Runner.EditorSettings.Folder)).Load<CrowdEditorSettings>();

    public float CanvasScale;
    public float RoadStepCanvasSizeZ;
    public float RoadSizeX;
    public float RoadStepSizeZ;
    public int MinRoadSteps;
    public int MaxRoadSteps;
    public int DefaultRoadSteps;
    public Vector3 MultiplierSize;
    public Vector3 ObstacleSize;
    public Vector3 SmallObstacleSize;
    public Vector3 ColumnsSize;
    public Vector3 PainterSize;
    public Vector3 GemSize;

    /// <summary>The footprint of an object kind (x width, z depth); obstacles above variant 5 are the small ones.</summary>
    public Vector3 GetSelectorSize(CrowdLevelObjectType type, int subType) => type switch
    {
        CrowdLevelObjectType.Multiplier => MultiplierSize,
        CrowdLevelObjectType.Obstacle => subType > 5 ? SmallObstacleSize : ObstacleSize,
        CrowdLevelObjectType.Columns => ColumnsSize,
        CrowdLevelObjectType.Painter => PainterSize,
        CrowdLevelObjectType.Gem => GemSize,
        _ => Vector3.Zero,
    };
}
