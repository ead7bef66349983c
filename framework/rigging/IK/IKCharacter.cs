using System.Numerics;
using Engine;

namespace Kavix.Rigging.IK;

/// <summary>
/// A posing rig for a humanoid skeleton: it holds the skeleton's named bones, builds six limb chains over them (spine,
/// head, two arms, two legs) and offers a posing tool its handles. Moving a hand, foot, neck or head-end handle makes
/// its limb reach for it; moving a pole bends the limb toward it; moving the pelvis keeps the pinned hands and feet at
/// their world places; turning a bone brings its chain's handles along. The rig also keeps the pose it started in,
/// applies stored poses, and carries the selection, the selection lock, the mirroring switch and the handles'
/// drawing settings for the tool. Every member here is an entry point for that tool; nothing runs by itself.
/// </summary>
public sealed class IKCharacter : Component
{
    /// <summary>Given back when a change moves no bone.</summary>
    public List<Transform> EmptyList = new();

    private List<IKPivot>? _selectedPivots;
    private IKSkeleton _skeleton = new();
    private float _targetSize = 0.03f;
    private float _poleSize = 0.03f;
    private float _rotatorSize = 0.015f;
    private float _boneThickness = 2f;
    private Color _boneColor = new(0f, 0f, 0f, 1f);
    private Color _poleLineColor = new(0f, 0f, 0f, 0.5f);
    private Color _pivotNormalColor = new(0f, 0f, 0f, 1f);
    private Color _pivotSelectedColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    private bool _lockSelection;
    private bool _enableMirroring;
    private float _delta = 0.001f;
    private int _iterations = 10;
    private float _snapBackStrength = 1f;
    private IKPoseData? _zeroPose;
    private IKChain? _spineChain;
    private IKChain? _headChain;
    private IKChain? _armLeftChain;
    private IKChain? _armRightChain;
    private IKChain? _legLeftChain;
    private IKChain? _legRightChain;

    /// <summary>Scratch space of the affected-bones queries, shared by every rig (the tool runs on the main thread).</summary>
    private static readonly HashSet<Transform> AffectedSet = new();
    private static readonly List<Transform> AffectedOrder = new();

    public const string IncompleteSkeletonMessage = "Skeleton should contains all bones!";

    public List<IKPivot> SelectedPivots => _selectedPivots ??= new List<IKPivot>();

    public IKSkeleton Skeleton
    {
        get => _skeleton;
        set => _skeleton = value ?? new IKSkeleton();
    }

    public float TargetSize { get => _targetSize; set => _targetSize = value; }
    public float PoleSize { get => _poleSize; set => _poleSize = value; }
    public float RotatorSize { get => _rotatorSize; set => _rotatorSize = value; }
    public float BoneThickness { get => _boneThickness; set => _boneThickness = value; }
    public Color BoneColor { get => _boneColor; set => _boneColor = value; }
    public Color PoleLineColor { get => _poleLineColor; set => _poleLineColor = value; }
    public Color PivotNormalColor { get => _pivotNormalColor; set => _pivotNormalColor = value; }
    public Color PivotSelectedColor { get => _pivotSelectedColor; set => _pivotSelectedColor = value; }
    public bool LockSelection { get => _lockSelection; set => _lockSelection = value; }
    public bool EnableMirroring { get => _enableMirroring; set => _enableMirroring = value; }

    /// <summary>The solver stops once the limb's end is this close to its target.</summary>
    public float Delta { get => _delta; set => _delta = value; }

    /// <summary>Most reaching passes per solve.</summary>
    public int Iterations { get => _iterations; set => _iterations = value; }

    /// <summary>How far (0 to 1) a limb is pulled back to its rest pose before each solve in reach.</summary>
    public float SnapBackStrength { get => _snapBackStrength; set => _snapBackStrength = value; }

    public IKPoseData? ZeroPose => _zeroPose;
    public IKChain? SpineChain => _spineChain;
    public IKChain? HeadChain => _headChain;
    public IKChain? ArmLeftChain => _armLeftChain;
    public IKChain? ArmRightChain => _armRightChain;
    public IKChain? LegLeftChain => _legLeftChain;
    public IKChain? LegRightChain => _legRightChain;

    /// <summary>
    /// Builds the six chains from the skeleton as it stands (its pose is their rest pose), pins both feet, and keeps
    /// the pose as the zero pose. A skeleton missing a required bone is reported and nothing is built.
    /// </summary>
    public void Initialize()
    {
        var s = _skeleton;
        if (!s.IsValid())
        {
            Log.Error(IncompleteSkeletonMessage);
            return;
        }
        _spineChain = new IKChain(this, s.Pelvis, s.Stomach, s.Neck, false);
        _headChain = new IKChain(this, s.Chest, s.Neck, s.HeadEnd, false);
        _armLeftChain = new IKChain(this, s.ClavicleLeft, s.ArmLeft, s.HandLeft, false);
        _armRightChain = new IKChain(this, s.ClavicleRight, s.ArmRight, s.HandRight, false);
        _legLeftChain = new IKChain(this, s.Pelvis, s.ThighLeft, s.FootLeft, true) { ConstraintEnabled = true };
        _legRightChain = new IKChain(this, s.Pelvis, s.ThighRight, s.FootRight, true) { ConstraintEnabled = true };
        _zeroPose = new IKPoseData(s.Pelvis!.LocalPosition, s.GetRotations());
    }

    /// <summary>The skeleton is complete and all six chains are built and whole.</summary>
    public bool IsValid() =>
        _skeleton.IsValid()
        && _spineChain is { IsValid: true } && _headChain is { IsValid: true }
        && _armLeftChain is { IsValid: true } && _armRightChain is { IsValid: true }
        && _legLeftChain is { IsValid: true } && _legRightChain is { IsValid: true };

    public void ApplyZeroPose()
    {
        if (_zeroPose != null) ApplyPose(_zeroPose);
    }

    /// <summary>Puts the pelvis and the bones' local rotations of a stored pose on the skeleton; absent bones are skipped.</summary>
    public void ApplyPose(IKPoseData pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        var pelvis = _skeleton.Pelvis;
        if (pelvis != null) pelvis.LocalPosition = pose.PelvisLocalPosition;
        var bones = _skeleton.GetAllBones();
        var rotations = pose.Rotations;
        int count = Math.Min(bones.Length, rotations.Length);
        for (int i = 0; i < count; i++)
        {
            if (bones[i] != null) bones[i]!.LocalRotation = rotations[i];
        }
        ResetPivots();
    }

    /// <summary>Every chain's target back on its end bone and its pole from the current bend.</summary>
    public void ResetPivots()
    {
        _spineChain?.ResetPivots();
        _headChain?.ResetPivots();
        _armLeftChain?.ResetPivots();
        _armRightChain?.ResetPivots();
        _legLeftChain?.ResetPivots();
        _legRightChain?.ResetPivots();
    }

    /// <summary>Resets the handles of the chain that turning the pivot's bone carries along.</summary>
    public void ResetChainPivots(IKPivot pivot) => GetRotatorAffectedChain(pivot)?.ResetPivots();

    /// <summary>The chain whose handles follow a turn of the pivot's bone; null for bones no chain follows.</summary>
    public IKChain? GetRotatorAffectedChain(IKPivot pivot) => pivot switch
    {
        IKPivot.Stomach or IKPivot.Chest => _spineChain,
        IKPivot.Neck or IKPivot.Head => _headChain,
        IKPivot.ClavicleLeft or IKPivot.ArmLeft or IKPivot.ForearmLeft => _armLeftChain,
        IKPivot.ClavicleRight or IKPivot.ArmRight or IKPivot.ForearmRight => _armRightChain,
        IKPivot.ThighLeft or IKPivot.CalfLeft => _legLeftChain,
        IKPivot.ThighRight or IKPivot.CalfRight => _legRightChain,
        _ => null,
    };

    /// <summary>The chain a target or pole handle belongs to, and whether the handle is its pole.</summary>
    private IKChain? HandleChain(IKPivot pivot, out bool isPole)
    {
        isPole = pivot is IKPivot.ChestPole or IKPivot.HeadPole or IKPivot.ArmPoleLeft or IKPivot.ArmPoleRight
            or IKPivot.LegPoleLeft or IKPivot.LegPoleRight;
        return pivot switch
        {
            IKPivot.Neck or IKPivot.ChestPole => _spineChain,
            IKPivot.HeadEnd or IKPivot.HeadPole => _headChain,
            IKPivot.HandLeft or IKPivot.ArmPoleLeft => _armLeftChain,
            IKPivot.HandRight or IKPivot.ArmPoleRight => _armRightChain,
            IKPivot.FootLeft or IKPivot.LegPoleLeft => _legLeftChain,
            IKPivot.FootRight or IKPivot.LegPoleRight => _legRightChain,
            _ => null,
        };
    }

    /// <summary>
    /// Moves a handle: the pelvis with its pinned limbs kept in place; a target or pole handle solves its chain
    /// (a target in the default mode, a pole in the pole mode). Other pivots have no handle and are left alone.
    /// </summary>
    public void SetPivotPosition(IKPivot pivot, Vector3 position)
    {
        if (pivot == IKPivot.Pelvis)
        {
            SetPelvisPositionWithConstraints(position);
            return;
        }
        var chain = HandleChain(pivot, out bool isPole);
        if (chain == null) return;
        if (isPole) chain.SetPolePosition(position);
        else chain.SetTargetPosition(position);
    }

    /// <summary>A handle's place in its own space (<see cref="GetPivotRootTransform"/>); zero for pivots without a handle.</summary>
    public Vector3 GetPivotPosition(IKPivot pivot)
    {
        if (pivot == IKPivot.Pelvis) return _skeleton.Pelvis?.LocalPosition ?? Vector3.Zero;
        var chain = HandleChain(pivot, out bool isPole);
        if (chain == null) return Vector3.Zero;
        return isPole ? chain.PolePosition : chain.TargetPosition;
    }

    /// <summary>The transform whose space a handle's place is given in; null for pivots without a handle.</summary>
    public Transform? GetPivotRootTransform(IKPivot pivot)
    {
        if (pivot == IKPivot.Pelvis) return _skeleton.Pelvis?.Parent;
        return HandleChain(pivot, out _)?.RootTransform;
    }

    /// <summary>Moves the pelvis in its parent; the limbs go with it.</summary>
    public void SetPelvisPosition(Vector3 localPosition)
    {
        if (_skeleton.Pelvis != null) _skeleton.Pelvis.LocalPosition = localPosition;
    }

    /// <summary>Moves the pelvis in its parent and brings the pinned hands and feet back to their world places.</summary>
    public void SetPelvisPositionWithConstraints(Vector3 localPosition)
    {
        if (_skeleton.Pelvis == null) return;
        CacheTargetsConstraints();
        _skeleton.Pelvis.LocalPosition = localPosition;
        RestoreTargetsConstraints(IKPivot.Pelvis);
    }

    /// <summary>Turns the pivot's bone to a world rotation, keeping the pinned limbs, and brings its chain's handles along.</summary>
    public void SetPivotRotation(IKPivot pivot, Quaternion rotation) => SetBoneRotation(pivot, rotation, world: true);

    /// <summary>As <see cref="SetPivotRotation"/> with a rotation in the bone's parent.</summary>
    public void SetPivotLocalRotation(IKPivot pivot, Quaternion rotation) => SetBoneRotation(pivot, rotation, world: false);

    private void SetBoneRotation(IKPivot pivot, Quaternion rotation, bool world)
    {
        var bone = _skeleton.GetBoneTransform(pivot);
        if (bone == null) return;
        CacheTargetsConstraints();
        if (world) bone.Rotation = rotation;
        else bone.LocalRotation = rotation;
        RestoreTargetsConstraints(pivot);
        GetRotatorAffectedChain(pivot)?.ResetPivots();
    }

    public Transform? GetPivotTransform(IKPivot pivot) => _skeleton.GetBoneTransform(pivot);

    public bool HasPivot(IKPivot pivot) => _skeleton.GetBoneTransform(pivot) != null;

    public Vector3 GetPivotTransformPosition(IKPivot pivot) => _skeleton.GetBoneTransform(pivot)?.Position ?? Vector3.Zero;

    public Quaternion GetPivotTransformRotation(IKPivot pivot) => _skeleton.GetBoneTransform(pivot)?.LocalRotation ?? Quaternion.Identity;

    /// <summary>
    /// The centre of the box around the selected pivots' bones, leaving out positions at the origin (pivots without a
    /// bone); the origin when nothing is left.
    /// </summary>
    public Vector3 GetPivotsCenter()
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        bool any = false;
        foreach (var pivot in SelectedPivots)
        {
            var p = GetPivotTransformPosition(pivot);
            if (p.LengthSquared() < 1e-10f) continue;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            any = true;
        }
        return any ? min + (max - min) * 0.5f : Vector3.Zero;
    }

    /// <summary>Keeps where both arms' and both legs' ends are in the world, pinned or not.</summary>
    public void CacheTargetsConstraints()
    {
        _armLeftChain?.CacheConstraintTargetPosition();
        _armRightChain?.CacheConstraintTargetPosition();
        _legLeftChain?.CacheConstraintTargetPosition();
        _legRightChain?.CacheConstraintTargetPosition();
    }

    /// <summary>
    /// After the body above the limbs moved: the pelvis brings back the pinned legs, then the pinned arms; the
    /// stomach, the chest and the clavicles the pinned arms only; other pivots nothing.
    /// </summary>
    public void RestoreTargetsConstraints(IKPivot pivot)
    {
        if (pivot == IKPivot.Pelvis)
        {
            Reapply(_legLeftChain);
            Reapply(_legRightChain);
        }
        if (pivot == IKPivot.Pelvis || IsArmsConstraintsAffected(pivot))
        {
            Reapply(_armLeftChain);
            Reapply(_armRightChain);
        }
    }

    private static void Reapply(IKChain? chain)
    {
        if (chain is { ConstraintEnabled: true }) chain.ApplyConstraintTargetPosition();
    }

    public bool IsArmsConstraintsAffected(IKPivot pivot) =>
        pivot is IKPivot.Pelvis or IKPivot.Stomach or IKPivot.Chest or IKPivot.ClavicleLeft or IKPivot.ClavicleRight;

    /// <summary>The bones a change of the pivot moves, each once, as a new list; <see cref="EmptyList"/> when none.</summary>
    public List<Transform> GetAffectedBones(IKPivot pivot, IKTransformMode mode)
    {
        AffectedSet.Clear();
        AffectedOrder.Clear();
        switch (pivot)
        {
            case IKPivot.Pelvis:
                AddBone(_skeleton.Pelvis);
                AddChainIfPinned(_armLeftChain);
                AddChainIfPinned(_armRightChain);
                AddChainIfPinned(_legLeftChain);
                AddChainIfPinned(_legRightChain);
                break;
            case IKPivot.Stomach or IKPivot.Chest when mode == IKTransformMode.Rotation:
                AddBone(_skeleton.Pelvis);
                AddChainIfPinned(_armLeftChain);
                AddChainIfPinned(_armRightChain);
                break;
            case IKPivot.ClavicleLeft when mode == IKTransformMode.Rotation:
                AddChainIfPinned(_armLeftChain);
                break;
            case IKPivot.ClavicleRight when mode == IKTransformMode.Rotation:
                AddChainIfPinned(_armRightChain);
                break;
            case IKPivot.ChestPole or IKPivot.Neck when mode == IKTransformMode.Moving:
                AddChain(_spineChain);
                break;
            case IKPivot.HeadEnd or IKPivot.HeadPole when mode == IKTransformMode.Moving:
                AddChain(_headChain);
                break;
            case IKPivot.HandLeft or IKPivot.ArmPoleLeft when mode == IKTransformMode.Moving:
                AddChain(_armLeftChain);
                break;
            case IKPivot.HandRight or IKPivot.ArmPoleRight when mode == IKTransformMode.Moving:
                AddChain(_armRightChain);
                break;
            case IKPivot.FootLeft or IKPivot.LegPoleLeft when mode == IKTransformMode.Moving:
                AddChain(_legLeftChain);
                break;
            case IKPivot.FootRight or IKPivot.LegPoleRight when mode == IKTransformMode.Moving:
                AddChain(_legRightChain);
                break;
        }
        if (AffectedOrder.Count == 0) return EmptyList;
        var result = new List<Transform>(AffectedOrder);
        AffectedSet.Clear();
        AffectedOrder.Clear();
        return result;
    }

    private static void AddBone(Transform? bone)
    {
        if (bone != null && AffectedSet.Add(bone)) AffectedOrder.Add(bone);
    }

    private static void AddChain(IKChain? chain)
    {
        if (chain == null) return;
        foreach (var bone in chain.Bones) AddBone(bone);
    }

    private static void AddChainIfPinned(IKChain? chain)
    {
        if (chain is { ConstraintEnabled: true }) AddChain(chain);
    }

    /// <summary>The skeleton's 32 bones, absent ones as empty entries.</summary>
    public Transform?[] GetAllBones() => _skeleton.GetAllBones();

    public Transform? GetPelvisTransform() => _skeleton.Pelvis;

    /// <summary>Appends the handles below the pivot to the selection.</summary>
    public void SelectWithChildren(IKPivot pivot)
    {
        var children = IKPivotConstants.GetPivotChildren(pivot);
        if (children.Count == 0) return;
        SelectedPivots.AddRange(children);
    }

    public void SwitchMirroring() => _enableMirroring = !_enableMirroring;

    public void SwitchSelectionLock() => _lockSelection = !_lockSelection;
}
