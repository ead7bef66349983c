using System.Numerics;

namespace Engine;

/// <summary>Two colliders that touch (or overlap, for triggers), kept from step to step for enter/exit and warm starts.</summary>
internal sealed class ContactPair
{
    public const int MaxPoints = 4;

    public Collider A = null!, B = null!;
    public bool Trigger;
    public bool Touching;
    public bool Reported;

    /// <summary>The last step that found the two touching (or, for two resting sides, still side by side).</summary>
    public int Stamp;

    /// <summary>The step whose end already looked at this pair for an exit.</summary>
    public int ExitCheck;

    /// <summary>Place in the world's list of pairs, whose order is the order of their callbacks.</summary>
    public int Index = -1;

    /// <summary>Last contact point and normal (A → B), and B's velocity relative to A when the contact began.</summary>
    public Vector3 Point, Normal, RelativeVelocity;

    // Impulses of the last step's points, by point position in A's frame.
    public int CacheCount;
    public readonly Vector3[] CacheLocal = new Vector3[MaxPoints];
    public readonly float[] CacheNormal = new float[MaxPoints];
    public readonly Vector3[] CacheFriction = new Vector3[MaxPoints];
}

internal enum PhysicsEventKind : byte { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

/// <summary>A contact that began or ended, queued in the step and delivered after it.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public Collider A, B;
    public RigidBody? BodyA, BodyB;
    public Vector3 Point, Normal, RelativeVelocity;
}
