using System.Numerics;
using Engine;

namespace Kavix.Rigging.IK;

/// <summary>
/// One limb of a posing rig solved with forward and backward reaching: given a target for the limb's end and a pole
/// that sets the plane the limb bends in, it turns the limb's bones so that the end reaches the target. Everything is
/// worked out in the space of a root transform, so the limb keeps its pose when the body carrying it moves.
/// <para>
/// A chain writes bone rotations only: bone positions change through the rotations of their parents. The solver's
/// settings (passes, stop distance, pull toward the rest pose) come from the rig that owns the chain.
/// </para>
/// <para>
/// Root space: positions are taken relative to the root's position and rotation, without its scale; rotations are
/// kept in the form Inverse(bone) × root, and the solver inverts the stored rest rotations to match. The target and
/// the pole are kept through the root's full point transform, scale included.
/// </para>
/// </summary>
public sealed class IKChain
{
    public enum ResolveMode
    {
        /// <summary>A moved target: the target then follows what the limb could reach.</summary>
        Default = 0,

        /// <summary>A moved pole: as <see cref="Default"/>.</summary>
        Pole = 1,

        /// <summary>A pinned end re-applied after the body moved: the target keeps the requested place.</summary>
        Constraint = 2,
    }

    public const int MinChainLength = 2;

    /// <summary>Most bones the walk up from the end bone collects before it gives up looking for the first bone.</summary>
    public const int MaxChainLenght = 10;

    /// <summary>The rig keeps this chain's end at its world place when the body above it moves.</summary>
    public bool ConstraintEnabled;

    /// <summary>Where the limb's end should go, in the root's space.</summary>
    public Vector3 TargetPosition;

    /// <summary>The point the limb bends toward, in the root's space.</summary>
    public Vector3 PolePosition;

    private readonly int _chainLength;
    private readonly IKCharacter _character;
    private readonly Transform? _rootTransform;
    private readonly Transform? _firstBone;
    private readonly Transform? _middleBone;
    private readonly Transform? _lastBone;
    private readonly bool _reversePole;
    private readonly float[] _bonesLength;
    private readonly float _completeLength;
    private readonly List<Transform> _bones = new();
    private readonly Vector3[] _startDirection;
    private readonly Quaternion[] _startRotationBone;

    // A target kept in the end bone's own space across a change of the body (Cache/RestoreTargetPosition).
    private Vector3 _cachedTargetPosition;

    // A target kept in world space with the end bone's world rotation, for pinned ends. Kept apart from the local
    // cache above so that caching one form never spoils a restore of the other.
    private Vector3 _cachedConstraintTargetPosition;
    private Quaternion _cachedLastBoneRotation = Quaternion.Identity;

    // The joint positions of a solve, kept so a solve allocates nothing.
    private readonly Vector3[] _positions;

    /// <summary>
    /// Collects the bones from <paramref name="lastBone"/> up to <paramref name="firstBone"/> (at most
    /// <see cref="MaxChainLenght"/> steps), records their rest pose and sets the target on the end bone and the pole
    /// from the current bend. A chain missing its root or either end bone is left empty (<see cref="IsValid"/> false).
    /// </summary>
    public IKChain(IKCharacter character, Transform? rootTransform, Transform? firstBone, Transform? lastBone, bool reversePole)
    {
        _character = character ?? throw new ArgumentNullException(nameof(character));
        _rootTransform = rootTransform;
        _firstBone = firstBone;
        _lastBone = lastBone;
        _reversePole = reversePole;
        if (!IsValid)
        {
            _bonesLength = Array.Empty<float>();
            _startDirection = Array.Empty<Vector3>();
            _startRotationBone = Array.Empty<Quaternion>();
            _positions = Array.Empty<Vector3>();
            return;
        }

        _bones.Add(lastBone!);
        for (var current = lastBone!; ;)
        {
            var parent = current.Parent;
            if (parent == null) break;
            if (parent == firstBone)
            {
                _bones.Add(parent);
                break;
            }
            if (_bones.Count >= MaxChainLenght) break;
            _bones.Add(parent);
            current = parent;
        }
        _bones.Reverse();

        _chainLength = _bones.Count - 1;
        _middleBone = _bones[(_bones.Count - 1) / 2];
        _bonesLength = new float[_chainLength];
        _startDirection = new Vector3[_chainLength + 1];
        _startRotationBone = new Quaternion[_chainLength + 1];
        _positions = new Vector3[_chainLength + 1];

        ResetPivots();

        for (int i = _bones.Count - 1; i >= 0; i--)
        {
            var bone = _bones[i];
            _startRotationBone[i] = GetRotationRootSpace(bone.Rotation);
            if (i == _bones.Count - 1)
            {
                _startDirection[i] = TargetPosition - GetPositionRootSpace(bone.Position);
            }
            else
            {
                _startDirection[i] = GetPositionRootSpace(_bones[i + 1].Position) - GetPositionRootSpace(bone.Position);
                _bonesLength[i] = _startDirection[i].Length();
                _completeLength += _bonesLength[i];
            }
        }
    }

    /// <summary>The bones from the first to the end bone.</summary>
    public IReadOnlyList<Transform> Bones => _bones;

    /// <summary>The bone at index (count − 1) / 2, whose bend the pole follows.</summary>
    public Transform? MiddleBone => _middleBone;

    public Transform? RootTransform => _rootTransform;

    /// <summary>Root, first bone and end bone are all present.</summary>
    public bool IsValid => _rootTransform != null && _firstBone != null && _lastBone != null;

    /// <summary>Sum of the rest lengths of the links: the farthest the end can get from the first bone.</summary>
    public float CompleteLength => _completeLength;

    /// <summary>The target onto the end bone as it stands.</summary>
    public void ResetTargetPosition()
    {
        if (!IsValid) return;
        TargetPosition = _rootTransform!.InverseTransformPoint(_lastBone!.Position);
    }

    /// <summary>
    /// The pole from the current bend: out from the first-to-end line through the middle bone, at the first-to-middle
    /// distance; for a straight limb along the middle bone's own backward axis (forward with a reversed pole).
    /// </summary>
    public void ResetPolePosition()
    {
        if (!IsValid) return;
        var f = _firstBone!.Position;
        var m = _middleBone!.Position;
        var l = _lastBone!.Position;
        var d = Maths.NormalizeOrZero(l - f);
        var projection = Maths.Project(m - f, d);
        var n = Maths.NormalizeOrZero(m - (f + projection));
        float r = Vector3.Distance(f, m);
        Vector3 pole = n.LengthSquared() < 1e-10f
            ? _middleBone.TransformPoint(r * (_reversePole ? Vector3.UnitZ : -Vector3.UnitZ))
            : m + n * r;
        PolePosition = _rootTransform!.InverseTransformPoint(pole);
    }

    public void ResetPivots()
    {
        ResetTargetPosition();
        ResetPolePosition();
    }

    public void SetTargetPosition(Vector3 position)
    {
        TargetPosition = position;
        ResolveIK(ResolveMode.Default);
    }

    public void SetPolePosition(Vector3 position)
    {
        PolePosition = position;
        ResolveIK(ResolveMode.Pole);
    }

    /// <summary>
    /// Poses the limb toward <see cref="TargetPosition"/>: laid straight at it when out of reach, otherwise pulled
    /// toward the rest pose and then reached back and forth until the end is within the rig's stop distance; every
    /// inner joint is then swung about its neighbours' line toward the pole, and the bones are turned to match.
    /// </summary>
    public void ResolveIK(ResolveMode mode)
    {
        if (!IsValid) return;
        var p = _positions;
        int last = _chainLength;
        for (int i = 0; i <= last; i++) p[i] = GetPositionRootSpace(_bones[i].Position);
        var target = TargetPosition;

        if ((target - p[0]).LengthSquared() >= _completeLength * _completeLength)
        {
            var d = Maths.NormalizeOrZero(target - p[0]);
            for (int i = 1; i <= last; i++) p[i] = p[i - 1] + d * _bonesLength[i - 1];
        }
        else
        {
            float snap = Maths.Clamp01(_character.SnapBackStrength);
            for (int i = 0; i < last; i++) p[i + 1] = Vector3.Lerp(p[i + 1], p[i] + _startDirection[i], snap);
            BendOffTheLine(p, target);

            float delta = _character.Delta;
            for (int pass = 0; pass < _character.Iterations; pass++)
            {
                p[last] = target;
                for (int i = last - 1; i > 0; i--)
                    p[i] = p[i + 1] + Maths.NormalizeOrZero(p[i] - p[i + 1]) * _bonesLength[i];
                for (int i = 1; i <= last; i++)
                    p[i] = p[i - 1] + Maths.NormalizeOrZero(p[i] - p[i - 1]) * _bonesLength[i - 1];
                if ((p[last] - target).LengthSquared() < delta * delta) break;
            }
        }

        var pole = PolePosition;
        for (int i = 1; i < last; i++)
        {
            var normal = p[i + 1] - p[i - 1];
            if (Maths.NormalizeOrZero(normal) == Vector3.Zero) continue;
            var projectedPole = Maths.ClosestPointOnPlane(pole, p[i - 1], normal);
            var projectedBone = Maths.ClosestPointOnPlane(p[i], p[i - 1], normal);
            float angle = Maths.SignedAngle(projectedBone - p[i - 1], projectedPole - p[i - 1], normal);
            p[i] = Maths.Rotate(Maths.AngleAxis(angle, normal), p[i] - p[i - 1]) + p[i - 1];
        }

        for (int i = 0; i < last; i++)
        {
            var q = Maths.FromToRotation(_startDirection[i], p[i + 1] - p[i]) * Quaternion.Inverse(_startRotationBone[i]);
            SetRotationRootSpace(_bones[i], q);
        }

        ResetPolePosition();
        if (mode != ResolveMode.Constraint) TargetPosition = _rootTransform!.InverseTransformPoint(_lastBone!.Position);
    }

    /// <summary>
    /// A limb lying straight along the line to a target in reach (a figure whose rest pose has straight legs, its
    /// pelvis lowered) cannot bend by reaching alone: every pass keeps the joints on that line, so the end falls
    /// short. Its inner joints are then moved a little toward the pole first, so the reaching bends the limb and the
    /// pole decides the side. A limb already bent, or a pole on the line itself, is left as it is.
    /// </summary>
    private void BendOffTheLine(Vector3[] p, Vector3 target)
    {
        int last = _chainLength;
        if (last < 2) return;
        var axis = Maths.NormalizeOrZero(target - p[0]);
        if (axis == Vector3.Zero) return;
        float tolerance = _completeLength * 1e-4f;
        for (int i = 1; i < last; i++)
        {
            var off = p[i] - p[0];
            if ((off - axis * Vector3.Dot(off, axis)).Length() > tolerance) return;
        }
        var side = Maths.NormalizeOrZero(Maths.ProjectOnPlane(PolePosition - p[0], axis));
        if (side == Vector3.Zero) return;
        float nudge = _completeLength * 0.05f;
        for (int i = 1; i < last; i++) p[i] += side * nudge;
    }

    /// <summary>Keeps the target in the end bone's own space, to be brought back by <see cref="RestoreTargetPosition"/>.</summary>
    public void CacheTargetPosition()
    {
        if (!IsValid) return;
        _cachedTargetPosition = _lastBone!.InverseTransformPoint(_rootTransform!.TransformPoint(TargetPosition));
    }

    /// <summary>The target from the end-bone-space copy kept by <see cref="CacheTargetPosition"/>.</summary>
    public void RestoreTargetPosition()
    {
        if (!IsValid) return;
        TargetPosition = _rootTransform!.InverseTransformPoint(_lastBone!.TransformPoint(_cachedTargetPosition));
    }

    /// <summary>Keeps the target's world place and the end bone's world rotation before the body above moves.</summary>
    public void CacheConstraintTargetPosition()
    {
        if (!IsValid) return;
        _cachedConstraintTargetPosition = _rootTransform!.TransformPoint(TargetPosition);
        _cachedLastBoneRotation = _lastBone!.Rotation;
    }

    /// <summary>Brings the end back to the world place kept by <see cref="CacheConstraintTargetPosition"/>, with its rotation.</summary>
    public void ApplyConstraintTargetPosition()
    {
        if (!IsValid) return;
        TargetPosition = _rootTransform!.InverseTransformPoint(_cachedConstraintTargetPosition);
        ResolveIK(ResolveMode.Constraint);
        _lastBone!.Rotation = _cachedLastBoneRotation;
    }

    public Quaternion GetRotationRootSpace(Quaternion rotation) =>
        Quaternion.Inverse(rotation) * (_rootTransform?.Rotation ?? Quaternion.Identity);

    public void SetRotationRootSpace(Transform bone, Quaternion rotation) =>
        bone.Rotation = (_rootTransform?.Rotation ?? Quaternion.Identity) * rotation;

    public Vector3 GetPositionRootSpace(Vector3 position) => _rootTransform == null
        ? position
        : Maths.Rotate(Quaternion.Inverse(_rootTransform.Rotation), position - _rootTransform.Position);

    public Vector3 SetPositionRootSpace(Vector3 position) => _rootTransform == null
        ? position
        : Maths.Rotate(_rootTransform.Rotation, position) + _rootTransform.Position;
}
