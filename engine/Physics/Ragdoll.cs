using System.Numerics;

namespace Engine;

/// <summary>
/// A character's limbs as rigid bodies held together by <see cref="Joint"/>s. While it is off the bodies, their
/// colliders and joints are switched off and the bones belong to the skeleton, which the clip player poses. Switched
/// on, it takes over from the pose the bones have at that moment: every body goes live where its bone stands, with the
/// velocity given, and the bones are lifted out of the skeleton's nesting (each body's transform directly under
/// <see cref="Root"/>), since each body's pose is written by physics in world space. Switched off again, the bones
/// go back to their places in the skeleton and to the local poses they had when the ragdoll was made, so a pooled
/// character can fall again and again. The limbs of one ragdoll pass through each other; they collide with
/// everything else.
/// </summary>
public sealed class Ragdoll : Component
{
    private static int _nextGroup;

    private Transform[] _parents = Array.Empty<Transform>();
    private int[] _siblings = Array.Empty<int>();
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Quaternion[] _rotations = Array.Empty<Quaternion>();
    private bool _cached;

    /// <summary>The bodies, parents before children (the skeleton's order).</summary>
    public RigidBody[] Bodies { get; set; } = Array.Empty<RigidBody>();

    /// <summary>Every collider of the bodies.</summary>
    public Collider[] Colliders { get; set; } = Array.Empty<Collider>();

    /// <summary>Every joint of the bodies.</summary>
    public Joint[] Joints { get; set; } = Array.Empty<Joint>();

    /// <summary>Where the bodies' transforms go while the ragdoll is on (the character's model, which carries its scale).</summary>
    public Transform? Root { get; set; }

    public bool IsEnabled { get; private set; }

    protected override void OnCreate() => Cache();

    /// <summary>Takes the bones' present places and local poses as the ones a reset returns to; the joints take their rest.</summary>
    private void Cache()
    {
        int n = Bodies.Length;
        _parents = new Transform[n];
        _siblings = new int[n];
        _positions = new Vector3[n];
        _rotations = new Quaternion[n];
        int group = Interlocked.Increment(ref _nextGroup);
        for (int i = 0; i < n; i++)
        {
            var t = Bodies[i].Transform;
            _parents[i] = t.Parent!;
            _siblings[i] = t.GetSiblingIndex();
            _positions[i] = t.LocalPosition;
            _rotations[i] = t.LocalRotation;
            Bodies[i].CollisionGroup = group;
        }
        for (int i = 0; i < Joints.Length; i++) Joints[i].CaptureRest();
        _cached = true;
        Switch(false);
    }

    /// <summary>
    /// Switches the ragdoll on (each body starts from its bone's pose with <paramref name="velocity"/>) or off (the
    /// bones go back into the skeleton at their cached local poses).
    /// </summary>
    public void SetEnabled(bool enabled, Vector3 velocity = default)
    {
        if (!_cached) Cache();
        if (enabled)
        {
            var root = Root ?? Transform;
            for (int i = 0; i < Bodies.Length; i++) Bodies[i].Transform.SetParent(root, true);
            Switch(true);
            var v = IsFinite(velocity) ? velocity : Vector3.Zero;
            for (int i = 0; i < Bodies.Length; i++)
            {
                Bodies[i].Velocity = v;
                Bodies[i].AngularVelocity = Vector3.Zero;
            }
            return;
        }
        Switch(false);
        for (int i = 0; i < Bodies.Length; i++)
        {
            var t = Bodies[i].Transform;
            t.SetParent(_parents[i], false);
            t.SetLocalPositionAndRotation(_positions[i], _rotations[i]);
        }
        for (int i = 0; i < Bodies.Length; i++) Bodies[i].Transform.SetSiblingIndex(_siblings[i]);
    }

    private void Switch(bool on)
    {
        IsEnabled = on;
        for (int i = 0; i < Joints.Length; i++) Joints[i].Enabled = on;
        for (int i = 0; i < Colliders.Length; i++) Colliders[i].Enabled = on;
        for (int i = 0; i < Bodies.Length; i++)
        {
            var body = Bodies[i];
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Enabled = on;
        }
    }

    /// <summary>The world position of the bodies' common centre (their mean position).</summary>
    public Vector3 Center
    {
        get
        {
            if (Bodies.Length == 0) return Transform.Position;
            var sum = Vector3.Zero;
            for (int i = 0; i < Bodies.Length; i++) sum += Bodies[i].Transform.Position;
            return sum / Bodies.Length;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
