using System.Numerics;

namespace Engine;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> read their vector.</summary>
public enum ForceKind
{
    /// <summary>A force (newtons) acting over the next physics step; mass matters.</summary>
    Force,

    /// <summary>An acceleration acting over the next physics step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An impulse (newton-seconds) applied at once; mass matters.</summary>
    Impulse,

    /// <summary>A change of velocity applied at once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>What a ray hit.</summary>
public struct RaycastHit
{
    public Collider Collider;

    /// <summary>Distance from the ray's origin along its (normalised) direction.</summary>
    public float Distance;

    public Vector3 Point;

    /// <summary>The surface normal at the hit, facing the ray.</summary>
    public Vector3 Normal;

    /// <summary>The hit triangle of a mesh collider (its index in the mesh's triangle list / 3), else -1.</summary>
    public int TriangleIndex;

    public readonly RigidBody? Body => Collider?.AttachedBody;
    public readonly Transform? Transform => Collider?.Transform;
}

/// <summary>
/// A solid contact as one of its two colliders sees it, passed to <c>OnCollisionEnter</c> and <c>OnCollisionExit</c>.
/// For an exit, the point, normal and velocity are those of the last step the two touched.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The receiver's own collider in this contact.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public RigidBody? Body => Collider.AttachedBody;

    public SceneObject Other => Collider.Owner;

    /// <summary>A world point of the contact.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>The velocity of this collider's body relative to the other's at the contact point, when it began.</summary>
    public Vector3 RelativeVelocity { get; }
}
