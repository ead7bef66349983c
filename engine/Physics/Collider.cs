using System.Numerics;

namespace Engine;

/// <summary>
/// A physics shape on a scene object. Solid colliders stop rigid bodies; triggers only report overlaps. A collider
/// belongs to the nearest live <see cref="RigidBody"/> on its object or above it; without one it is static. Its shape
/// follows its object's world transform (position, rotation and scale). A static collider moved by code jumps: it
/// only pushes bodies apart by their overlap and does not wake bodies asleep on it, so things that move and push
/// (a character, a moving obstacle) should carry a kinematic body. It takes part while it is live (enabled, its
/// object active); disabling, deactivating or destroying it ends its contacts with exit callbacks at once.
/// <para>Two colliders report to each other only when at least one of them belongs to a rigid body (kinematic or
/// not): a trigger pair (either one a trigger) raises <c>OnTriggerEnter</c>/<c>OnTriggerExit</c>, a solid pair
/// <c>OnCollisionEnter</c>/<c>OnCollisionExit</c>, on the components of both objects and of the objects holding
/// their bodies. Two static colliders never report. See <see cref="PhysicsWorld"/> for the step itself.</para>
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;
    private Vector3 _center;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal ShapeData Shape;

    /// <summary>The body resolved by the last physics step (null: static).</summary>
    internal RigidBody? Body;
    internal int WorldIndex = -1;
    internal List<ContactPair>? PairList;

    /// <summary>Makes room now for <paramref name="pairs"/> contacts of this collider at once (a figure made ahead of need), so touching that many allocates nothing.</summary>
    public void ReserveContacts(int pairs) => (PairList ??= new List<ContactPair>(pairs)).EnsureCapacity(pairs);

    // Book-keeping of the physics world (see PhysicsWorld.Tracking): the order of registration, the leaf in the
    // collider tree, the centre counted in the spread of the colliders, and the queues the collider waits in.
    internal int Seq;
    internal int Proxy = -1;
    internal int MeshIndex = -1;
    internal bool Spread;
    internal Vector3 SpreadCenter;
    internal bool Touched, Unresolved;

    /// <summary>Its shape is fresh but its leaf in the tree is not: it moved with no body and nothing near (see PhysicsWorld.Tracking).</summary>
    internal bool Stale;
    internal int StaleStamp;
    internal int HotStamp, HotIndex;

    // Where the collider starts along the sweep axis, where it started before that last changed, and the step it changed in.
    internal bool SweepKeyKnown;
    internal float SweepKey, SweepKeyBefore;
    internal int SweepKeyStamp;

    /// <summary>Triggers report overlaps (<c>OnTriggerEnter</c>/<c>OnTriggerExit</c>) and never push anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Current contacts were of the other kind: end them; they begin again, as the new kind, in the next step.
            if (WorldIndex >= 0) PhysicsWorld.TriggerChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction coefficient (≥ 0); two colliders combine theirs by the geometric mean.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Bounce (0 none .. 1 elastic); two colliders take the larger of theirs.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public int Layer => Owner.Layer;
    public string Tag => Owner.Tag;
    public bool CompareTag(string tag) => Owner.Tag == tag;

    /// <summary>The live rigid body this collider moves with (on its object or the nearest ancestor with one), or null.</summary>
    public RigidBody? AttachedBody => PhysicsWorld.ResolveBody(this);

    /// <summary>The world axis-aligned box around the shape as it is now.</summary>
    public Bounds WorldBounds
    {
        get
        {
            RefreshShape();
            return Bounds.FromMinMax(Shape.Min, Shape.Max);
        }
    }

    /// <summary>Casts a ray against this collider alone (whether or not it is live).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f)) return false;
        RefreshShape();
        return ShapeQueries.Raycast(this, origin, direction / len, maxDistance, ref hit);
    }

    /// <summary>Brings <see cref="Shape"/> up to date with the transform and the collider's settings.</summary>
    internal abstract void RefreshShape();

    /// <summary>Tells the physics world that a setting of the shape changed, so the next step or query reads it again.</summary>
    private protected void ShapeChanged()
    {
        if (WorldIndex >= 0) PhysicsWorld.QueueMoved(Transform);
    }

    protected sealed override void OnEnable() => PhysicsWorld.AddCollider(this);
    protected sealed override void OnDisable() => PhysicsWorld.RemoveCollider(this);

    /// <summary>World centre, rotation and absolute scale of the collider's frame.</summary>
    private protected void WorldFrame(out Vector3 center, out Quaternion rotation, out Vector3 scale)
    {
        var t = Transform;
        center = Vector3.Transform(Center, t.LocalToWorld);
        rotation = t.Rotation;
        scale = Vector3.Abs(t.LossyScale);
    }

    private protected void SetAxes(Quaternion rotation)
    {
        Shape.Rotation = rotation;
        Shape.AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        Shape.AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        Shape.AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
    }
}
