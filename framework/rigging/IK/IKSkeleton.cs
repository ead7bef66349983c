/*
 * Keeps one transform reference for each named bone and offers them by handle, as a list, or as a
 * set of local rotations. GetBoneTransform maps a handle to its bone, with several poles sharing a
 * bone with another handle. GetAllBones fixes the order of the 32 slots, and GetRotations follows
 * it, so an index means the same bone in both and in the rotations of an IKPoseData. Changing that
 * order would put the rotations of an already stored pose on the wrong bones. Nothing checks the
 * references when they are set; IsValid looks at them afresh on each call.
 */
using System.Numerics;
using Engine;

namespace Kavix.Rigging.IK;

/// <summary>
/// The named bones of a humanoid skeleton that a posing rig works on. The bones from the pelvis to the right foot,
/// toes left out, are required; toes, fingers and thumbs are optional and may be absent. One transform may stand for
/// more than one bone on a skeleton with fewer joints (a chest that also serves as the clavicles).
/// </summary>
[Serializable]
public sealed class IKSkeleton
{
    /// <summary>How many bones <see cref="GetAllBones"/> lists.</summary>
    public const int BoneCount = 32;

    /// <summary>
    /// Slot 0 in GetAllBones. The fields stand in the same order as that list, but the list is
    /// written out separately, so a new bone needs a field, an entry there and a matching
    /// BoneCount. All fields start as null, so a new skeleton is not valid until the required bones
    /// are set.
    /// </summary>
    private Transform? _pelvis;
    private Transform? _stomach;
    /// <summary>
    /// Also the answer for ChestPole, so both handles lead to the same transform.
    /// </summary>
    private Transform? _chest;
    /// <summary>
    /// Serves HeadPole as well as Neck: the pole leads to the neck, not to the head.
    /// </summary>
    private Transform? _neck;
    private Transform? _head;
    /// <summary>
    /// Required by IsValid like the head itself, even though it closes the chain.
    /// </summary>
    private Transform? _headEnd;
    /// <summary>
    /// May hold the same transform as the chest. Slots 2, 6 and 10 of GetAllBones then repeat one
    /// reference, and GetRotations reads the same rotation for each.
    /// </summary>
    private Transform? _clavicleLeft;
    private Transform? _armLeft;
    /// <summary>
    /// Middle bone of the left arm, returned for ArmPoleLeft too.
    /// </summary>
    private Transform? _forearmLeft;
    private Transform? _handLeft;
    private Transform? _clavicleRight;
    private Transform? _armRight;
    /// <summary>
    /// Middle bone of the right arm, returned for ArmPoleRight too.
    /// </summary>
    private Transform? _forearmRight;
    private Transform? _handRight;
    private Transform? _thighLeft;
    /// <summary>
    /// Middle bone of the left leg, returned for LegPoleLeft too.
    /// </summary>
    private Transform? _calfLeft;
    private Transform? _footLeft;
    /// <summary>
    /// Optional: IsValid does not look at it, so code that asks for the toe has to handle null even
    /// on a valid skeleton. It sits in slot 17, directly after the left foot.
    /// </summary>
    private Transform? _toeLeft;
    private Transform? _thighRight;
    /// <summary>
    /// Middle bone of the right leg, returned for LegPoleRight too.
    /// </summary>
    private Transform? _calfRight;
    private Transform? _footRight;
    private Transform? _toeRight;
    /// <summary>
    /// First of the ten optional digit bones, which fill slots 22 to 31: the left fingers and
    /// thumb, then the right ones. An absent digit keeps its slot, so the bones after it do not
    /// move up.
    /// </summary>
    private Transform? _fingersLeft1;
    private Transform? _fingersLeft2;
    private Transform? _fingersLeft3;
    private Transform? _thumbLeft1;
    private Transform? _thumbLeft2;
    private Transform? _fingersRight1;
    private Transform? _fingersRight2;
    private Transform? _fingersRight3;
    private Transform? _thumbRight1;
    private Transform? _thumbRight2;

    /// <summary>
    /// The setters only store the reference. They accept null, do not compare it with other bones
    /// and do not check that it hangs below the expected parent, so after assigning bones call
    /// IsValid to learn whether a required one is missing.
    /// </summary>
    public Transform? Pelvis { get => _pelvis; set => _pelvis = value; }
    public Transform? Stomach { get => _stomach; set => _stomach = value; }
    public Transform? Chest { get => _chest; set => _chest = value; }
    public Transform? Neck { get => _neck; set => _neck = value; }
    public Transform? Head { get => _head; set => _head = value; }
    public Transform? HeadEnd { get => _headEnd; set => _headEnd = value; }
    public Transform? ClavicleLeft { get => _clavicleLeft; set => _clavicleLeft = value; }
    public Transform? ArmLeft { get => _armLeft; set => _armLeft = value; }
    public Transform? ForearmLeft { get => _forearmLeft; set => _forearmLeft = value; }
    public Transform? HandLeft { get => _handLeft; set => _handLeft = value; }
    public Transform? ClavicleRight { get => _clavicleRight; set => _clavicleRight = value; }
    public Transform? ArmRight { get => _armRight; set => _armRight = value; }
    public Transform? ForearmRight { get => _forearmRight; set => _forearmRight = value; }
    public Transform? HandRight { get => _handRight; set => _handRight = value; }
    public Transform? ThighLeft { get => _thighLeft; set => _thighLeft = value; }
    public Transform? CalfLeft { get => _calfLeft; set => _calfLeft = value; }
    public Transform? FootLeft { get => _footLeft; set => _footLeft = value; }
    /// <summary>
    /// Setting null marks the toe as absent; IsValid keeps its result, and GetRotations then gives
    /// identity in slot 17.
    /// </summary>
    public Transform? ToeLeft { get => _toeLeft; set => _toeLeft = value; }
    public Transform? ThighRight { get => _thighRight; set => _thighRight = value; }
    public Transform? CalfRight { get => _calfRight; set => _calfRight = value; }
    public Transform? FootRight { get => _footRight; set => _footRight = value; }
    public Transform? ToeRight { get => _toeRight; set => _toeRight = value; }
    /// <summary>
    /// Digits can be set one at a time, since no check ties the second or third joint to the first.
    /// </summary>
    public Transform? FingersLeft1 { get => _fingersLeft1; set => _fingersLeft1 = value; }
    public Transform? FingersLeft2 { get => _fingersLeft2; set => _fingersLeft2 = value; }
    public Transform? FingersLeft3 { get => _fingersLeft3; set => _fingersLeft3 = value; }
    public Transform? ThumbLeft1 { get => _thumbLeft1; set => _thumbLeft1 = value; }
    public Transform? ThumbLeft2 { get => _thumbLeft2; set => _thumbLeft2 = value; }
    public Transform? FingersRight1 { get => _fingersRight1; set => _fingersRight1 = value; }
    public Transform? FingersRight2 { get => _fingersRight2; set => _fingersRight2 = value; }
    public Transform? FingersRight3 { get => _fingersRight3; set => _fingersRight3 = value; }
    public Transform? ThumbRight1 { get => _thumbRight1; set => _thumbRight1 = value; }
    public Transform? ThumbRight2 { get => _thumbRight2; set => _thumbRight2 = value; }

    /// <summary>Every required bone is present.</summary>
    public bool IsValid() =>
        _pelvis != null
        && _stomach != null
        && _chest != null
        && _neck != null
        && _head != null
        && _headEnd != null
        && _clavicleLeft != null
        && _armLeft != null
        && _forearmLeft != null
        && _handLeft != null
        && _clavicleRight != null
        && _armRight != null
        && _forearmRight != null
        && _handRight != null
        && _thighLeft != null
        && _calfLeft != null
        && _footLeft != null
        && _thighRight != null
        && _calfRight != null
        && _footRight != null;

    /// <summary>The bone a pivot moves; a pole gives its chain's middle bone; <see cref="IKPivot.Unknown"/> none.</summary>
    public Transform? GetBoneTransform(IKPivot pivot) => pivot switch
    {
        IKPivot.Pelvis => _pelvis,
        IKPivot.Stomach => _stomach,
        IKPivot.Chest => _chest,
        IKPivot.ChestPole => _chest,
        IKPivot.Neck => _neck,
        IKPivot.Head => _head,
        IKPivot.HeadEnd => _headEnd,
        IKPivot.HeadPole => _neck,
        IKPivot.ClavicleLeft => _clavicleLeft,
        IKPivot.ArmLeft => _armLeft,
        IKPivot.ForearmLeft => _forearmLeft,
        IKPivot.HandLeft => _handLeft,
        IKPivot.ArmPoleLeft => _forearmLeft,
        IKPivot.ClavicleRight => _clavicleRight,
        IKPivot.ArmRight => _armRight,
        IKPivot.ForearmRight => _forearmRight,
        IKPivot.HandRight => _handRight,
        IKPivot.ArmPoleRight => _forearmRight,
        IKPivot.FingersLeft_1 => _fingersLeft1,
        IKPivot.FingersLeft_2 => _fingersLeft2,
        IKPivot.FingersLeft_3 => _fingersLeft3,
        IKPivot.ThumbLeft_1 => _thumbLeft1,
        IKPivot.ThumbLeft_2 => _thumbLeft2,
        IKPivot.FingersRight_1 => _fingersRight1,
        IKPivot.FingersRight_2 => _fingersRight2,
        IKPivot.FingersRight_3 => _fingersRight3,
        IKPivot.ThumbRight_1 => _thumbRight1,
        IKPivot.ThumbRight_2 => _thumbRight2,
        IKPivot.ThighLeft => _thighLeft,
        IKPivot.CalfLeft => _calfLeft,
        IKPivot.ToeLeft => _toeLeft,
        IKPivot.FootLeft => _footLeft,
        IKPivot.LegPoleLeft => _calfLeft,
        IKPivot.ThighRight => _thighRight,
        IKPivot.CalfRight => _calfRight,
        IKPivot.ToeRight => _toeRight,
        IKPivot.FootRight => _footRight,
        IKPivot.LegPoleRight => _calfRight,
        _ => null,
    };

    /// <summary>The 32 bones in declared order, absent ones included as empty entries.</summary>
    public Transform?[] GetAllBones() => new[]
    {
            _pelvis,
            _stomach,
            _chest,
            _neck,
            _head,
            _headEnd,
            _clavicleLeft,
            _armLeft,
            _forearmLeft,
            _handLeft,
            _clavicleRight,
            _armRight,
            _forearmRight,
            _handRight,
            _thighLeft,
            _calfLeft,
            _footLeft,
            _toeLeft,
            _thighRight,
            _calfRight,
            _footRight,
            _toeRight,
            _fingersLeft1,
            _fingersLeft2,
            _fingersLeft3,
            _thumbLeft1,
            _thumbLeft2,
            _fingersRight1,
            _fingersRight2,
            _fingersRight3,
            _thumbRight1,
            _thumbRight2,
    };

    /// <summary>The local rotations of <see cref="GetAllBones"/>, identity for absent bones.</summary>
    public Quaternion[] GetRotations()
    {
        // A new array on each call, holding the references as they are now. The skeleton need not
        // be valid, because gaps are dealt with below.
        var bones = GetAllBones();
        // Sized from the list itself, so bones and rotations always match index for index.
        var rotations = new Quaternion[bones.Length];
        // For an absent bone the conditional access gives a null rotation, which is replaced by
        // identity. Without that the entry would be the default quaternion with all four parts
        // zero, which is not a rotation. On a skeleton without toes, for example, slots 17 and 21
        // hold identity and the rest are read from their transforms.
        for (int i = 0; i < bones.Length; i++) rotations[i] = bones[i]?.LocalRotation ?? Quaternion.Identity;
        // The rotations are copied values, so turning a bone later does not change an array
        // already returned.
        return rotations;
    }
}
