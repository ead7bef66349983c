using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the figures posed from baked clips (<see cref="BakedSkinRenderer"/>) in batches: every visible figure of
/// one mesh and one set of baked clips is posed on the CPU (its blended bone matrices from the baked frames, times
/// its place) into one shared vertex buffer, and the whole batch is then one draw whatever the size of the crowd.
/// A per-figure draw or an instanced draw costs every figure the driver's per-draw set-up; here a figure costs only
/// its vertices and pixels, which is what lets a software renderer hold a crowd of hundreds: the figures are drawn
/// nearest first, so those hidden behind them are not shaded, and the outline is drawn within the same pass (the
/// silhouette darkens toward the outline colour) rather than by a second pass over every figure. The buffers are
/// kept from frame to frame and only grown, so drawing allocates nothing per frame.
/// </summary>
internal sealed unsafe class BakedSkinBatches : IDisposable
{
    private const string VertexShader = """
        #version 330
        layout(location = 0) in vec3 inPosition;
        layout(location = 1) in vec3 inNormal;
        layout(location = 2) in vec4 inBody;
        layout(location = 3) in vec4 inEdge;
        uniform mat4 viewProj;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragEdge;
        void main()
        {
            fragPosition = inPosition;
            fragNormal = inNormal;
            fragColor = inBody;
            fragEdge = inEdge;
            gl_Position = viewProj * vec4(inPosition, 1.0);
        }
        """;

    /// <summary>
    /// The figures' light and fog, as the skinned figures have them, and the silhouette: where the surface turns away
    /// from the eye it darkens toward the figure's outline colour, which draws the figure's edge within the one pass.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragEdge;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float rimIntensity;
        uniform float lightClamp;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 viewDir = normalize(viewPos - fragPosition);
            float facing = abs(dot(n, viewDir));
            float diffuse = max(max(dot(n, -lightDir), 0.0), lightClamp);
            float rim = pow(1.0 - facing, 2.5) * rimIntensity;
            vec3 color = fragColor.rgb * (ambient + lightColor * diffuse) + vec3(rim);
            color = mix(color, fragEdge.rgb, smoothstep(0.62, 0.88, 1.0 - facing) * 0.9);
            float dist = length(viewPos - fragPosition);
            float fog = fogRange.y > fogRange.x ? clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            finalColor = vec4(mix(color, fogColor, fog), fragColor.a);
        }
        """;

    /// <summary>A posed vertex: position, normal, body colour and outline colour.</summary>
    private const int VertexBytes = 3 * 4 + 3 * 4 + 4 + 4;

    /// <summary>Floats kept per figure: its place (mirrored for the draw), the pose, the two colours.</summary>
    private const int InstanceFloats = 28;

    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const float DefaultRim = 0.25f, DefaultClamp = 0f;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>A mesh as the batches pose it: its distinct vertices and one figure's triangles (reversed, as the draw mirrors x).</summary>
    private sealed class MeshEntry
    {
        public int Version = -1;
        public Vector3[] Positions = Array.Empty<Vector3>();
        public Vector3[] Normals = Array.Empty<Vector3>();
        public Engine.Color[] Colors = Array.Empty<Engine.Color>();
        public int[] Bones = Array.Empty<int>();
        public ushort[] Pattern = Array.Empty<ushort>();
        public int MaxBone;

        /// <summary>Most figures one draw can index with 16-bit indices.</summary>
        public int FiguresPerDraw => Positions.Length == 0 ? 0 : ushort.MaxValue / Positions.Length;
    }

    private sealed class Batch
    {
        public Engine.Mesh Mesh = null!;
        public BakedClips Clips = null!;
        public Engine.Material? Material;
        public float[] Data = new float[64 * InstanceFloats];
        public int Count;
        public uint Vao, VertexBuffer, IndexBuffer;
        public int VertexCapacity, IndexFigures;
        public byte[] Staging = Array.Empty<byte>();
        public int LastFrame;

        /// <summary>This frame's figures are posed into the vertex buffer already (by the shadow pass).</summary>
        public bool Posed;
        public float[] Distances = new float[64];
        public int[] Order = new int[64];
    }

    private readonly Dictionary<(Engine.Mesh, BakedClips), Batch> _batches = new();
    private readonly List<Batch> _order = new();
    private readonly Dictionary<Engine.Mesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Matrix4x4[] _boneMatrices = new Matrix4x4[SkinnedMeshRenderer.MaxBones];
    private readonly Shader _shader;
    private readonly SceneRenderer.SceneLocs _locs;
    private readonly int _locViewProj, _locRim, _locClamp;
    private int _frame;

    public BakedSkinBatches()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _locs = new SceneRenderer.SceneLocs(_shader);
        _locViewProj = Raylib.GetShaderLocation(_shader, "viewProj");
        _locRim = Raylib.GetShaderLocation(_shader, "rimIntensity");
        _locClamp = Raylib.GetShaderLocation(_shader, "lightClamp");
    }

    /// <summary>Figures drawn last frame and the draws they took.</summary>
    public int LastFigures { get; private set; }
    public int LastDraws { get; private set; }

    public Shader Shader => _shader;
    public SceneRenderer.SceneLocs Locs => _locs;

    /// <summary>Adds a visible figure to its batch for this frame's draw; figures nearer the camera are drawn first.</summary>
    public void Add(BakedSkinRenderer r, in Matrix4x4 localToWorld, Vector3 cameraPosition)
    {
        var mesh = r.MeshAt(Vector3.DistanceSquared(localToWorld.Translation, cameraPosition))!;
        var clips = r.Clips!;
        if (!_batches.TryGetValue((mesh, clips), out var batch))
        {
            batch = new Batch { Mesh = mesh, Clips = clips };
            _batches[(mesh, clips)] = batch;
            _order.Add(batch);
        }
        batch.Material ??= r.MaterialFor(0);
        if ((batch.Count + 1) * InstanceFloats > batch.Data.Length) Array.Resize(ref batch.Data, batch.Data.Length * 2);
        if (batch.Count >= batch.Order.Length)
        {
            Array.Resize(ref batch.Order, batch.Order.Length * 2);
            Array.Resize(ref batch.Distances, batch.Distances.Length * 2);
        }
        batch.Order[batch.Count] = batch.Count;
        batch.Distances[batch.Count] = Vector3.DistanceSquared(localToWorld.Translation, cameraPosition);
        var d = batch.Data;
        int o = batch.Count * InstanceFloats;
        var m = localToWorld * Mirror;
        d[o] = m.M11; d[o + 1] = m.M12; d[o + 2] = m.M13; d[o + 3] = m.M14;
        d[o + 4] = m.M21; d[o + 5] = m.M22; d[o + 6] = m.M23; d[o + 7] = m.M24;
        d[o + 8] = m.M31; d[o + 9] = m.M32; d[o + 10] = m.M33; d[o + 11] = m.M34;
        d[o + 12] = m.M41; d[o + 13] = m.M42; d[o + 14] = m.M43; d[o + 15] = m.M44;
        r.GetPose(out int a, out int b, out float w);
        d[o + 16] = a;
        d[o + 17] = b;
        d[o + 18] = w;
        d[o + 19] = 0f;
        var body = r.DrawColor(0);
        d[o + 20] = body.R; d[o + 21] = body.G; d[o + 22] = body.B; d[o + 23] = body.A;
        var outline = r.DrawColor(0, BakedSkinRenderer.OutlineColorProperty);
        d[o + 24] = outline.R; d[o + 25] = outline.G; d[o + 26] = outline.B; d[o + 27] = outline.A;
        batch.Count++;
    }

    /// <summary>Poses and draws every batch, then empties them; call inside the 3D mode, after the scene's uniforms are set.</summary>
    public void Draw()
    {
        int figures = 0, draws = 0;
        bool any = false;
        for (int i = 0; i < _order.Count; i++) any |= _order[i].Count > 0;
        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            var viewProj = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
            Rlgl.EnableShader(_shader.Id);
            Rlgl.SetUniformMatrix(_locViewProj, viewProj);
            for (int i = 0; i < _order.Count; i++)
            {
                var batch = _order[i];
                if (batch.Count == 0) continue;
                draws += DrawBatch(batch);
                figures += batch.Count;
                batch.Count = 0;
            }
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
        }
        LastFigures = figures;
        LastDraws = draws;
        if (++_frame % 300 == 0) Trim();
    }

    private int DrawBatch(Batch batch)
    {
        var entry = MeshOf(batch.Mesh);
        if (!batch.Posed && !PoseBatch(batch, entry)) return 0;
        batch.Posed = false;
        var material = batch.Material;
        float rim = material != null && material.HasProperty("_RimIntensity") ? material.GetFloat("_RimIntensity") : DefaultRim;
        float clamp = material != null && material.HasProperty("_Clamp") ? material.GetFloat("_Clamp") : DefaultClamp;
        Rlgl.SetUniform(_locRim, &rim, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(_locClamp, &clamp, (int)ShaderUniformDataType.Float, 1);
        return DrawPosed(batch, entry);
    }

    /// <summary>Poses the batch's figures into its vertex buffer; false when its mesh cannot be batched.</summary>
    private bool PoseBatch(Batch batch, MeshEntry entry)
    {
        int u = entry.Positions.Length, perDraw = entry.FiguresPerDraw;
        if (u == 0 || perDraw == 0 || entry.MaxBone >= batch.Clips.BoneCount) return false;
        EnsureBuffers(batch, entry);
        batch.LastFrame = _frame;
        int bytes = batch.Count * u * VertexBytes;
        // Nearest first: a figure hidden behind nearer ones then fails the depth test before it is shaded.
        Array.Sort(batch.Distances, batch.Order, 0, batch.Count);
        fixed (byte* staging = batch.Staging)
        {
            for (int f = 0; f < batch.Count; f++) Pose(batch, entry, batch.Order[f], staging + f * u * VertexBytes);
            Rlgl.UpdateVertexBuffer(batch.VertexBuffer, staging, bytes, 0);
        }
        return true;
    }

    /// <summary>Draws the posed figures of a batch with the shader enabled now, as many to a draw as 16-bit indices reach.</summary>
    private static int DrawPosed(Batch batch, MeshEntry entry)
    {
        int u = entry.Positions.Length, perDraw = entry.FiguresPerDraw;
        Rlgl.EnableVertexArray(batch.Vao);
        int draws = 0;
        for (int first = 0; first < batch.Count; first += perDraw)
        {
            int count = Math.Min(perDraw, batch.Count - first);
            PointAttributes(batch, first * u * VertexBytes);
            Rlgl.DrawVertexArrayElements(0, count * entry.Pattern.Length, null);
            draws++;
        }
        return draws;
    }

    /// <summary>
    /// The frame's figures as shadow casters: posed now (the scene's draw later uses the same vertices) and drawn
    /// with a depth shader whose "viewProj" is the sun's. Call inside the shadow map's pass, after every figure was
    /// added. Returns the draws made.
    /// </summary>
    public int DrawShadows(Shader depthShader, int locViewProj, in Matrix4x4 viewProj)
    {
        int draws = 0;
        bool started = false;
        for (int i = 0; i < _order.Count; i++)
        {
            var batch = _order[i];
            if (batch.Count == 0) continue;
            var entry = MeshOf(batch.Mesh);
            if (!batch.Posed && !PoseBatch(batch, entry)) continue;
            batch.Posed = true;
            if (!started)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableShader(depthShader.Id);
                Rlgl.SetUniformMatrix(locViewProj, viewProj);
                started = true;
            }
            draws += DrawPosed(batch, entry);
        }
        if (started)
        {
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
        }
        return draws;
    }

    /// <summary>Writes one figure's posed vertices: each moved by its bone's blended baked matrix and the figure's place.</summary>
    private void Pose(Batch batch, MeshEntry entry, int figure, byte* target)
    {
        var d = batch.Data;
        int o = figure * InstanceFloats;
        var place = new Matrix4x4(
            d[o], d[o + 1], d[o + 2], d[o + 3],
            d[o + 4], d[o + 5], d[o + 6], d[o + 7],
            d[o + 8], d[o + 9], d[o + 10], d[o + 11],
            d[o + 12], d[o + 13], d[o + 14], d[o + 15]);
        int frameA = (int)d[o + 16], frameB = (int)d[o + 17];
        float w = d[o + 18];
        var body = new Engine.Color(d[o + 20], d[o + 21], d[o + 22], d[o + 23]);
        var outline = Convert.ToRaylib(new Engine.Color(d[o + 24], d[o + 25], d[o + 26], d[o + 27]));
        var baked = batch.Clips.Data;
        int bones = batch.Clips.BoneCount, stride = bones * BakedClips.FloatsPerBone;
        int a0 = frameA * stride, b0 = frameB * stride;
        for (int bone = 0; bone <= entry.MaxBone; bone++)
        {
            int a = a0 + bone * BakedClips.FloatsPerBone, b = b0 + bone * BakedClips.FloatsPerBone;
            _boneMatrices[bone] = Blend(baked, a, b, w) * place;
        }
        var positions = entry.Positions;
        var normals = entry.Normals;
        var colors = entry.Colors;
        var boneOf = entry.Bones;
        for (int v = 0; v < positions.Length; v++)
        {
            ref readonly var m = ref _boneMatrices[boneOf[v]];
            var p = Vector3.Transform(positions[v], m);
            var n = Vector3.TransformNormal(normals[v], m);
            var c = Convert.ToRaylib(colors[v] * body);
            float* f = (float*)target;
            f[0] = p.X; f[1] = p.Y; f[2] = p.Z;
            f[3] = n.X; f[4] = n.Y; f[5] = n.Z;
            byte* bytes = target + 24;
            bytes[0] = c.R; bytes[1] = c.G; bytes[2] = c.B; bytes[3] = c.A;
            bytes[4] = outline.R; bytes[5] = outline.G; bytes[6] = outline.B; bytes[7] = outline.A;
            target += VertexBytes;
        }
    }

    /// <summary>The bone matrix between two baked frames (row-vector form), a linear blend of their entries.</summary>
    private static Matrix4x4 Blend(ReadOnlySpan<float> baked, int a, int b, float w)
    {
        if (w <= 0f || a == b)
            return new Matrix4x4(
                baked[a], baked[a + 4], baked[a + 8], 0f,
                baked[a + 1], baked[a + 5], baked[a + 9], 0f,
                baked[a + 2], baked[a + 6], baked[a + 10], 0f,
                baked[a + 3], baked[a + 7], baked[a + 11], 1f);
        float k = 1f - w;
        return new Matrix4x4(
            baked[a] * k + baked[b] * w, baked[a + 4] * k + baked[b + 4] * w, baked[a + 8] * k + baked[b + 8] * w, 0f,
            baked[a + 1] * k + baked[b + 1] * w, baked[a + 5] * k + baked[b + 5] * w, baked[a + 9] * k + baked[b + 9] * w, 0f,
            baked[a + 2] * k + baked[b + 2] * w, baked[a + 6] * k + baked[b + 6] * w, baked[a + 10] * k + baked[b + 10] * w, 0f,
            baked[a + 3] * k + baked[b + 3] * w, baked[a + 7] * k + baked[b + 7] * w, baked[a + 11] * k + baked[b + 11] * w, 1f);
    }

    /// <summary>The batch's vertex and index buffers, grown to hold this frame's figures.</summary>
    private static void EnsureBuffers(Batch batch, MeshEntry entry)
    {
        int u = entry.Positions.Length;
        int vertices = batch.Count * u;
        if (batch.Vao == 0) batch.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(batch.Vao);
        if (vertices > batch.VertexCapacity)
        {
            int capacity = Math.Max(64 * u, batch.VertexCapacity);
            while (capacity < vertices) capacity *= 2;
            if (batch.VertexBuffer != 0) Rlgl.UnloadVertexBuffer(batch.VertexBuffer);
            batch.VertexBuffer = Rlgl.LoadVertexBuffer(null, capacity * VertexBytes, true);
            batch.VertexCapacity = capacity;
            batch.Staging = new byte[capacity * VertexBytes];
        }
        int figures = Math.Min(batch.Count, entry.FiguresPerDraw);
        if (figures > batch.IndexFigures)
        {
            int capacity = Math.Min(entry.FiguresPerDraw, Math.Max(64, batch.IndexFigures * 2));
            while (capacity < figures) capacity = Math.Min(entry.FiguresPerDraw, capacity * 2);
            var pattern = entry.Pattern;
            var indices = new ushort[capacity * pattern.Length];
            for (int f = 0; f < capacity; f++)
                for (int i = 0; i < pattern.Length; i++) indices[f * pattern.Length + i] = (ushort)(pattern[i] + f * u);
            if (batch.IndexBuffer != 0) Rlgl.UnloadVertexBuffer(batch.IndexBuffer);
            fixed (ushort* p = indices) batch.IndexBuffer = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
            batch.IndexFigures = capacity;
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Points the vertex attributes at the figures from a byte offset of the batch's vertex buffer.</summary>
    private static void PointAttributes(Batch batch, int offset)
    {
        Rlgl.EnableVertexBuffer(batch.VertexBuffer);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, VertexBytes, offset);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 3, GlFloat, false, VertexBytes, offset + 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 4, GlUnsignedByte, true, VertexBytes, offset + 24);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, VertexBytes, offset + 28);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.EnableVertexBufferElement(batch.IndexBuffer);
    }

    /// <summary>A mesh's distinct vertices (vertices equal in every attribute are one) and one figure's reversed triangles.</summary>
    private MeshEntry MeshOf(Engine.Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var e)) _meshes[mesh] = e = new MeshEntry();
        if (e.Version == mesh.Version) return e;
        e.Version = mesh.Version;
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var bones = mesh.BoneIndices;
        var tris = mesh.Triangles;
        var weld = new Dictionary<(Vector3, Vector3, Engine.Color, int), int>();
        var remap = new int[verts.Length];
        var unique = new List<int>();
        for (int i = 0; i < verts.Length; i++)
        {
            var key = (verts[i], i < normals.Length ? normals[i] : Vector3.UnitY,
                colors != null && i < colors.Length ? colors[i] : Engine.Color.White, bones != null && i < bones.Length ? bones[i] : 0);
            if (!weld.TryGetValue(key, out int index))
            {
                index = unique.Count;
                weld[key] = index;
                unique.Add(i);
            }
            remap[i] = index;
        }
        if (unique.Count > ushort.MaxValue)
        {
            Log.Error($"Mesh '{mesh.Name}' has {unique.Count} distinct vertices; a batched figure may have at most {ushort.MaxValue}.");
            e.Positions = Array.Empty<Vector3>();
            return e;
        }
        e.Positions = unique.Select(i => verts[i]).ToArray();
        e.Normals = unique.Select(i => i < normals.Length ? normals[i] : Vector3.UnitY).ToArray();
        e.Colors = unique.Select(i => colors != null && i < colors.Length ? colors[i] : Engine.Color.White).ToArray();
        e.Bones = unique.Select(i => bones != null && i < bones.Length ? bones[i] : 0).ToArray();
        e.MaxBone = e.Bones.Length == 0 ? 0 : e.Bones.Max();
        var pattern = new ushort[tris.Length - tris.Length % 3];
        for (int i = 0; i + 2 < pattern.Length; i += 3)
        {
            pattern[i] = (ushort)remap[tris[i]];
            pattern[i + 1] = (ushort)remap[tris[i + 2]];
            pattern[i + 2] = (ushort)remap[tris[i + 1]];
        }
        e.Pattern = pattern;
        // The batches' index buffers were made for the old vertex count.
        for (int i = 0; i < _order.Count; i++)
            if (ReferenceEquals(_order[i].Mesh, mesh)) _order[i].IndexFigures = 0;
        return e;
    }

    /// <summary>Frees the batches (and their buffers) that drew no figure for the last few hundred frames.</summary>
    private void Trim()
    {
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var batch = _order[i];
            if (_frame - batch.LastFrame < 300) continue;
            Release(batch);
            _batches.Remove((batch.Mesh, batch.Clips));
            _order.RemoveAt(i);
            bool meshInUse = false;
            for (int k = 0; k < _order.Count; k++) meshInUse |= ReferenceEquals(_order[k].Mesh, batch.Mesh);
            if (!meshInUse) _meshes.Remove(batch.Mesh);
        }
    }

    private static void Release(Batch batch)
    {
        if (batch.VertexBuffer != 0) Rlgl.UnloadVertexBuffer(batch.VertexBuffer);
        if (batch.IndexBuffer != 0) Rlgl.UnloadVertexBuffer(batch.IndexBuffer);
        if (batch.Vao != 0) Rlgl.UnloadVertexArray(batch.Vao);
        batch.VertexBuffer = batch.IndexBuffer = batch.Vao = 0;
        batch.VertexCapacity = batch.IndexFigures = 0;
    }

    public void Dispose()
    {
        foreach (var batch in _order) Release(batch);
        _order.Clear();
        _batches.Clear();
        _meshes.Clear();
        Raylib.UnloadShader(_shader);
    }
}
