using System.Numerics;

namespace Kavix.Rigging.IK;

/// <summary>
/// A stored pose of a rig: where the pelvis sits in its parent, and the local rotation of every skeleton bone in the
/// order of <see cref="IKSkeleton.GetAllBones"/>.
/// </summary>
[Serializable]
public sealed class IKPoseData
{
    private Vector3 _pelvisLocalPosition;
    private Quaternion[] _rotations;

    public IKPoseData(Vector3 pelvisLocalPosition, Quaternion[] rotations)
    {
        _pelvisLocalPosition = pelvisLocalPosition;
        _rotations = rotations ?? Array.Empty<Quaternion>();
    }

    public Vector3 PelvisLocalPosition => _pelvisLocalPosition;
    public Quaternion[] Rotations => _rotations;
}
