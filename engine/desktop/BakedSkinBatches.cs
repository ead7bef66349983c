using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the figures posed from baked clips (<see cref="BakedSkinRenderer"/>) on the GPU: each set of baked clips goes
/// to the GPU once, as a float texture of its bones' matrices frame by frame, and each mesh once, as a vertex buffer
/// of its distinct vertices. Every visible figure of one mesh and one set of baked clips is then one row of an
/// instance buffer (its place, its two baked frames and their blend, its body and outline colours), and the whole
/// batch is one instanced draw whose vertex shader blends the figure's two frames for each vertex's bone
/// (<see cref="ShaderPieces.BakedSkinning"/>): the frame thread writes a few dozen bytes per figure and poses nothing.
/// The figures are drawn nearest first, so those hidden behind them fail the depth test before they are shaded, and
/// the outline is drawn within the same pass (the silhouette darkens toward the outline colour) rather than by a
/// second pass over every figure. The sun's shadow map draws the same rows with the same skinning.
/// The buffers are kept from frame to frame and only grown, so drawing allocates nothing per frame.
/// </summary>
internal sealed unsafe class BakedSkinBatches : IDisposable
{
    /// <summary>The texture unit the baked frames are read from (below the shadow map's).</summary>
    public const int BonesSlot = 6;

    internal const string VertexShader = ShaderPieces.Version + ShaderPieces.BakedSkinning + """
        uniform mat4 viewProj;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragEdge;
        void main()
        {
            vec3 world, normal;
            bakedPose(world, normal);
            fragPosition = world;
            fragNormal = normal;
            fragColor = clamp(inColor * figureBody, 0.0, 1.0);
            fragEdge = figureEdge;
            gl_Position = viewProj * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// The figures' light and fog, as the skinned figures have them, and the silhouette: where the surface turns away
    /// from the eye it darkens toward the figure's outline colour, which draws the figure's edge within the one pass.
    /// </summary>
    internal const string FragmentShader = ShaderPieces.Version + ShaderPieces.Lighting + """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragEdge;
        uniform float rimIntensity;
        uniform float lightClamp;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 viewDir = normalize(viewPos - fragPosition);
            float facing = abs(dot(n, viewDir));
            float diffuse = max(sunDiffuse(n), lightClamp);
            vec3 color = sunLit(fragColor.rgb, diffuse) + vec3(rimLight(facing, 2.5, rimIntensity));
            color = mix(color, fragEdge.rgb, smoothstep(0.62, 0.88, 1.0 - facing) * 0.9);
            finalColor = vec4(fogged(color, fragPosition), fragColor.a);
        }
        """;

    /// <summary>A vertex of a figure's mesh: position, normal (in its bone's space), colour, bone.</summary>
    private const int VertexBytes = 3 * 4 + 3 * 4 + 4 + 4;

    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const float DefaultRim = 0.25f, DefaultClamp = 0f;

    /// <summary>
    /// One figure's row of the instance buffer: its place (engine world, mirrored into raylib's space, as the three
    /// rows of its column-vector matrix), its pose (baked frame A, frame B, B's share), its body colour (as the
    /// renderer gives it; the vertex colour times it is clamped in the shader) and its outline colour in bytes.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    internal struct FigureRow
    {
        public Vector4 Place0, Place1, Place2;
        public Vector4 Pose;
        public Vector4 Body;
        public Raylib_cs.Color Edge;

        public static FigureRow Pack(in Matrix4x4 localToWorld, int frameA, int frameB, float weightB, Engine.Color body, Engine.Color outline)
        {
            var m = Convert.ToInstanceModel(localToWorld);
            return new FigureRow
            {
                Place0 = new Vector4(m.M11, m.M21, m.M31, m.M41),
                Place1 = new Vector4(m.M12, m.M22, m.M32, m.M42),
                Place2 = new Vector4(m.M13, m.M23, m.M33, m.M43),
                Pose = new Vector4(frameA, frameB, weightB, 0f),
                Body = new Vector4(body.R, body.G, body.B, body.A),
                Edge = Convert.ToRaylib(outline),
            };
        }

        /// <summary>A point of the figure's space placed as the shader places it (raylib's world).</summary>
        public readonly Vector3 Place(Vector3 p)
        {
            var q = new Vector4(p, 1f);
            return new Vector3(Vector4.Dot(Place0, q), Vector4.Dot(Place1, q), Vector4.Dot(Place2, q));
        }
    }

    internal static readonly int RowBytes = Marshal.SizeOf<FigureRow>();

    /// <summary>The uniforms of a shader built on <see cref="ShaderPieces.BakedSkinning"/>.</summary>
    internal readonly struct SkinLocs
    {
        public readonly int ViewProj, Bones;

        public SkinLocs(Shader shader)
        {
            ViewProj = Raylib.GetShaderLocation(shader, "viewProj");
            Bones = Raylib.GetShaderLocation(shader, "bakedBones");
        }
    }

    /// <summary>A mesh on the GPU as the batches draw it: its distinct vertices and one figure's triangles (reversed, as the draw mirrors x).</summary>
    private sealed class MeshEntry
    {
        public int Version = -1;

        /// <summary>Counts the rebuilds of the buffers, so the batches' vertex arrays know to point at them anew.</summary>
        public int Generation;
        public uint VertexBuffer, IndexBuffer;
        public int IndexCount;
        public int MaxBone;
    }

    /// <summary>A set of baked clips on the GPU: the texture of its frames' bone rows.</summary>
    private sealed class ClipsEntry
    {
        public uint Texture;
    }

    private sealed class Batch
    {
        public Engine.Mesh Mesh = null!;
        public BakedClips Clips = null!;
        public Engine.Material? Material;
        public FigureRow[] Rows = new FigureRow[64];
        public FigureRow[] Sorted = new FigureRow[64];
        public float[] Distances = new float[64];
        public int[] Order = new int[64];
        public int Count;
        public uint Vao, InstanceBuffer;
        public int InstanceCapacity, MeshGeneration = -1;
        public int LastFrame;

        /// <summary>This frame's rows are in the instance buffer already (sent for the shadow pass).</summary>
        public bool Uploaded;
    }

    private readonly Dictionary<(Engine.Mesh, BakedClips), Batch> _batches = new();
    private readonly List<Batch> _order = new();
    private readonly Dictionary<Engine.Mesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BakedClips, ClipsEntry> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Shader _shader;
    private readonly SceneRenderer.SceneLocs _locs;
    private readonly SkinLocs _bakedLocs;
    private readonly int _locRim, _locClamp;
    private int _frame;

    public BakedSkinBatches()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _locs = new SceneRenderer.SceneLocs(_shader);
        _bakedLocs = new SkinLocs(_shader);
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
        float distance = Vector3.DistanceSquared(localToWorld.Translation, cameraPosition);
        var batch = BatchFor(r, distance);
        batch.Material ??= r.MaterialFor(0);
        if (batch.Count >= batch.Rows.Length)
        {
            int size = batch.Rows.Length * 2;
            Array.Resize(ref batch.Rows, size);
            Array.Resize(ref batch.Sorted, size);
            Array.Resize(ref batch.Order, size);
            Array.Resize(ref batch.Distances, size);
        }
        int i = batch.Count++;
        batch.Order[i] = i;
        batch.Distances[i] = distance;
        r.GetPose(out int a, out int b, out float w);
        batch.Rows[i] = FigureRow.Pack(localToWorld, a, b, w, r.DrawColor(0), r.DrawColor(0, BakedSkinRenderer.OutlineColorProperty));
    }

    /// <summary>
    /// The batch a figure is drawn in: the figures of one mesh and one set of baked clips share a draw; the mesh is the
    /// one the renderer draws at its squared distance from the camera (its far mesh, past its far distance).
    /// </summary>
    private Batch BatchFor(BakedSkinRenderer r, float distanceSquared)
    {
        var key = (r.MeshAt(distanceSquared)!, r.Clips!);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new Batch { Mesh = key.Item1, Clips = key.Item2 };
            _batches[key] = batch;
            _order.Add(batch);
        }
        return batch;
    }

    /// <summary>Draws every batch, then empties them; call inside the 3D mode, after the scene's uniforms are set.</summary>
    public void Draw()
    {
        int figures = 0, draws = 0;
        bool started = false;
        for (int i = 0; i < _order.Count; i++)
        {
            var batch = _order[i];
            if (batch.Count == 0) continue;
            if (!started)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableShader(_shader.Id);
                Rlgl.SetUniformMatrix(_bakedLocs.ViewProj, Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
                started = true;
            }
            var material = batch.Material;
            float rim = material != null && material.HasProperty("_RimIntensity") ? material.GetFloat("_RimIntensity") : DefaultRim;
            float clamp = material != null && material.HasProperty("_Clamp") ? material.GetFloat("_Clamp") : DefaultClamp;
            Rlgl.SetUniform(_locRim, &rim, (int)ShaderUniformDataType.Float, 1);
            Rlgl.SetUniform(_locClamp, &clamp, (int)ShaderUniformDataType.Float, 1);
            if (DrawBatch(batch, _bakedLocs))
            {
                draws++;
                figures += batch.Count;
            }
            batch.Count = 0;
            batch.Uploaded = false;
        }
        if (started) EndDraws();
        LastFigures = figures;
        LastDraws = draws;
        if (++_frame % 300 == 0) Trim();
    }

    /// <summary>
    /// The frame's figures as shadow casters, drawn with a depth shader built on <see cref="ShaderPieces.BakedSkinning"/>
    /// whose "viewProj" is the sun's; their rows are sent now and drawn again by the scene's draw later. Only the
    /// figures within <paramref name="reach"/> of the map's middle <paramref name="focus"/> can cast into it: the rows
    /// go nearest the camera first, so the farther ones are left off the end of each batch's draw (a wall's far rows
    /// stand well past the map's square). Call inside the shadow map's pass, after every figure was added. Returns
    /// the draws made.
    /// </summary>
    public int DrawShadows(Shader depthShader, in SkinLocs locs, in Matrix4x4 viewProj, Vector3 cameraPosition, Vector3 focus, float reach)
    {
        int draws = 0;
        bool started = false;
        // A figure that can cast into the square stands within reach of its middle (its height and size the margin),
        // so within this distance of the camera.
        float limit = Vector3.Distance(cameraPosition, focus) + reach + CasterMargin;
        float limitSquared = limit * limit;
        for (int i = 0; i < _order.Count; i++)
        {
            var batch = _order[i];
            if (batch.Count == 0) continue;
            if (!started)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableShader(depthShader.Id);
                Rlgl.SetUniformMatrix(locs.ViewProj, viewProj);
                started = true;
            }
            if (DrawBatch(batch, locs, limitSquared)) draws++;
        }
        if (started) EndDraws();
        return draws;
    }

    /// <summary>How far beyond the shadow square's reach a figure's own size and height may carry its shadow in.</summary>
    private const float CasterMargin = 3f;

    /// <summary>The figures of a sorted batch no farther than the squared distance given from the camera.</summary>
    internal static int NearerThan(float[] sortedDistances, int count, float limitSquared)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (sortedDistances[mid] <= limitSquared) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>One batch in one instanced draw with the shader enabled now; false when its mesh cannot be drawn with its clips.</summary>
    private bool DrawBatch(Batch batch, in SkinLocs locs, float limitSquared = float.PositiveInfinity)
    {
        var mesh = MeshOf(batch.Mesh);
        if (mesh.IndexCount == 0 || mesh.MaxBone >= batch.Clips.BoneCount) return false;
        var clips = ClipsOf(batch.Clips);
        if (clips.Texture == 0) return false;
        if (!batch.Uploaded) Upload(batch, mesh);
        int count = float.IsPositiveInfinity(limitSquared) ? batch.Count : NearerThan(batch.Distances, batch.Count, limitSquared);
        if (count == 0) return false;
        batch.LastFrame = _frame;
        int slot = BonesSlot;
        Rlgl.SetUniform(locs.Bones, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(BonesSlot);
        Rlgl.EnableTexture(clips.Texture);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableVertexArray(batch.Vao);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, count);
        return true;
    }

    private static void EndDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(BonesSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Sends the batch's rows to its instance buffer, nearest figure first (a figure hidden behind nearer ones then
    /// fails the depth test before it is shaded), growing the buffer and pointing its vertex array anew as needed.
    /// </summary>
    private static void Upload(Batch batch, MeshEntry mesh)
    {
        int count = batch.Count;
        Array.Sort(batch.Distances, batch.Order, 0, count);
        var rows = batch.Rows;
        var sorted = batch.Sorted;
        var order = batch.Order;
        for (int f = 0; f < count; f++) sorted[f] = rows[order[f]];
        bool repoint = batch.Vao == 0 || batch.MeshGeneration != mesh.Generation;
        if (count > batch.InstanceCapacity)
        {
            int capacity = Math.Max(64, batch.InstanceCapacity);
            while (capacity < count) capacity *= 2;
            if (batch.InstanceBuffer != 0) Rlgl.UnloadVertexBuffer(batch.InstanceBuffer);
            batch.InstanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * RowBytes, true);
            batch.InstanceCapacity = capacity;
            repoint = true;
        }
        if (repoint) PointAttributes(batch, mesh);
        fixed (FigureRow* p = sorted) Rlgl.UpdateVertexBuffer(batch.InstanceBuffer, p, count * RowBytes, 0);
        batch.Uploaded = true;
    }

    /// <summary>The batch's vertex array: the mesh's vertices and triangles, and one row of the instance buffer per figure.</summary>
    private static void PointAttributes(Batch batch, MeshEntry mesh)
    {
        if (batch.Vao == 0) batch.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(batch.Vao);
        Rlgl.EnableVertexBuffer(mesh.VertexBuffer);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, VertexBytes, 0);
        Rlgl.SetVertexAttribute(1, 3, GlFloat, false, VertexBytes, 12);
        Rlgl.SetVertexAttribute(2, 4, GlUnsignedByte, true, VertexBytes, 24);
        Rlgl.SetVertexAttribute(3, 1, GlFloat, false, VertexBytes, 28);
        for (uint a = 0; a < 4; a++) Rlgl.EnableVertexAttribute(a);
        Rlgl.EnableVertexBufferElement(mesh.IndexBuffer);
        Rlgl.EnableVertexBuffer(batch.InstanceBuffer);
        int stride = RowBytes;
        for (uint a = 4; a < 9; a++) Rlgl.SetVertexAttribute(a, 4, GlFloat, false, stride, (int)(a - 4) * 16);
        Rlgl.SetVertexAttribute(9, 4, GlUnsignedByte, true, stride, 80);
        for (uint a = 4; a < 10; a++)
        {
            Rlgl.EnableVertexAttribute(a);
            Rlgl.SetVertexAttributeDivisor(a, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        batch.MeshGeneration = mesh.Generation;
    }

    /// <summary>A set of baked clips' texture, made the first time a batch draws with it.</summary>
    private ClipsEntry ClipsOf(BakedClips clips)
    {
        if (_clips.TryGetValue(clips, out var e)) return e;
        _clips[clips] = e = new ClipsEntry();
        int width = TextureWidth(clips), height = clips.FrameCount;
        if (width > MaxTextureSide || height > MaxTextureSide)
        {
            Log.Error($"Baked clips of {clips.BoneCount} bones and {height} frames do not fit a texture; the figures posed from them are not drawn.");
            return e;
        }
        fixed (float* p = clips.Data) e.Texture = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR32G32B32A32, 1);
        if (e.Texture == 0) Log.Error("The GPU took no texture of baked frames; the figures posed from them are not drawn.");
        return e;
    }

    /// <summary>
    /// The longest texture side the figures count on (a frame per row: over two minutes of clips at the baking rate);
    /// GL 3.3 promises only 1024, but the desktop drivers and the software one take 8192 or more.
    /// </summary>
    private const int MaxTextureSide = 8192;

    /// <summary>
    /// The texels of a row of the baked frames' texture: three per bone, the rows of the bone's matrix. The clips'
    /// data is laid out that way already (twelve floats per bone, the bones of a frame in order, frame after frame),
    /// so frame f, bone b, row k is texel (3b + k, f).
    /// </summary>
    internal static int TextureWidth(BakedClips clips) => clips.BoneCount * BakedClips.FloatsPerBone / 4;

    /// <summary>A mesh's distinct vertices (vertices equal in every attribute are one) and one figure's reversed triangles, on the GPU.</summary>
    private MeshEntry MeshOf(Engine.Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var e)) _meshes[mesh] = e = new MeshEntry();
        if (e.Version == mesh.Version) return e;
        e.Version = mesh.Version;
        ReleaseMesh(e);
        e.Generation++;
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
            Log.Error($"Mesh '{mesh.Name}' has {unique.Count} distinct vertices; a figure drawn from baked clips may have at most {ushort.MaxValue}.");
            return e;
        }
        var vertexData = new byte[unique.Count * VertexBytes];
        int maxBone = 0;
        fixed (byte* start = vertexData)
        {
            byte* v = start;
            foreach (int i in unique)
            {
                var p = verts[i];
                var n = i < normals.Length ? normals[i] : Vector3.UnitY;
                var c = Convert.ToRaylib(colors != null && i < colors.Length ? colors[i] : Engine.Color.White);
                int bone = bones != null && i < bones.Length ? bones[i] : 0;
                maxBone = Math.Max(maxBone, bone);
                float* f = (float*)v;
                f[0] = p.X; f[1] = p.Y; f[2] = p.Z;
                f[3] = n.X; f[4] = n.Y; f[5] = n.Z;
                v[24] = c.R; v[25] = c.G; v[26] = c.B; v[27] = c.A;
                *(float*)(v + 28) = bone;
                v += VertexBytes;
            }
            e.VertexBuffer = Rlgl.LoadVertexBuffer(start, vertexData.Length, false);
        }
        var pattern = new ushort[tris.Length - tris.Length % 3];
        for (int i = 0; i + 2 < pattern.Length; i += 3)
        {
            pattern[i] = (ushort)remap[tris[i]];
            pattern[i + 1] = (ushort)remap[tris[i + 2]];
            pattern[i + 2] = (ushort)remap[tris[i + 1]];
        }
        fixed (ushort* p = pattern) e.IndexBuffer = Rlgl.LoadVertexBufferElement(p, pattern.Length * sizeof(ushort), false);
        e.IndexCount = pattern.Length;
        e.MaxBone = maxBone;
        return e;
    }

    private static void ReleaseMesh(MeshEntry e)
    {
        if (e.VertexBuffer != 0) Rlgl.UnloadVertexBuffer(e.VertexBuffer);
        if (e.IndexBuffer != 0) Rlgl.UnloadVertexBuffer(e.IndexBuffer);
        e.VertexBuffer = e.IndexBuffer = 0;
        e.IndexCount = 0;
    }

    /// <summary>Frees the batches (and their buffers) that drew no figure for the last few hundred frames, and the meshes and clips no batch draws.</summary>
    private void Trim()
    {
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var batch = _order[i];
            if (_frame - batch.LastFrame < 300) continue;
            Release(batch);
            _batches.Remove((batch.Mesh, batch.Clips));
            _order.RemoveAt(i);
            bool meshInUse = false, clipsInUse = false;
            for (int k = 0; k < _order.Count; k++)
            {
                meshInUse |= ReferenceEquals(_order[k].Mesh, batch.Mesh);
                clipsInUse |= ReferenceEquals(_order[k].Clips, batch.Clips);
            }
            if (!meshInUse && _meshes.Remove(batch.Mesh, out var mesh)) ReleaseMesh(mesh);
            if (!clipsInUse && _clips.Remove(batch.Clips, out var clips) && clips.Texture != 0) Rlgl.UnloadTexture(clips.Texture);
        }
    }

    private static void Release(Batch batch)
    {
        if (batch.InstanceBuffer != 0) Rlgl.UnloadVertexBuffer(batch.InstanceBuffer);
        if (batch.Vao != 0) Rlgl.UnloadVertexArray(batch.Vao);
        batch.InstanceBuffer = batch.Vao = 0;
        batch.InstanceCapacity = 0;
        batch.MeshGeneration = -1;
    }

    public void Dispose()
    {
        foreach (var batch in _order) Release(batch);
        foreach (var mesh in _meshes.Values) ReleaseMesh(mesh);
        foreach (var clips in _clips.Values)
            if (clips.Texture != 0) Rlgl.UnloadTexture(clips.Texture);
        _order.Clear();
        _batches.Clear();
        _meshes.Clear();
        _clips.Clear();
        Raylib.UnloadShader(_shader);
    }
}
