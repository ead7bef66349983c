using Game.Events;
using Kavix.Events;

namespace Game.Crowd;

/// <summary>
/// The crowd's static events: crowd-level building, the crowd members, gates, painters, pushes and the finale talk
/// through them, and the hero's movement, the camera, the energy bar, sound and vibration listen.
/// </summary>
public static class CrowdEvents
{
    /// <summary>A crowd level is to be built (level building hands crowd levels over with it).</summary>
    public static readonly KavixEvent LoadLevel = new();

    /// <summary>The crowd's new level, after a gate, a loss, a merge or a revive.</summary>
    public static readonly IntEvent LevelChanged = new();

    /// <summary>The x the hero steers to before a push: the chosen column's offset, 0 for the crowd wall.</summary>
    public static readonly FloatEvent PushingPrepare = new();

    /// <summary>A push starts; the payload tells whether the crowd will win it.</summary>
    public static readonly BoolEvent PushingStart = new();

    /// <summary>A push ends; the payload tells whether the crowd won it.</summary>
    public static readonly BoolEvent PushingStop = new();

    public static readonly KavixEvent WallReached = new();
    public static readonly KavixEvent WallPushing = new();
    public static readonly KavixEvent WallDropped = new();

    /// <summary>The hero hit an obstacle in a crowd level.</summary>
    public static readonly KavixEvent HeroDamage = new();

    /// <summary>A crowd member died on an obstacle.</summary>
    public static readonly KavixEvent ObstacleDamage = new();

    /// <summary>A figure of the crowd wall sank.</summary>
    public static readonly KavixEvent MemberDrown = new();

    /// <summary>A member flew into the hero at the finale.</summary>
    public static readonly KavixEvent MemberMerged = new();

    /// <summary>A standing column member was painted.</summary>
    public static readonly KavixEvent MemberPainted = new();

    /// <summary>The wall push was won: the crowd assembles into the giant hero.</summary>
    public static readonly KavixEvent AssembleToGiant = new();

    public static readonly KavixEvent GoodMultiplierCollected = new();
    public static readonly KavixEvent BadMultiplierCollected = new();

    /// <summary>Members were created, killed or merged.</summary>
    public static readonly KavixEvent CrowdChanged = new();

    /// <summary>A new member of the crowd (the movement puts it at its slot).</summary>
    public static readonly KavixEvent<CrowdMemberView> MemberCreated = new();

    /// <summary>A column's figures join the crowd (of the crowd's colour, or beaten in a push).</summary>
    public static readonly KavixEvent<CrowdMergeData> MergeCrowds = new();
}

/// <summary>The figures of a column that join the crowd, in the order they take its front rows.</summary>
public readonly struct CrowdMergeData
{
    public readonly List<CrowdMemberView> Members;

    public CrowdMergeData(List<CrowdMemberView> members) => Members = members;
}
