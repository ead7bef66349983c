using System.Numerics;

namespace Engine;

/// <summary>
/// A rigid body: the physics state of its object. Its position and rotation are the body's own (written to the
/// transform by the physics step); setting them moves the body and its object at once. The colliders on its object
/// and below it (down to another body) give it its shape, centre of mass and inertia, the mass being spread over
/// them by volume. A body that has stayed nearly still for a while falls asleep (it stops moving and costs little)
/// until something touches, pushes or moves it. A disabled or inactive body leaves its colliders static.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Speeds under which a body counts as still (metres and radians per second).</summary>
    internal const float SleepLinearSpeed = 0.12f, SleepAngularSpeed = 0.2f;

    /// <summary>Seconds a body must stay still before it falls asleep.</summary>
    internal const float SleepDelay = 0.5f;

    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _freezeRotation;
    private float _drag;
    private float _angularDrag = 0.05f;

    // Velocities and accumulated forces.
    internal Vector3 V, W;
    internal Vector3 ForceSum, TorqueSum, AccelSum, AngularAccelSum, PendingAngularImpulse;

    // Mass properties from the last physics step (or the last time they were needed).
    internal bool MassKnown;
    internal float InvMass = 1f;
    internal Vector3 LocalCenterOfMass;
    internal Mat3 InvInertiaWorld;

    // Per-step solver state.
    internal float SInvMass;
    internal Mat3 SInvI;
    internal Vector3 SV, SW, VB, WB, Com, PreV, PreW;
    internal bool Dynamic, Active;

    // Sleep and pose tracking.
    internal bool Sleeping;
    internal float SleepTimer;
    internal bool HasLastPose;
    internal Vector3 LastPosition;
    internal Quaternion LastRotation;
    internal Vector3 KinematicV, KinematicW;

    internal int WorldIndex = -1;

    /// <summary>The live colliders that move with this body (triggers too), in the order the world registered them.</summary>
    // Made with room for one, the common case, so a body's first collider taken in while it runs allocates nothing.
    internal readonly List<Collider> Members = new(1);

    // Book-keeping of the physics world (see PhysicsWorld.Tracking): the list of bodies each step walks, the queues
    // of moved bodies and of bodies whose mass properties are out of date, and the steps that last prepared them.
    internal bool InActiveList, PoseQueued, MassQueued, MembersUnsorted, KinematicStill;
    internal int BegunStamp, PreparedStamp;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) ? MathF.Max(1e-6f, value) : 1f;
            InvMass = 1f / _mass;
            MassKnown = false;
            PhysicsWorld.MassChanged(this);
            WakeUp();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            WakeUp();
        }
    }

    /// <summary>Moved only by code, never by forces or contacts; it still pushes the bodies it moves into.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            HasLastPose = false;
            WakeUp();
        }
    }

    /// <summary>Keeps the body from turning (infinite inertia): an upright character that slides and is pushed.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            PhysicsWorld.MassChanged(this);
        }
    }

    /// <summary>Bodies that share a group other than 0 never collide with each other (the limbs of one ragdoll).</summary>
    public int CollisionGroup { get; set; }

    /// <summary>Linear damping per second.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Largest angular speed the step allows, radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 50f;

    /// <summary>World velocity in metres per second. A kinematic body keeps what is set here but is not moved by it.</summary>
    public Vector3 Velocity
    {
        get => V;
        set
        {
            V = value;
            if (value != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>Angular velocity in radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => W;
        set
        {
            W = value;
            if (value != Vector3.Zero) WakeUp();
        }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            WakeUp();
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            WakeUp();
        }
    }

    /// <summary>The world centre of mass (from the colliders as of the last physics step).</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(LocalCenterOfMass, Transform.Rotation);

    public bool IsSleeping => Sleeping;

    public void WakeUp()
    {
        Sleeping = false;
        SleepTimer = 0f;
        PhysicsWorld.Activate(this);
    }

    /// <summary>Puts the body to sleep at once: it stops until something wakes it.</summary>
    public void Sleep()
    {
        Sleeping = true;
        V = W = Vector3.Zero;
        PreV = PreW = Vector3.Zero;
    }

    /// <summary>Adds a force, acceleration, impulse or velocity change acting through the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        switch (kind)
        {
            case ForceKind.Force: ForceSum += force; break;
            case ForceKind.Acceleration: AccelSum += force; break;
            case ForceKind.Impulse: V += force * InvMass; break;
            case ForceKind.VelocityChange: V += force; break;
        }
        WakeUp();
    }

    /// <summary>Adds an impulse (newton-seconds) through the centre of mass: the velocity changes at once.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceKind.Impulse);

    /// <summary>Adds a force of the given kind at a world point, so that it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceKind kind = ForceKind.Force)
    {
        if (_isKinematic || !IsFinite(force) || !IsFinite(worldPoint)) return;
        AddForce(force, kind);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), kind);
    }

    /// <summary>
    /// Adds a torque of the given kind (world axes). Impulses use the inertia of the last physics step; before the
    /// body's first step they take effect in that step.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceKind kind = ForceKind.Force)
    {
        if (_isKinematic || FreezeRotation || !IsFinite(torque)) return;
        switch (kind)
        {
            case ForceKind.Force: TorqueSum += torque; break;
            case ForceKind.Acceleration: AngularAccelSum += torque; break;
            case ForceKind.Impulse:
                if (MassKnown) W += InvInertiaWorld.Mul(torque);
                else PendingAngularImpulse += torque;
                break;
            case ForceKind.VelocityChange: W += torque; break;
        }
        WakeUp();
    }

    /// <summary>The world velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => V + Vector3.Cross(W, worldPoint - WorldCenterOfMass);

    protected override void OnEnable()
    {
        HasLastPose = false;
        PhysicsWorld.AddBody(this);
    }

    protected override void OnDisable() => PhysicsWorld.RemoveBody(this);

    // A body that is present but not live still decides the colliders below it (they are static), and destroying it
    // hands them to the body above: either way the colliders below look for their body again.
    protected override void OnCreate()
    {
        if (!Enabled) PhysicsWorld.HierarchyChanged(Transform);
    }

    protected override void OnDestroy() => PhysicsWorld.HierarchyChanged(Transform);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
