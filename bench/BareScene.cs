/*
 * Capture flattens the visible renderers into items holding matrices, colours and shader values,
 * and DrawFrame replays those items through one of three shaders: standard, water or skinned.
 * Capture has to run first, with a main camera present; otherwise DrawFrame only begins and ends a
 * frame. The 3D view uses the camera copied at capture, while the clear colour, sky and scene
 * uniforms are read from the source camera on each frame. Construction, drawing and disposal need
 * the raylib window open, because they use its graphics context.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Raylib_cs;
using Convert = Engine.Desktop.Convert;

namespace Bench;

/// <summary>
/// The comparison for the window benchmark: a bare Raylib-cs program drawing a set of meshes that was taken once from
/// the game's view (what the game draws there), each object with its own plain draw per GPU mesh part, with the
/// game's shaders and light, and nothing else: no scene walk, no culling, no batching, no update, no UI. Its frame
/// is what drawing that set costs on this machine; the game's frame is compared with it.
/// </summary>
internal sealed unsafe class BareScene : IDisposable
{
    /// <summary>
    /// Picks the shader, material and uniforms in DrawItem. Transparency is a separate flag that
    /// Capture sets only on Standard items, so water and skinned items are drawn among the opaque
    /// ones with depth writes on.
    /// </summary>
    private enum Kind { Standard, Water, Skinned }

    private sealed class Item
    {
        public Kind Kind;
        public Engine.Mesh Mesh = null!;
        public Matrix4x4 Model;
        /// <summary>
        /// Colors, Unlit, Rim and Clamp each hold one entry per submesh; a chunk's SubMesh, not its
        /// own position in the chunk list, is the index.
        /// </summary>
        public Raylib_cs.Color[] Colors = Array.Empty<Raylib_cs.Color>();
        public float[] Unlit = Array.Empty<float>();
        public float[] Rim = Array.Empty<float>(), Clamp = Array.Empty<float>();
        public Vector4 Ripple;
        public Vector3 Motion;
        public Matrix4x4[] Bones = Array.Empty<Matrix4x4>();
        public float Outline;
        public Vector4 OutlineColor;
        public bool Transparent;
        /// <summary>
        /// Squared distance to the camera. It only orders items, so the square root is not needed.
        /// </summary>
        public float Distance;
    }

    private readonly MeshCache _meshes = new();
    private readonly List<Item> _items = new();
    private readonly Shader _shader, _skin, _water;
    private Raylib_cs.Material _material, _skinMaterial, _waterMaterial;
    private readonly int _locRipple, _locMotion;
    private readonly SceneRenderer.SceneLocs _locs, _skinLocs, _waterLocs;
    private readonly int _locUnlit, _locBones, _locOutline, _locOutlineColor, _locRim, _locClamp;
    private Camera3D _camera;
    private Engine.Camera? _source;

    public BareScene()
    {
        _shader = Raylib.LoadShaderFromMemory(SceneRenderer.VertexShader, SceneRenderer.FragmentShader);
        _skin = Raylib.LoadShaderFromMemory(SceneRenderer.SkinVertexShader, SceneRenderer.SkinFragmentShader);
        _water = Raylib.LoadShaderFromMemory(SceneRenderer.VertexShader, SceneRenderer.WaterFragmentShader);
        _locs = new SceneRenderer.SceneLocs(_shader);
        _skinLocs = new SceneRenderer.SceneLocs(_skin);
        _waterLocs = new SceneRenderer.SceneLocs(_water);
        // Locations are looked up once here. A name the linked shader does not hold gives -1, and
        // setting that location has no effect.
        _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
        _locRipple = Raylib.GetShaderLocation(_water, "rippleColor");
        _locMotion = Raylib.GetShaderLocation(_water, "waterMotion");
        _locBones = Raylib.GetShaderLocation(_skin, "bones");
        _locOutline = Raylib.GetShaderLocation(_skin, "outline");
        _locOutlineColor = Raylib.GetShaderLocation(_skin, "outlineColor");
        _locRim = Raylib.GetShaderLocation(_skin, "rimIntensity");
        _locClamp = Raylib.GetShaderLocation(_skin, "lightClamp");
        // Each call allocates its own texture maps, so a colour written to one material does not
        // reach the other two.
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _skinMaterial = Raylib.LoadMaterialDefault();
        _skinMaterial.Shader = _skin;
        _waterMaterial = Raylib.LoadMaterialDefault();
        _waterMaterial.Shader = _water;
    }

    /// <summary>Objects in the set.</summary>
    public int Objects => _items.Count;

    /// <summary>Draws one frame of the set issues.</summary>
    public int Draws { get; private set; }

    /// <summary>Takes the set the game draws from its main camera now: every live renderer the game's view holds.</summary>
    public void Capture(IReadOnlyList<MeshRenderer> visible)
    {
        // Cleared before the camera check, so a capture without a main camera leaves an empty set
        // rather than the previous one.
        _items.Clear();
        _source = Engine.Camera.Main;
        if (_source == null) return;
        _camera = Convert.ToRaylib(_source);
        var camPos = _source.Transform.Position;
        foreach (var r in visible)
        {
            // Callers must pass only renderers that have a mesh; a null one fails at SubMeshCount
            // below.
            var mesh = r.Mesh!;
            var item = new Item { Mesh = mesh, Model = Convert.ToRaylibModel(r.Transform.LocalToWorld) };
            // The first slot's material decides water, outline and transparency for the whole
            // object, even where other submeshes use different materials.
            var mat0 = r.MaterialFor(0);
            if (r is BakedSkinRenderer baked && baked.Clips is { } clips)
            {
                // A figure posed from baked clips, drawn as any program would draw a skinned figure: its blended
                // bone matrices for the skinning shader, one draw (its edge darkens within the shading, no outline pass).
                item.Kind = Kind.Skinned;
                baked.GetPose(out int a, out int b, out float w);
                var place = r.Transform.LocalToWorld;
                item.Bones = new Matrix4x4[clips.BoneCount];
                for (int i = 0; i < clips.BoneCount; i++)
                {
                    var m = clips.GetBoneMatrix(a, i);
                    // Blends element by element: w = 0.25 gives 0.75 of pose a plus 0.25 of pose
                    // b. With no weight, or the same pose twice, the first matrix already is the
                    // result.
                    if (w > 0f && b != a) m = m * (1f - w) + clips.GetBoneMatrix(b, i) * w;
                    // With row vectors the left matrix applies first: the bone, then the figure's
                    // place. The bones therefore carry vertices to world space, and DrawItem
                    // passes an identity model matrix.
                    item.Bones[i] = Convert.ToRaylibModel(m * place);
                }
            }
            else if (r is SkinnedMeshRenderer skinned)
            {
                item.Kind = Kind.Skinned;
                item.Bones = skinned.Bones.Select(b => Convert.ToRaylibModel(b.LocalToWorld)).ToArray();
                // The width follows the object's scale because the bones already include it. The
                // absolute value keeps a mirrored figure's outline: width 0.01 at scale -2 gives
                // 0.02, where -0.02 would fail DrawItem's test for a positive outline.
                item.Outline = r.DrawFloat(0, "_Outline") * MathF.Abs(r.Transform.LossyScale.X);
                var oc = mat0 != null && mat0.HasProperty("_OutlineColor") ? mat0.GetColor("_OutlineColor") : Engine.Color.Black;
                item.OutlineColor = new Vector4(oc.R, oc.G, oc.B, oc.A);
            }
            else if (mat0 != null && mat0.Shader == MaterialShader.Water) item.Kind = Kind.Water;
            else item.Transparent = mat0 != null && (mat0.RenderQueue >= 3000 || r.DrawColor(0).A < 0.999f);
            int subs = mesh.SubMeshCount;
            item.Colors = new Raylib_cs.Color[subs];
            item.Unlit = new float[subs];
            item.Rim = new float[subs];
            item.Clamp = new float[subs];
            if (item.Kind == Kind.Water)
            {
                var rc = mat0!.GetColor("_RippleColor");
                item.Ripple = new Vector4(rc.R, rc.G, rc.B, rc.A);
                // The motion a renderer meeting the material for the first time gives it: one frame of its speeds.
                item.Motion = new Vector3(mat0.GetFloat("_SpeedX"), mat0.GetFloat("_SpeedY"), mat0.GetFloat("_WaveSpeed")) * MathF.Min(Time.UnscaledDelta, 0.1f);
            }
            for (int s = 0; s < subs; s++)
            {
                var m = r.MaterialFor(s);
                item.Rim[s] = m != null && m.HasProperty("_RimIntensity") ? r.DrawFloat(s, "_RimIntensity") : 0.25f;
                item.Clamp[s] = m != null && m.HasProperty("_Clamp") ? r.DrawFloat(s, "_Clamp") : 0f;
                var c = r.DrawColor(s);
                // Visibility scales alpha and is clamped first: alpha 0.8 at visibility 0.5
                // becomes 0.4, and a visibility of 3 leaves it at 0.8.
                if (m != null && m.HasProperty("_Visibility")) c.A *= Math.Clamp(r.DrawFloat(s, "_Visibility"), 0f, 1f);
                // A submesh without a material gets zero alpha, which together with Unlit at 0
                // makes DrawItem skip it on an opaque standard item.
                item.Colors[s] = Convert.ToRaylib(m == null ? new Engine.Color(0, 0, 0, 0) : c);
                item.Unlit[s] = m != null && m.Unlit ? 1f : 0f;
            }
            item.Distance = Vector3.DistanceSquared(r.Transform.Position, camPos);
            _items.Add(item);
        }
        // Opaque first, then the blended ones back to front, as any program drawing this set would.
        _items.Sort((a, b) => a.Transparent != b.Transparent ? a.Transparent.CompareTo(b.Transparent) : a.Transparent ? b.Distance.CompareTo(a.Distance) : 0);
        foreach (var i in _items) _meshes.Get(i.Mesh);
    }

    /// <summary>One whole frame of the set: clear, draw every object, show (saving it first to <paramref name="screenshot"/>).</summary>
    public void DrawFrame(string? screenshot = null)
    {
        Raylib.BeginDrawing();
        // Restarted each frame, so Draws describes the latest frame only; the sky is not counted.
        Draws = 0;
        if (_source != null)
        {
            Raylib.ClearBackground(Convert.ToRaylib(_source.ClearColor));
            if (RenderSettings.SkyMaterial is { } sky) SkyPainter.Draw(_source, sky, _source.PixelRect, Platform.ScreenHeight);
            // Uniforms belong to a single shader program, so each of the three needs its own copy
            // of the camera and light values.
            SceneRenderer.SetSceneUniforms(_source, _shader, _locs);
            SceneRenderer.SetSceneUniforms(_source, _skin, _skinLocs);
            SceneRenderer.SetSceneUniforms(_source, _water, _waterLocs);
            Raylib.BeginMode3D(_camera);
            bool blending = false;
            foreach (var item in _items)
            {
                // Transparent items sit at the end of the list, so one switch covers the rest.
                // Without depth writes they do not hide each other, yet opaque surfaces in front
                // still cover them.
                if (item.Transparent && !blending)
                {
                    Rlgl.DisableDepthMask();
                    blending = true;
                }
                DrawItem(item);
            }
            // Clearing the depth buffer obeys this mask, so leaving it off would carry old depth
            // into the next frame.
            if (blending) Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
        }
        // Has to come before EndDrawing, which swaps the buffers the picture is read from.
        if (screenshot != null) Save(screenshot);
        Raylib.EndDrawing();
    }

    private void DrawItem(Item item)
    {
        var chunks = _meshes.Get(item.Mesh);
        switch (item.Kind)
        {
            case Kind.Skinned:
                // SetUniformMatrices writes to the currently bound program, unlike SetShaderValue,
                // which binds the shader it is given.
                Rlgl.EnableShader(_skin.Id);
                fixed (Matrix4x4* p = item.Bones) Rlgl.SetUniformMatrices(_locBones, p, item.Bones.Length);
                if (item.Outline > 0f)
                {
                    Raylib.SetShaderValue(_skin, _locOutline, item.Outline, ShaderUniformDataType.Float);
                    Raylib.SetShaderValue(_skin, _locOutlineColor, item.OutlineColor, ShaderUniformDataType.Vec4);
                    // Culls front faces, so only the far side of the widened mesh shows, as an
                    // edge around the figure. Back-face culling must return afterwards or later
                    // meshes would draw inside out. A figure of 3 chunks counts 6 draws this way.
                    Rlgl.SetCullFace(0);
                    for (int c = 0; c < chunks.Count; c++, Draws++) Raylib.DrawMesh(chunks[c].Mesh, _skinMaterial, Matrix4x4.Identity);
                    Rlgl.SetCullFace(1);
                }
                // The uniform keeps its last value, so without this reset the figure itself would
                // be drawn widened, by its own outline or an earlier item's.
                Raylib.SetShaderValue(_skin, _locOutline, 0f, ShaderUniformDataType.Float);
                for (int c = 0; c < chunks.Count; c++, Draws++)
                {
                    Raylib.SetShaderValue(_skin, _locRim, item.Rim[chunks[c].SubMesh], ShaderUniformDataType.Float);
                    Raylib.SetShaderValue(_skin, _locClamp, item.Clamp[chunks[c].SubMesh], ShaderUniformDataType.Float);
                    // DrawMesh sends the colour at the moment it is called, so one shared material
                    // can be rewritten between draws.
                    _skinMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = item.Colors[chunks[c].SubMesh];
                    Raylib.DrawMesh(chunks[c].Mesh, _skinMaterial, Matrix4x4.Identity);
                }
                break;
            case Kind.Water:
                Raylib.SetShaderValue(_water, _locRipple, item.Ripple, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(_water, _locMotion, item.Motion, ShaderUniformDataType.Vec3);
                for (int c = 0; c < chunks.Count; c++, Draws++)
                {
                    _waterMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = item.Colors[chunks[c].SubMesh];
                    Raylib.DrawMesh(chunks[c].Mesh, _waterMaterial, item.Model);
                }
                break;
            default:
                for (int c = 0; c < chunks.Count; c++)
                {
                    int s = chunks[c].SubMesh;
                    // Skips a fully clear part only when it is lit and the item is opaque; unlit
                    // parts and transparent items are drawn even at zero alpha. Skipped parts do
                    // not raise Draws.
                    if (item.Colors[s].A == 0 && item.Unlit[s] == 0f && !item.Transparent) continue;
                    _material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Colors[s];
                    Raylib.SetShaderValue(_shader, _locUnlit, item.Unlit[s], ShaderUniformDataType.Float);
                    Raylib.DrawMesh(chunks[c].Mesh, _material, item.Model);
                    Draws++;
                }
                break;
        }
    }

    /// <summary>Saves what the frame holds so far as a PNG.</summary>
    public static void Save(string path)
    {
        // Raylib holds back batched shapes until a flush; without this they could be missing from
        // the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        // The pixels live in unmanaged memory, which the garbage collector does not free.
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Call this before the window closes, since the shaders are released through its graphics
    /// context.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_skin);
        Raylib.UnloadShader(_water);
    }
}
