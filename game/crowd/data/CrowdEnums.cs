namespace Game.Crowd;

// The numeric values below are stored in the crowd-level asset; never renumber a member.

/// <summary>What a segment of a crowd level lays.</summary>
public enum CrowdLevelSegmentType
{
    /// <summary>A crowd road; the segment's value is the road's id.</summary>
    Road = 0,

    /// <summary>Lays nothing in the game.</summary>
    MultipliersCircle = 1,

    /// <summary>A circle of gems.</summary>
    GemsCircle = 2,
}

/// <summary>The kind of a crowd road, derived from what it carries.</summary>
public enum CrowdRoadType
{
    Empty = 0,
    Multipliers = 1,
    Obstacles = 2,
    MultipliersAndObstacles = 3,
    Columns = 4,
    Bonus = 5,
}

public enum CrowdPainterType
{
    /// <summary>One painter across the whole road.</summary>
    Single = 0,

    /// <summary>Two half-width painters side by side.</summary>
    Double = 1,
}

/// <summary>The kinds of objects on a crowd road (the crowd level editor's placement tools).</summary>
public enum CrowdLevelObjectType
{
    Unknown = 0,
    Multiplier = 1,
    Obstacle = 2,
    Columns = 3,
    Painter = 4,
    Gem = 5,
}

/// <summary>What a member figure is doing.</summary>
public enum CrowdMemberState
{
    /// <summary>Waiting on the road in a column block or the crowd wall, facing the hero.</summary>
    Standing = 0,

    /// <summary>In the crowd.</summary>
    Running = 1,

    Dead = 2,
}

/// <summary>The checkpoints of a push against a column block or the crowd wall.</summary>
public enum CrowdPushingState
{
    Idle = 0,
    Prepare = 1,
    WallReached = 2,
    Pushing = 3,
    Merge = 4,
    Solved = 5,
    Revive = 6,
}
