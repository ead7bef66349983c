using System.Numerics;

namespace Engine;

/// <summary>Which frame a translation or rotation is expressed in.</summary>
public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a scene object, and its place in the hierarchy. Local values are
/// relative to the parent; world values are cached and recomputed lazily after a change above them.
/// </summary>
public sealed class Transform
{
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    // The world matrix and rotation are out of date. The rotation alone can be brought up to date (it needs no
    // matrix): _rotationDirty then clears while _dirty stays, so a rotation read never counts as reading the pose.
    private bool _dirty = true;
    private bool _rotationDirty = true;

    /// <summary>
    /// Colliders and rigid bodies of this object that the physics world holds. While there are any, the first change
    /// of the world pose after it was read queues this transform with the physics world (<see cref="PhysicsQueued"/>
    /// until the world reads it), so the world follows what moved instead of reading every collider each step.
    /// </summary>
    internal int PhysicsRefs;
    internal bool PhysicsQueued;

    /// <summary>
    /// Renderers of this object that the culling grid holds. While there are any, the first change of the world pose
    /// after it was read queues this transform with the grid (<see cref="RenderQueued"/> until the grid reads it), so
    /// the grid works out again only the bounds of what moved.
    /// </summary>
    internal List<MeshRenderer>? CulledRenderers;

    /// <summary>The renderers added to this transform's object, for the room of <see cref="CulledRenderers"/>.</summary>
    internal int RenderersAttached;
    internal bool RenderQueued;

    /// <summary>
    /// Told the first time the world pose changes after it was read (a change above it counts too), so whoever keeps
    /// something made from the pose (an order of things along the road) knows to make it again; null for none. The
    /// pose is read through the position or the matrix (<see cref="Position"/>, <see cref="LocalToWorld"/> and what
    /// uses them); reading the rotation alone does not count.
    /// </summary>
    public ITransformWatcher? Watcher { get; set; }

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public string Name => Owner.Name;
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The children as the list itself, for the engine's own walks (no interface calls per child).</summary>
    internal List<Transform> ChildList => _children;
    public Transform GetChild(int index) => _children[index];

    /// <summary>The place among the parent's children (children are drawn and laid out in this order); 0 for a root.</summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>Moves this transform to a place among its parent's children (clamped to the list); nothing for a root.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Layouts.Changed();
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    // ---------- hierarchy ----------

    /// <summary>Moves this transform under <paramref name="parent"/> (null: the root of the current scene).</summary>
    /// <param name="worldPositionStays">true keeps the world pose, false keeps the local values.</param>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent && parent != null) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
        if (Owner.IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays)
        {
            wp = Position; wr = Rotation; ws = LossyScale;
        }

        DetachFromCurrent();
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            Owner.SceneInternal = null;
        }
        else
        {
            var scene = Scenes.CurrentForNewObjects(Owner);
            Owner.SceneInternal = scene;
            scene?.AddRoot(Owner);
        }
        MarkDirty();

        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            var ps = _parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            MarkDirty();
        }
        Owner.OnHierarchyChanged();
        // The colliders below may now belong to another rigid body.
        PhysicsWorld.HierarchyChanged(this);
    }

    internal void DetachFromCurrent()
    {
        if (_parent != null) RemoveChild(_parent._children, this);
        else Owner.SceneInternal?.RemoveRoot(Owner);
        _parent = null;
    }

    internal void AttachInitial(Transform? parent, Scene? scene)
    {
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else scene?.AddRoot(Owner);
        Owner.SceneInternal = parent == null ? scene : null;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Takes a child out of a list of children, looking from the end (pools and levels take their newest first).</summary>
    private static void RemoveChild(List<Transform> children, Transform child)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children);
        for (int i = span.Length - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(span[i], child)) continue;
            children.RemoveAt(i);
            return;
        }
    }

    public int SiblingIndex
    {
        get => _parent != null ? _parent._children.IndexOf(this) : Owner.SceneInternal?.RootIndexOf(Owner) ?? 0;
        set
        {
            if (_parent != null)
            {
                RemoveChild(_parent._children, this);
                _parent._children.Insert(Math.Clamp(value, 0, _parent._children.Count), this);
                Layouts.Changed();
            }
            else Owner.SceneInternal?.MoveRoot(Owner, value);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Body/Head").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the descendants for a name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    // ---------- local values ----------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Maths.NormalizeSafe(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Maths.ToEuler(_localRotation);
        set => LocalRotation = Maths.Euler(value);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Maths.NormalizeSafe(rotation);
        MarkDirty();
    }

    // ---------- world values ----------

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            _localPosition = ParentIsPlain ? value : _parent!.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { RefreshRotation(); return _worldRotation; }
        set
        {
            var r = Maths.NormalizeSafe(value);
            _localRotation = _parent == null ? r : ParentIsPlain ? Maths.NormalizeSafe(r) : Maths.NormalizeSafe(Quaternion.Inverse(_parent.Rotation) * r);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Maths.ToEuler(Rotation);
        set => Rotation = Maths.Euler(value);
    }

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents introduce.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>
    /// The world position and rotation in one write: the parent's pose is undone once for both, and under a parent
    /// that sits at the world's origin unturned and unscaled (a container) the values are taken as they are.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var r = Maths.NormalizeSafe(rotation);
        if (ParentIsPlain)
        {
            _localPosition = position;
            // Normalised again under an unturned parent, as the rotation there always was, so the value is the same to the bit.
            _localRotation = _parent == null ? r : Maths.NormalizeSafe(r);
        }
        else
        {
            _localPosition = _parent!.InverseTransformPoint(position);
            _localRotation = Maths.NormalizeSafe(Quaternion.Inverse(_parent.Rotation) * r);
        }
        MarkDirty();
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Maths.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Maths.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Maths.FromToRotation(Vector3.UnitY, value);
    }

    // ---------- conversions ----------

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    // ---------- motion ----------

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.World && ParentIsPlain)
        {
            // The world position is the local one here: moved without working out the pose first.
            _localPosition += delta;
            MarkDirty();
            return;
        }
        Position = space == Space.World ? Position + delta : Position + TransformDirection(delta);
    }

    /// <summary>
    /// No parent, or one whose world pose is the identity (a container at the origin, unturned and unscaled): world
    /// values are local values here, so a world write needs no inverse of the parent's pose.
    /// </summary>
    private bool ParentIsPlain => _parent == null || _parent.LocalToWorld.IsIdentity;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Maths.Euler(eulerDegrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Maths.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Maths.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    // ---------- cache ----------

    /// <summary>
    /// Everything cached here and below goes out of date. Those told of changes (physics, culling, the watcher) are
    /// told the first time after the pose was read; a rotation read alone does not count, as no one follows poses
    /// by their rotation only.
    /// </summary>
    private void MarkDirty()
    {
        if (_dirty && _rotationDirty) return;
        bool poseWasRead = !_dirty;
        _dirty = true;
        _rotationDirty = true;
        if (poseWasRead)
        {
            if (PhysicsRefs != 0 && !PhysicsQueued) PhysicsWorld.QueueMoved(this);
            if (!RenderQueued && CulledRenderers is { Count: > 0 }) RenderRegistry.Culling.QueueMoved(this);
            Watcher?.TransformChanged(this);
        }
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    /// <summary>The world rotation brought up to date by itself (the same product as <see cref="Refresh"/> makes), without the matrix.</summary>
    private void RefreshRotation()
    {
        if (!_rotationDirty) return;
        _worldRotation = _parent == null ? _localRotation : Maths.NormalizeSafe(_parent.Rotation * _localRotation);
        _rotationDirty = false;
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Scale × rotation × translation written out: the rotation's rows scaled, the position as the last row (the
        // same values the three products give, without their multiplications by 0 and 1).
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        local.M11 *= s.X; local.M12 *= s.X; local.M13 *= s.X;
        local.M21 *= s.Y; local.M22 *= s.Y; local.M23 *= s.Y;
        local.M31 *= s.Z; local.M32 *= s.Z; local.M33 *= s.Z;
        local.M41 = _localPosition.X; local.M42 = _localPosition.Y; local.M43 = _localPosition.Z;
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            var parent = _parent.LocalToWorld;
            _localToWorld = parent.IsIdentity ? local : local * parent;
            _worldRotation = Maths.NormalizeSafe(_parent.Rotation * _localRotation);
        }
        _dirty = false;
        _rotationDirty = false;
    }

    public override string ToString() => $"Transform({Name})";
}
