/*
 * Answers three questions about a handle from fixed tables: what lies below it, which limb bones
 * it moves, and what its twin is. The child and limb lookups pick one of the arrays built once
 * when the class is initialised, so repeated calls return the same array and allocate nothing. A
 * handle without an entry gets the empty list or Unknown, never null, so callers can loop over a
 * result without a check. Fingers, thumbs and poles have no twin here. Static fields are
 * initialised from top to bottom, so a list built from another must stay below it.
 */
using static Kavix.Rigging.IK.IKPivot;

namespace Kavix.Rigging.IK;

/// <summary>
/// Fixed relations between the pose handles: which handles hang below a handle (selected with it), which bones a
/// limb handle moves, and each handle's twin on the other side of the body. The lists are shared and never change.
/// </summary>
public static class IKPivotConstants
{
    /// <summary>
    /// Shared empty result for handles that have nothing below them or belong to no limb, such as
    /// HeadEnd in both lookups.
    /// </summary>
    private static readonly IKPivot[] None = Array.Empty<IKPivot>();

    /// <summary>
    /// Start of the left arm chain: the three lists below are each built from the one above, giving
    /// 5, 6, 7 and 8 entries. A handle added here therefore reaches the forearm, arm and clavicle
    /// lists by itself, but not ChestChildren, which is written out in full.
    /// </summary>
    private static readonly IKPivot[] HandLeftChildren = { FingersLeft_1, FingersLeft_2, FingersLeft_3, ThumbLeft_1, ThumbLeft_2 };
    /// <summary>
    /// Needs HandLeftChildren to be filled already; placed above it, Prepend would receive null and
    /// the class would fail to initialise.
    /// </summary>
    private static readonly IKPivot[] ForearmLeftChildren = Prepend(HandLeft, HandLeftChildren);
    private static readonly IKPivot[] ArmLeftChildren = Prepend(ForearmLeft, ForearmLeftChildren);
    private static readonly IKPivot[] ClavicleLeftChildren = Prepend(ArmLeft, ArmLeftChildren);
    /// <summary>
    /// Returned for FingersLeft_1, which is why that handle itself is not in the list.
    /// </summary>
    private static readonly IKPivot[] FingersLeftChildren = { FingersLeft_2, FingersLeft_3 };
    private static readonly IKPivot[] ThumbLeftChildren = { ThumbLeft_2 };

    /// <summary>
    /// The right arm repeats the left arm's layout, so a change to one side has to be made on the
    /// other by hand.
    /// </summary>
    private static readonly IKPivot[] HandRightChildren = { FingersRight_1, FingersRight_2, FingersRight_3, ThumbRight_1, ThumbRight_2 };
    private static readonly IKPivot[] ForearmRightChildren = Prepend(HandRight, HandRightChildren);
    private static readonly IKPivot[] ArmRightChildren = Prepend(ForearmRight, ForearmRightChildren);
    private static readonly IKPivot[] ClavicleRightChildren = Prepend(ArmRight, ArmRightChildren);
    private static readonly IKPivot[] FingersRightChildren = { FingersRight_2, FingersRight_3 };
    private static readonly IKPivot[] ThumbRightChildren = { ThumbRight_2 };

    /// <summary>
    /// Holds 21 handles: three for neck and head, four for each arm, then five digits for each
    /// hand. Both arms come before any digit, so the order differs from the clavicle lists, where
    /// the digits directly follow their hand.
    /// </summary>
    private static readonly IKPivot[] ChestChildren =
    {
        Neck, Head, HeadEnd, ClavicleLeft, ArmLeft, ForearmLeft, HandLeft, ClavicleRight, ArmRight, ForearmRight, HandRight,
        FingersLeft_1, FingersLeft_2, FingersLeft_3, ThumbLeft_1, ThumbLeft_2,
        FingersRight_1, FingersRight_2, FingersRight_3, ThumbRight_1, ThumbRight_2,
    };
    /// <summary>
    /// Adds the chest in front of its own 21 handles, giving 22.
    /// </summary>
    private static readonly IKPivot[] StomachChildren = Prepend(Chest, ChestChildren);
    private static readonly IKPivot[] NeckChildren = { Head, HeadEnd };
    private static readonly IKPivot[] HeadChildren = { HeadEnd };

    /// <summary>
    /// Covers the two legs only; the stomach and what lies above it are not below the pelvis in
    /// this table.
    /// </summary>
    private static readonly IKPivot[] PelvisChildren = { ThighLeft, CalfLeft, FootLeft, ToeLeft, ThighRight, CalfRight, FootRight, ToeRight };
    private static readonly IKPivot[] ThighLeftChildren = { CalfLeft, FootLeft, ToeLeft };
    private static readonly IKPivot[] CalfLeftChildren = { FootLeft, ToeLeft };
    private static readonly IKPivot[] FootLeftChildren = { ToeLeft };
    private static readonly IKPivot[] ThighRightChildren = { CalfRight, FootRight, ToeRight };
    private static readonly IKPivot[] CalfRightChildren = { FootRight, ToeRight };
    private static readonly IKPivot[] FootRightChildren = { ToeRight };

    /// <summary>
    /// Three bones from the root of the limb to its tip, returned alike for the hand and for the
    /// arm's pole. The clavicle is not part of it.
    /// </summary>
    private static readonly IKPivot[] ArmLeftLimb = { ArmLeft, ForearmLeft, HandLeft };
    private static readonly IKPivot[] ArmRightLimb = { ArmRight, ForearmRight, HandRight };
    /// <summary>
    /// Ends at the foot, so the toe is left out although it is among the thigh's children.
    /// </summary>
    private static readonly IKPivot[] LegLeftLimb = { ThighLeft, CalfLeft, FootLeft };
    private static readonly IKPivot[] LegRightLimb = { ThighRight, CalfRight, FootRight };

    /// <summary>The handles below <paramref name="pivot"/>, in order: what a selection with children adds.</summary>
    public static IReadOnlyList<IKPivot> GetPivotChildren(IKPivot pivot) => pivot switch
    {
        Pelvis => PelvisChildren,
        Stomach => StomachChildren,
        Chest => ChestChildren,
        Neck => NeckChildren,
        Head => HeadChildren,
        ClavicleLeft => ClavicleLeftChildren,
        ArmLeft => ArmLeftChildren,
        ForearmLeft => ForearmLeftChildren,
        HandLeft => HandLeftChildren,
        FingersLeft_1 => FingersLeftChildren,
        ThumbLeft_1 => ThumbLeftChildren,
        ClavicleRight => ClavicleRightChildren,
        ArmRight => ArmRightChildren,
        ForearmRight => ForearmRightChildren,
        HandRight => HandRightChildren,
        FingersRight_1 => FingersRightChildren,
        ThumbRight_1 => ThumbRightChildren,
        ThighLeft => ThighLeftChildren,
        CalfLeft => CalfLeftChildren,
        FootLeft => FootLeftChildren,
        ThighRight => ThighRightChildren,
        CalfRight => CalfRightChildren,
        FootRight => FootRightChildren,
        _ => None,
    };

    /// <summary>The bones of the limb that a hand, foot or limb-pole handle moves.</summary>
    public static IReadOnlyList<IKPivot> GetLimbChildren(IKPivot pivot) => pivot switch
    {
        HandLeft or ArmPoleLeft => ArmLeftLimb,
        HandRight or ArmPoleRight => ArmRightLimb,
        FootLeft or LegPoleLeft => LegLeftLimb,
        FootRight or LegPoleRight => LegRightLimb,
        _ => None,
    };

    /// <summary>The twin handle on the other side for the limb bones; <see cref="Unknown"/> for everything else.</summary>
    public static IKPivot GetMirroredPivot(IKPivot pivot) => pivot switch
    {
        ClavicleLeft => ClavicleRight,
        ClavicleRight => ClavicleLeft,
        ArmLeft => ArmRight,
        ArmRight => ArmLeft,
        ForearmLeft => ForearmRight,
        ForearmRight => ForearmLeft,
        HandLeft => HandRight,
        HandRight => HandLeft,
        ThighLeft => ThighRight,
        ThighRight => ThighLeft,
        CalfLeft => CalfRight,
        CalfRight => CalfLeft,
        ToeLeft => ToeRight,
        ToeRight => ToeLeft,
        FootLeft => FootRight,
        FootRight => FootLeft,
        _ => Unknown,
    };

    /// <summary>
    /// Builds a new array and leaves the given one untouched, which matters because the shorter
    /// list stays in use for its own handle. For HandLeft and its five digits the result has six
    /// entries, with HandLeft at index 0.
    /// </summary>
    private static IKPivot[] Prepend(IKPivot first, IKPivot[] rest)
    {
        var all = new IKPivot[rest.Length + 1];
        all[0] = first;
        // Copies from index 1 on, keeping the slot just filled; an empty list copies nothing and
        // leaves a single entry.
        rest.CopyTo(all, 1);
        return all;
    }
}
