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

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal ShapeData Shape;

    /// <summary>The body resolved by the last physics step (null: static).</summary>
    internal RigidBody? Body;
    internal int WorldIndex = -1;
    internal float SweepMin, SweepMax;
    internal List<ContactPair>? PairList;

    /// <summary>Triggers report overlaps (<c>OnTriggerEnter</c>/<c>OnTriggerExit</c>) and never push anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Current contacts were of the other kind: end them; they begin again, as the new kind, in the next step.
            if (WorldIndex >= 0) PhysicsWorld.EndPairsOf(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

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

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, oriented and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => _size = Vector3.Abs(value);
    }

    internal override void RefreshShape()
    {
        WorldFrame(out var c, out var r, out var s);
        Shape.Kind = ShapeKind.Box;
        Shape.Center = c;
        SetAxes(r);
        var h = _size * s * 0.5f;
        Shape.Half = h;
        Shape.Radius = 0f;
        Shape.P0 = Shape.P1 = c;
        Shape.Mesh = null;
        var e = Vector3.Abs(Shape.AxisX) * h.X + Vector3.Abs(Shape.AxisY) * h.Y + Vector3.Abs(Shape.AxisZ) * h.Z;
        Shape.Min = c - e;
        Shape.Max = c + e;
    }
}

/// <summary>A sphere; its radius grows with the largest of its object's scale components.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => _radius = float.IsFinite(value) ? MathF.Abs(value) : 0f;
    }

    internal override void RefreshShape()
    {
        WorldFrame(out var c, out var r, out var s);
        Shape.Kind = ShapeKind.Sphere;
        Shape.Center = c;
        SetAxes(r);
        float radius = _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        Shape.Radius = radius;
        Shape.Half = new Vector3(radius);
        Shape.P0 = Shape.P1 = c;
        Shape.Mesh = null;
        Shape.Min = c - new Vector3(radius);
        Shape.Max = c + new Vector3(radius);
    }
}

/// <summary>The local axis a capsule's length runs along.</summary>
public enum CapsuleAxis { X, Y, Z }

/// <summary>
/// A capsule: a cylinder of <see cref="Radius"/> with half-sphere ends, <see cref="Height"/> long overall (ends
/// included) along <see cref="Axis"/>. The axis scale stretches its length, the larger other scale its radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set => _radius = float.IsFinite(value) ? MathF.Abs(value) : 0f;
    }

    public float Height
    {
        get => _height;
        set => _height = float.IsFinite(value) ? MathF.Abs(value) : 0f;
    }

    public CapsuleAxis Axis { get; set; } = CapsuleAxis.Y;

    internal override void RefreshShape()
    {
        WorldFrame(out var c, out var r, out var s);
        Shape.Kind = ShapeKind.Capsule;
        Shape.Center = c;
        SetAxes(r);
        Vector3 dir;
        float axisScale, radiusScale;
        switch (Axis)
        {
            case CapsuleAxis.X: dir = Shape.AxisX; axisScale = s.X; radiusScale = MathF.Max(s.Y, s.Z); break;
            case CapsuleAxis.Z: dir = Shape.AxisZ; axisScale = s.Z; radiusScale = MathF.Max(s.X, s.Y); break;
            default: dir = Shape.AxisY; axisScale = s.Y; radiusScale = MathF.Max(s.X, s.Z); break;
        }
        float radius = _radius * radiusScale;
        float halfSegment = MathF.Max(0f, _height * axisScale * 0.5f - radius);
        Shape.Radius = radius;
        Shape.P0 = c - dir * halfSegment;
        Shape.P1 = c + dir * halfSegment;
        Shape.Half = Vector3.Zero;
        Shape.Mesh = null;
        var rv = new Vector3(radius);
        Shape.Min = Vector3.Min(Shape.P0, Shape.P1) - rv;
        Shape.Max = Vector3.Max(Shape.P0, Shape.P1) + rv;
    }
}
