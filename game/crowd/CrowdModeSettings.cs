using System.ComponentModel.DataAnnotations;
using Engine;
using Game.Data;
using Kavix.DataTypes;

namespace Game.Crowd;

/// <summary>Which places of the six-level cycle are crowd levels.</summary>
public enum CrowdModeType
{
    Disabled = 0,

    /// <summary>Cycle positions 0 and 1 are crowd levels.</summary>
    FirstQueue = 1,

    /// <summary>Cycle positions 2 and 3 are crowd levels.</summary>
    SecondQueue = 2,
}

/// <summary>
/// The tuning of crowd mode: where crowd levels sit in the cycle, the crowd's formation and motion, the pace of its
/// growth, the gates, painters, column blocks and crowd wall, the road lengths of a crowd level and the finale.
/// Lengths are world units, times seconds.
/// </summary>
public sealed class CrowdModeSettings
{
    public CrowdModeType Mode;

    /// <summary>The crowd level a revive after an obstacle fail grows the crowd back to.</summary>
    [Range(0, 10000)] public int DefaultReviveCrowdLevel;

    /// <summary>The scale of every member, and of the hero while it leads the crowd.</summary>
    [Range(0.01, 100)] public float MemberScale = 1f;

    /// <summary>The forward speed on a crowd level (in place of the level's hero speed).</summary>
    [Range(0.1, 1000)] public float RunningSpeedZ = 9f;

    /// <summary>Half the width of the crowd road: how far the hero steers and the gates sway from the middle.</summary>
    [Range(0, 1000)] public float MaxMoveOffsetX = 2.2f;

    /// <summary>How far ahead of the hero standing figures show their detailed model.</summary>
    public float HighPolyMinDistance;

    /// <summary>
    /// How far from the camera a figure in its low-detail model changes to its far model, a few pixels tall there
    /// (the back rows of a big wall); it changes back a unit nearer.
    /// </summary>
    [Range(0, 10000)] public float FarFigureDistance = 40f;

    /// <summary>How far in front of the hero the crowd counter and the crown ride.</summary>
    public float CounterOffsetZ = 0.3f;

    public float CrownPositionY = 2.1f;
    public float CrownShowTime = 0.4f;
    public float PainterCooldown;
    public float MultiplierCooldown;
    public float CameraShakeCooldown;
    public float ObstacleDamageCooldown;

    /// <summary>How long after a loss the formation closes its holes (losses in that time are sorted once).</summary>
    public float SortingDelay;

    /// <summary>How long after a revive a column or wall push starts again.</summary>
    public float ReviveDelay;

    public float FailPopupDelay;

    /// <summary>The crowd counter's tick: seconds per unit of change (lower end) and the longest tick (upper end).</summary>
    [Range(0, 100)] public FloatRange CounterTickTime;

    /// <summary>The crowd-level numbers over which the crowd wall grows from the lower to the upper end of <see cref="WallMaxMembersRange"/>.</summary>
    [Range(0, 999999)] public IntRange DifficultyLevelsRange;

    /// <summary>The crowd wall's size as a share of the largest crowd the level lets a player reach.</summary>
    [Range(0, 100)] public FloatRange WallMaxMembersRange;

    /// <summary>
    /// The most figures a crowd wall is laid with, however far the level number runs past the difficulty range: the
    /// share's line is not clamped, so without a ceiling a far-off level would lay figures without end.
    /// </summary>
    [Range(1, 100000)] public int WallMaxFigures = 2000;

    /// <summary>Members per row of the running crowd.</summary>
    [Range(1, 64)] public int CrowdCols;

    /// <summary>Rows whose lateral lag is tracked; rows behind share the last one's.</summary>
    [Range(1, 1000)] public int CrowdMaxActiveRows;

    /// <summary>Rows whose members have colliders (obstacles, gates and painters reach no further back).</summary>
    [Range(0, 1000)] public int CrowdMaxPhysicsRows;

    /// <summary>How fast each row follows the one before it across the road, per second.</summary>
    public float CrowdLerpX;

    [Range(0.01, 100)] public float CrowdSpacingX;
    [Range(0.01, 100)] public float CrowdSpacingZ;
    public float CrowdMergeDelay;

    /// <summary>A member's speed toward its slot across the road; also how fast the hero is led to a pushed column.</summary>
    [Range(0, 1000)] public float CrowdSpeedX = 6f;

    /// <summary>A member's speed toward its slot along the road.</summary>
    [Range(0, 1000)] public float CrowdSpeedZ;

    /// <summary>The width of the middle band of the road in front of which the centre column is pushed.</summary>
    [Range(0.01, 100)] public float ColumnFunnelWidth;

    /// <summary>How far the side columns of a block stand from its middle.</summary>
    [Range(0, 100)] public float ColumnWidth;

    /// <summary>The spacing of figures across a column, and of the crowd while it pushes.</summary>
    [Range(0.01, 100)] public float ColumnSpacingX;

    public float ColumnSpeedMultiplier;

    /// <summary>Figures per row of the crowd wall, and of the crowd once it reached the wall.</summary>
    [Range(1, 64)] public int WallCols;

    [Range(0.01, 100)] public float WallSpacingX;
    [Range(0.01, 100)] public float WallSpacingZ;
    [Range(0, 1000)] public float WallDepth;
    [Range(0, 1000)] public float WallHeight;
    public float WallPushDistance;
    public float WallAssembleLerp;
    public float WallSpeedMultiplier;
    public float MultiplierMaxAngle;
    public float MultiplierRotationSpeed;
    [Range(0, 100000)] public int MinBossLevel;
    public float BossOffsetZ;
    [Range(0, 10000)] public float NearCircleSegmentSizeZ;
    [Range(0, 10000)] public float FirstSegmentSizeZ;
    [Range(0, 10000)] public float BeforeKeySegmentSizeZ;
    [Range(0, 10000)] public float KeySegmentSizeZ;

    /// <summary>The length of one road step of a crowd road.</summary>
    [Range(0.1, 1000)] public float RoadStepSizeZ;

    public float PainterOffsetX;
    public float ColumnsPainterOffsetZ;
    [Range(0, 10000)] public float BeforeWallSegmentSizeZ;
    [Range(0, 10000)] public float AfterWallSegmentSizeZ;
    public FloatRange KeyPositionRange;

    /// <summary>The meshes of every crowd road piece.</summary>
    public RoadProfileData DefaultRoadProfile = new();

    public float AnimationStartDelay;
    public float AnimationStartTimeDelta;
    public float ShowMemberDelay;
    public float HideMemberDelay;
    public float PaintMemberTime;
    public float PaintMemberDelay;
    public float DeadMemberTime;
    public float RotationTime;
    public float GrowthTime;
    public float AssembleToGiantDelay;
    public float DrownTime;
    public FloatRange AssembleToGiantTimeRange;
    public FloatRange DrownDelayRange;
    public FloatRange DrownDistanceRange;

    /// <summary>A member's scale factor over its flight into the hero at the finale (0 to 1).</summary>
    public Curve HideMemberCurve = new();

    public bool IsAvailable => Mode != CrowdModeType.Disabled;
}
