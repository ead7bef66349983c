using System.Numerics;

namespace Engine;

/// <summary>
/// One frame's opaque draws grouped by what they draw: every part (sub-mesh) of every renderer added lands in the
/// batch of its mesh, part, drawn colour and lighting, with its world matrix, so that a backend draws each batch in
/// one instanced draw instead of one draw per object. A renderer whose material has a shader of its own (the sea)
/// is batched per material, all its parts together. The batches and their matrix arrays are kept from frame to
/// frame, so a frame's batching allocates nothing once they have grown.
/// </summary>
public sealed class DrawBatches
{
    /// <summary>The draws of one mesh part with one look.</summary>
    public sealed class Batch
    {
        internal Batch(Mesh mesh, int subMesh, Color color, bool unlit, Material? special)
        {
            Mesh = mesh;
            SubMesh = subMesh;
            Color = color;
            Unlit = unlit;
            Special = special;
        }

        public Mesh Mesh { get; }

        /// <summary>The part drawn; -1: every part of the mesh (a batch of a special material).</summary>
        public int SubMesh { get; }

        /// <summary>The colour drawn: the renderer's colour for the part with its fade ("_Visibility") in the alpha.</summary>
        public Color Color { get; }
        public bool Unlit { get; }

        /// <summary>The material with a shader of its own the batch is drawn with; null for the standard shading.</summary>
        public Material? Special { get; }

        internal Matrix4x4[] Worlds = new Matrix4x4[4];
        internal int Frame = -1;

        public int Count { get; internal set; }

        /// <summary>The world matrices of the batch's draws, in the order they were added.</summary>
        public ReadOnlySpan<Matrix4x4> Matrices => Worlds.AsSpan(0, Count);

        internal void Add(in Matrix4x4 world)
        {
            if (Count == Worlds.Length) Array.Resize(ref Worlds, Worlds.Length * 2);
            Worlds[Count++] = world;
        }
    }

    private readonly record struct Key(Mesh Mesh, int SubMesh, Color Color, bool Unlit, Material? Special);

    private readonly Dictionary<Key, Batch> _all = new();
    private readonly List<Batch> _active = new();
    private int _frame;

    /// <summary>This frame's batches, in the order their first draw was added.</summary>
    public IReadOnlyList<Batch> Batches => _active;

    /// <summary>Draws added this frame.</summary>
    public int Draws { get; private set; }

    /// <summary>Starts a frame: no batch holds a draw; batches unused for a while are dropped.</summary>
    public void Clear()
    {
        foreach (var b in _active) b.Count = 0;
        _active.Clear();
        Draws = 0;
        if (++_frame % 600 == 0 && _all.Count > 256)
        {
            List<Key>? stale = null;
            foreach (var (key, batch) in _all)
                if (_frame - batch.Frame > 600) (stale ??= new List<Key>()).Add(key);
            if (stale != null) foreach (var key in stale) _all.Remove(key);
        }
    }

    /// <summary>Adds a renderer's parts that have a material, each with its drawn colour, at <paramref name="world"/>.</summary>
    public void Add(MeshRenderer r, in Matrix4x4 world)
    {
        var mesh = r.Mesh;
        if (mesh == null) return;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var mat = r.MaterialFor(s);
            if (mat == null) continue;
            Get(new Key(mesh, s, DrawnColor(r, s, mat), mat.Unlit, null)).Add(world);
            Draws++;
        }
    }

    /// <summary>Adds a renderer drawn whole with a material of its own shader, in that material's colour.</summary>
    public void AddSpecial(MeshRenderer r, in Matrix4x4 world, Material material)
    {
        if (r.Mesh == null) return;
        Get(new Key(r.Mesh, -1, material.Color, false, material)).Add(world);
        Draws++;
    }

    private Batch Get(in Key key)
    {
        if (!_all.TryGetValue(key, out var batch))
            _all[key] = batch = new Batch(key.Mesh, key.SubMesh, key.Color, key.Unlit, key.Special);
        if (batch.Frame != _frame)
        {
            batch.Frame = _frame;
            _active.Add(batch);
        }
        return batch;
    }

    /// <summary>The colour a part is drawn with: the renderer's colour for it, its alpha times the material's fade.</summary>
    public static Color DrawnColor(MeshRenderer r, int subMesh, Material material)
    {
        var color = r.DrawColor(subMesh);
        color.A *= Visibility(r, subMesh, material);
        // A colour that is not a number draws as zero; as a key it would never find its batch again.
        return new Color(Finite(color.R), Finite(color.G), Finite(color.B), Finite(color.A));
    }

    private static float Finite(float v) => float.IsNaN(v) ? 0f : v;

    /// <summary>How much of a surface shows: a material that fades ("_Visibility", 0..1) draws that share of its alpha.</summary>
    public static float Visibility(MeshRenderer r, int subMesh, Material material) =>
        material.HasProperty(VisibilityProperty) ? Math.Clamp(r.DrawFloat(subMesh, VisibilityProperty), 0f, 1f) : 1f;

    private const string VisibilityProperty = "_Visibility";
}
