namespace Engine;

/// <summary>
/// Draws a mesh with a material at its object's transform while the component is live. Sub-mesh i uses material i
/// (the last one when there are fewer materials than sub-meshes).
/// </summary>
public class MeshRenderer : Component
{
    private Material[] _shared = Array.Empty<Material>();
    private Material[]? _instances;
    private Material[]? _single;

    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            RenderRegistry.Culling.Changed(this);
        }
    }

    /// <summary>Whether this renderer is drawn (independent of the component's enabled flag, like a visibility toggle).</summary>
    public bool Visible { get; set; } = true;

    public Material? SharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set
        {
            if (value == null) _shared = Array.Empty<Material>();
            else
            {
                // Swapping one material for another (a gate turning good or bad, a recolour) reuses the renderer's own slot.
                _single ??= new Material[1];
                _single[0] = value;
                _shared = _single;
            }
            _instances = null;
        }
    }

    public Material[] SharedMaterials
    {
        get => _shared;
        set
        {
            _shared = value ?? Array.Empty<Material>();
            _instances = null;
        }
    }

    /// <summary>This renderer's own copy of its first material, made from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            EnsureInstances();
            return _instances![0];
        }
        set
        {
            // The given material becomes this renderer's own; a swap back and forth (the hero's rage look) reuses the slot.
            _single ??= new Material[1];
            _single[0] = value;
            _shared = _single;
            _instances = _single;
        }
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material[] Materials
    {
        get
        {
            EnsureInstances();
            return _instances!;
        }
    }

    private void EnsureInstances()
    {
        if (_instances != null) return;
        if (_shared.Length == 0) _shared = new[] { new Material(Owner.Name) };
        _instances = new Material[_shared.Length];
        for (int i = 0; i < _shared.Length; i++) _instances[i] = new Material(_shared[i]);
        _shared = _instances;
    }

    /// <summary>The material the backend draws sub-mesh <paramref name="index"/> with.</summary>
    public Material? MaterialFor(int index) => _shared.Length == 0 ? null : _shared[Math.Min(index, _shared.Length - 1)];

    /// <summary>The mesh's bounds moved into world space (an axis-aligned box around the transformed corners).</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Mesh == null) return new Bounds(Transform.Position, System.Numerics.Vector3.Zero);
            var b = Mesh.Bounds;
            var m = Transform.LocalToWorld;
            var min = b.Min; var max = b.Max;
            var result = new Bounds(System.Numerics.Vector3.Transform(min, m), System.Numerics.Vector3.Zero);
            for (int i = 1; i < 8; i++)
            {
                var corner = new System.Numerics.Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
                result.Encapsulate(System.Numerics.Vector3.Transform(corner, m));
            }
            return result;
        }
    }

    private MaterialPropertyBlock? _block;

    /// <summary>Copies this renderer's property overrides into <paramref name="block"/> (empty when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        if (_block == null) block.Clear();
        else block.CopyFrom(_block);
    }

    /// <summary>Sets this renderer's property overrides to a copy of <paramref name="block"/> (null clears them).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null || block.IsEmpty)
        {
            _block = null;
            return;
        }
        (_block ??= new MaterialPropertyBlock()).CopyFrom(block);
    }

    public bool HasPropertyBlock => _block != null;

    /// <summary>The colour sub-mesh <paramref name="index"/> is drawn with: the block's "_Color" over the material's.</summary>
    public Color DrawColor(int index)
    {
        if (_block != null && _block.TryGetColor(Material.ColorProperty, out var c)) return c;
        return MaterialFor(index)?.Color ?? Color.White;
    }

    /// <summary>A colour property as drawn: the block's value over the material's (white where neither has it).</summary>
    public Color DrawColor(int index, string name)
    {
        if (_block != null && _block.TryGetColor(name, out var c)) return c;
        return MaterialFor(index)?.GetColor(name) ?? Color.White;
    }

    /// <summary>A float property as drawn: the block's value over the material's.</summary>
    public float DrawFloat(int index, string name)
    {
        if (_block != null && _block.TryGetFloat(name, out var f)) return f;
        return MaterialFor(index)?.GetFloat(name) ?? 0f;
    }

    // ---------- culling ----------

    /// <summary>Where the culling grid keeps this renderer (-1: not held) and the world sphere it last worked out.</summary>
    internal int CullSlot = -1, CullCell;
    internal System.Numerics.Vector3 CullCenter;
    internal float CullRadius;

    /// <summary>
    /// The sphere the renderer draws within, in world space: the mesh's bounds moved by the transform, the radius
    /// grown by the transform's scale along each axis.
    /// </summary>
    internal virtual void GetCullSphere(out System.Numerics.Vector3 center, out float radius)
    {
        var m = Transform.LocalToWorld;
        if (_mesh == null)
        {
            center = m.Translation;
            radius = 0f;
            return;
        }
        SphereOf(_mesh.Bounds, m, out center, out radius);
    }

    /// <summary>The sphere round a box in an object's space, placed by its local-to-world matrix.</summary>
    public static void SphereOf(in Bounds b, in System.Numerics.Matrix4x4 m, out System.Numerics.Vector3 center, out float radius)
    {
        center = System.Numerics.Vector3.Transform(b.Center, m);
        var scale = new System.Numerics.Vector3(new System.Numerics.Vector3(m.M11, m.M12, m.M13).Length(),
            new System.Numerics.Vector3(m.M21, m.M22, m.M23).Length(), new System.Numerics.Vector3(m.M31, m.M32, m.M33).Length());
        radius = (b.Extents * scale).Length();
    }

    // The culling's list of the object's renderers is made with the renderer, so one taken from a pool for the first
    // time (a crowd member the crowd grows to) goes live without allocating.
    // The registry keeps room for every renderer that exists, live or not, for the same reason.
    private protected override void OnAttached()
    {
        (Transform.CulledRenderers ??= new List<MeshRenderer>(1)).EnsureCapacity(++Transform.RenderersAttached);
        RenderRegistry.Renderers.Reserve(++RenderRegistry.ExistingRenderers);
        RenderRegistry.Culling.Reserve(RenderRegistry.ExistingRenderers);
    }

    private protected override void OnDetached() => RenderRegistry.ExistingRenderers--;

    protected override void OnEnable()
    {
        RenderRegistry.Renderers.Add(this);
        RenderRegistry.Culling.Add(this);
    }

    protected override void OnDisable()
    {
        RenderRegistry.Renderers.Remove(this);
        RenderRegistry.Culling.Remove(this);
    }
}
