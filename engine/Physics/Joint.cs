using System.Numerics;

namespace Engine;

/// <summary>
/// A ball joint that holds its object's rigid body to another body, as a shoulder, hip or knee holds a limb: the
/// two bodies keep the joint point in common, the limb may swing away from its rest direction by at most
/// <see cref="SwingLimit"/> degrees and turn about its own <see cref="Axis"/> by at most <see cref="TwistLimit"/>
/// degrees either way. The rest relation of the two bodies is taken by <see cref="CaptureRest"/> (or when the joint
/// first acts); the joint acts in the physics step while it and both bodies are live.
/// </summary>
public sealed class Joint : Component
{
    private RigidBody? _body;
    private bool _hasRest;

    /// <summary>The body this one hangs from (the parent limb); none: the joint does nothing.</summary>
    public RigidBody? ConnectedBody { get; set; }

    /// <summary>The joint point in this object's own space (its origin by default: where the bone turns).</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The limb's own direction in this object's space, the axis of its twist.</summary>
    public Vector3 Axis { get; set; } = -Vector3.UnitY;

    /// <summary>Largest swing from the rest direction, degrees.</summary>
    public float SwingLimit { get; set; } = 70f;

    /// <summary>Largest twist about <see cref="Axis"/>, degrees either way.</summary>
    public float TwistLimit { get; set; } = 30f;

    /// <summary>The joint point in the connected body's own space.</summary>
    internal Vector3 ConnectedAnchor;

    /// <summary>This body's rotation relative to the connected body's at rest.</summary>
    internal Quaternion RestRelative = Quaternion.Identity;

    internal int WorldIndex = -1;

    internal RigidBody? Body => _body ??= GetComponent<RigidBody>();

    /// <summary>Takes the two bodies' present poses as the rest relation: the joint point and the rest rotation.</summary>
    public void CaptureRest()
    {
        var other = ConnectedBody;
        if (other == null) return;
        ConnectedAnchor = other.Transform.InverseTransformPoint(Transform.TransformPoint(Anchor));
        RestRelative = Quaternion.Normalize(Quaternion.Inverse(other.Transform.Rotation) * Transform.Rotation);
        _hasRest = true;
    }

    protected override void OnEnable()
    {
        if (!_hasRest) CaptureRest();
        PhysicsWorld.AddJoint(this);
    }

    protected override void OnDisable() => PhysicsWorld.RemoveJoint(this);
}
