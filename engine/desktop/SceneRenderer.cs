using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Draws the live renderers and world texts through the main camera, with one directional light and fog.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    internal const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string FragmentShader = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 color = base.rgb;
            if (unlit < 0.5)
            {
                float diffuse = max(dot(n, -lightDir), 0.0);
                vec3 viewDir = normalize(viewPos - fragPosition);
                float rim = pow(1.0 - max(dot(n, viewDir), 0.0), 3.0) * 0.25;
                color = base.rgb * (ambient + lightColor * diffuse) + vec3(rim);
            }
            float dist = length(viewPos - fragPosition);
            float fog = fogRange.y > fogRange.x ? clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    /// <summary>
    /// The sea's shader: the water colour with soft ripples of the ripple colour, shifted by the drift and swell that
    /// the renderer accumulates from the material's speeds, lit like the rest and fogged into the horizon.
    /// </summary>
    internal const string WaterFragmentShader = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec4 rippleColor;
        uniform vec3 waterMotion;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragPosition.xz * 0.3 + waterMotion.xy;
            float w = waterMotion.z;
            float a = sin(p.x * 1.3 + sin(p.y * 0.9 + w * 0.7) * 1.8 + w);
            float b = sin(p.y * 1.7 + sin(p.x * 1.1 - w * 0.5) * 1.6 - w * 0.8);
            float ripple = smoothstep(0.45, 0.95, (a + b) * 0.5) * 0.85;
            vec3 base = mix(colDiffuse.rgb, rippleColor.rgb, ripple);
            float diffuse = max(dot(vec3(0.0, 1.0, 0.0), -lightDir), 0.0);
            vec3 color = base * (ambient + lightColor * diffuse * 0.8) + vec3(ripple * 0.06);
            float dist = length(viewPos - fragPosition);
            float fog = fogRange.y > fogRange.x ? clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            finalColor = vec4(mix(color, fogColor, fog), colDiffuse.a);
        }
        """;

    /// <summary>
    /// The figures' shader: each vertex moves with its bone's matrix (bone index in the second texture coordinates),
    /// with an outline pass (the figure drawn again, grown along its normals, back faces only, in the outline colour),
    /// a rim light whose strength and a lighting floor ("clamp") the figure's material sets for its flashes.
    /// </summary>
    internal const string SkinVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 bones[32];
        uniform float outline;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            mat4 b = bones[int(vertexTexCoord2.x + 0.5)];
            vec4 world = b * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(b) * vertexNormal);
            world.xyz += n * outline;
            fragPosition = world.xyz;
            fragNormal = n;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    internal const string SkinFragmentShader = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float outline;
        uniform vec4 outlineColor;
        uniform float rimIntensity;
        uniform float lightClamp;
        uniform float rainbow;
        uniform float time;
        out vec4 finalColor;
        vec3 hue(float h)
        {
            vec3 k = clamp(abs(mod(h * 6.0 + vec3(0.0, 4.0, 2.0), 6.0) - 3.0) - 1.0, 0.0, 1.0);
            return mix(vec3(1.0), k, 0.7);
        }
        void main()
        {
            vec3 color;
            float alpha;
            if (outline > 0.0)
            {
                color = outlineColor.rgb;
                alpha = outlineColor.a;
            }
            else
            {
                vec4 base = colDiffuse * fragColor;
                if (rainbow > 0.0)
                {
                    float luma = dot(fragColor.rgb, vec3(0.3, 0.59, 0.11));
                    base.rgb = hue(fragPosition.y / (rainbow * 1.6) - time * 0.7) * (0.55 + 0.45 * luma);
                }
                vec3 n = normalize(fragNormal);
                vec3 viewDir = normalize(viewPos - fragPosition);
                float diffuse = max(max(dot(n, -lightDir), 0.0), lightClamp);
                float rim = pow(1.0 - max(dot(n, viewDir), 0.0), 2.5) * rimIntensity;
                color = base.rgb * (ambient + lightColor * diffuse) + vec3(rim);
                alpha = base.a;
            }
            float dist = length(viewPos - fragPosition);
            float fog = fogRange.y > fogRange.x ? clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            finalColor = vec4(mix(color, fogColor, fog), alpha);
        }
        """;

    /// <summary>Rim strength and lighting floor of a figure whose material does not set them.</summary>
    private const float DefaultRim = 0.25f, DefaultClamp = 0f;

    internal readonly struct SceneLocs
    {
        public readonly int LightDir, LightColor, Ambient, ViewPos, FogColor, FogRange;

        public SceneLocs(Shader shader)
        {
            LightDir = Raylib.GetShaderLocation(shader, "lightDir");
            LightColor = Raylib.GetShaderLocation(shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(shader, "ambient");
            ViewPos = Raylib.GetShaderLocation(shader, "viewPos");
            FogColor = Raylib.GetShaderLocation(shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(shader, "fogRange");
        }
    }

    private Shader _skinShader;
    private Raylib_cs.Material _skinMaterial;
    private readonly SceneLocs _sceneLocs, _skinSceneLocs;
    private readonly int _locBones, _locOutline, _locOutlineColor, _locRim, _locClamp, _locRainbow, _locSkinTime;
    private Shader _waterShader;
    private Raylib_cs.Material _waterMaterial;
    private readonly SceneLocs _waterSceneLocs;
    private readonly WaterLocs _waterLocs;
    private readonly Shader _instancedShader, _instancedWaterShader;
    private readonly SceneLocs _instancedSceneLocs, _instancedWaterSceneLocs;
    private readonly WaterLocs _instancedWaterLocs;
    private readonly int _locInstancedUnlit;
    private readonly InstancedDraws _instanced = new();
    private readonly DrawBatches _batches = new();
    private readonly List<MeshRenderer> _visible = new();
    private int[] _firstCopy = new int[64];
    private readonly Dictionary<Engine.Material, (Vector3 Phase, int Frame)> _waterPhases = new(ReferenceEqualityComparer.Instance);
    private readonly Matrix4x4[] _boneMatrices = new Matrix4x4[SkinnedMeshRenderer.MaxBones];

    private readonly MeshCache _meshes = new();
    private readonly BakedSkinBatches _baked = new();

    /// <summary>GPU copies of the long meshes drawn alone and opaque (the merged road), in stretches drawn only in view.</summary>
    private readonly MeshCache _stretches = new(StretchLength);

    /// <summary>How long the stretches of a long mesh are: a few of them cover the view, each a draw per part.</summary>
    private const float StretchLength = 64f;
    private ViewVolume _view;
    private readonly HashSet<Engine.Mesh> _used = new(ReferenceEqualityComparer.Instance);
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    private readonly WorldTextRenderer _worldTexts;
    private Shader _shader;
    private Raylib_cs.Material _material;
    private int _locUnlit;
    private int _frame;

    /// <summary>Draws issued by the last <see cref="Draw"/>: one per mesh part, particle system and world-text pass.</summary>
    public int DrawCalls { get; private set; }

    public SceneRenderer(Font font)
    {
        _worldTexts = new WorldTextRenderer(font);
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _sceneLocs = new SceneLocs(_shader);
        _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _skinShader = Raylib.LoadShaderFromMemory(SkinVertexShader, SkinFragmentShader);
        _skinSceneLocs = new SceneLocs(_skinShader);
        _locBones = Raylib.GetShaderLocation(_skinShader, "bones");
        _locOutline = Raylib.GetShaderLocation(_skinShader, "outline");
        _locOutlineColor = Raylib.GetShaderLocation(_skinShader, "outlineColor");
        _locRim = Raylib.GetShaderLocation(_skinShader, "rimIntensity");
        _locClamp = Raylib.GetShaderLocation(_skinShader, "lightClamp");
        _locRainbow = Raylib.GetShaderLocation(_skinShader, "rainbow");
        _locSkinTime = Raylib.GetShaderLocation(_skinShader, "time");
        _skinMaterial = Raylib.LoadMaterialDefault();
        _skinMaterial.Shader = _skinShader;
        _waterShader = Raylib.LoadShaderFromMemory(VertexShader, WaterFragmentShader);
        _waterSceneLocs = new SceneLocs(_waterShader);
        _waterLocs = new WaterLocs(_waterShader);
        _waterMaterial = Raylib.LoadMaterialDefault();
        _waterMaterial.Shader = _waterShader;
        _instancedShader = Raylib.LoadShaderFromMemory(InstancedDraws.VertexShader, FragmentShader);
        _instancedSceneLocs = new SceneLocs(_instancedShader);
        _locInstancedUnlit = Raylib.GetShaderLocation(_instancedShader, "unlit");
        _instancedWaterShader = Raylib.LoadShaderFromMemory(InstancedDraws.VertexShader, WaterFragmentShader);
        _instancedWaterSceneLocs = new SceneLocs(_instancedWaterShader);
        _instancedWaterLocs = new WaterLocs(_instancedWaterShader);
    }

    /// <summary>Draws the 3D view; returns false when there is no live camera (the screen is then just cleared).</summary>
    public bool Draw()
    {
        DrawCalls = 0;
        var camera = Camera.Main;
        if (camera == null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return false;
        }
        Raylib.ClearBackground(Convert.ToRaylib(camera.ClearColor));
        if (RenderSettings.SkyMaterial is { } sky) SkyPainter.Draw(camera, sky);
        SetSceneUniforms(camera, _shader, _sceneLocs);
        SetSceneUniforms(camera, _skinShader, _skinSceneLocs);
        SetSceneUniforms(camera, _baked.Shader, _baked.Locs);
        SetSceneUniforms(camera, _waterShader, _waterSceneLocs);
        SetSceneUniforms(camera, _instancedShader, _instancedSceneLocs);
        SetSceneUniforms(camera, _instancedWaterShader, _instancedWaterSceneLocs);
        float time = (float)(Time.UnscaledElapsed % 3600.0);
        Raylib.SetShaderValue(_skinShader, _locSkinTime, time, ShaderUniformDataType.Float);
        var rlCam = Convert.ToRaylib(camera);
        Raylib.BeginMode3D(rlCam);
        var camPos = camera.Transform.Position;

        _transparent.Clear();
        _batches.Clear();
        _view = ViewVolume.Drawn(camera);
        RenderRegistry.Culling.Collect(_view, _visible);
        for (int i = 0; i < _visible.Count; i++)
        {
            var r = _visible[i];
            if (r is BakedSkinRenderer baked)
            {
                if (baked.Clips != null) _baked.Add(baked, baked.Transform.LocalToWorld, camPos);
                continue;
            }
            if (r is SkinnedMeshRenderer skinned)
            {
                DrawSkinned(skinned);
                continue;
            }
            var m = r.Transform.LocalToWorld;
            if (!camera.IsWithinLayerDistance(r.Owner.Layer, Vector3.Distance(m.Translation, camPos))) continue;
            var mat0 = r.MaterialFor(0);
            if (mat0 != null && mat0.Shader == MaterialShader.Water)
            {
                _batches.AddSpecial(r, m, mat0);
                continue;
            }
            if (mat0 != null && (mat0.RenderQueue >= 3000 || r.DrawColor(0).A * DrawBatches.Visibility(r, 0, mat0) < 0.999f))
            {
                _transparent.Add((Vector3.DistanceSquared(m.Translation, camPos), r));
                continue;
            }
            _batches.Add(r, m);
        }
        DrawOpaqueBatches();
        _baked.Draw();
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            foreach (var (_, r) in _transparent) DrawRenderer(r, r.Transform.LocalToWorld);
            Rlgl.EnableDepthMask();
        }
        DrawCalls += ParticleRenderer.Draw(camera);
        Raylib.EndMode3D();
        DrawWorldTexts(camera);

        if (++_frame % 300 == 0)
        {
            if (_waterPhases.Count > 8) _waterPhases.Clear();
            _meshes.Trim(_used);
            _stretches.Trim(_used);
            _used.Clear();
        }
        return true;
    }

    internal static void SetSceneUniforms(Camera camera, Shader shader, in SceneLocs locs)
    {
        var light = Light.Main;
        var dir = light != null ? Convert.ToRaylib(light.Transform.Forward) : Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));
        var lc = light != null ? light.Color * light.Intensity : Engine.Color.White;
        SetVec3(shader, locs.LightDir, dir);
        SetVec3(shader, locs.LightColor, new Vector3(lc.R, lc.G, lc.B));
        var a = RenderSettings.AmbientColor;
        SetVec3(shader, locs.Ambient, new Vector3(a.R, a.G, a.B));
        SetVec3(shader, locs.ViewPos, Convert.ToRaylib(camera.Transform.Position));
        var f = RenderSettings.FogColor;
        SetVec3(shader, locs.FogColor, new Vector3(f.R, f.G, f.B));
        var range = RenderSettings.FogEnabled ? new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd) : Vector2.Zero;
        Raylib.SetShaderValue(shader, locs.FogRange, range, ShaderUniformDataType.Vec2);
    }

    private static void SetVec3(Shader shader, int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    /// <summary>
    /// A figure in one draw per sub-mesh: its bones' matrices go to the skin shader, the outline pass (when its
    /// material asks for one) draws the grown back faces first, then the figure itself.
    /// </summary>
    private void DrawSkinned(SkinnedMeshRenderer r)
    {
        var mesh = r.Mesh!;
        var bones = r.Bones;
        if (bones.Length == 0) return;
        _used.Add(mesh);
        for (int i = 0; i < bones.Length; i++) _boneMatrices[i] = Convert.ToRaylibModel(bones[i].LocalToWorld);
        Rlgl.EnableShader(_skinShader.Id);
        fixed (Matrix4x4* p = _boneMatrices) Rlgl.SetUniformMatrices(_locBones, p, bones.Length);
        var chunks = _meshes.Get(mesh);
        var material = r.MaterialFor(0);
        float outline = r.DrawFloat(0, "_Outline") * MathF.Abs(r.Transform.LossyScale.X);
        if (outline > 0f && material != null)
        {
            var oc = material.HasProperty("_OutlineColor") ? material.GetColor("_OutlineColor") : Engine.Color.Black;
            Raylib.SetShaderValue(_skinShader, _locOutline, outline, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_skinShader, _locOutlineColor, new Vector4(oc.R, oc.G, oc.B, oc.A), ShaderUniformDataType.Vec4);
            Rlgl.SetCullFace(0);
            for (int c = 0; c < chunks.Count; c++) Raylib.DrawMesh(chunks[c].Mesh, _skinMaterial, Matrix4x4.Identity);
            DrawCalls += chunks.Count;
            Rlgl.SetCullFace(1);
        }
        Raylib.SetShaderValue(_skinShader, _locOutline, 0f, ShaderUniformDataType.Float);
        for (int c = 0; c < chunks.Count; c++)
        {
            var mat = r.MaterialFor(chunks[c].SubMesh);
            if (mat == null) continue;
            float rim = mat.HasProperty("_RimIntensity") ? r.DrawFloat(chunks[c].SubMesh, "_RimIntensity") : DefaultRim;
            float clamp = mat.HasProperty("_Clamp") ? r.DrawFloat(chunks[c].SubMesh, "_Clamp") : DefaultClamp;
            Raylib.SetShaderValue(_skinShader, _locRim, rim, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_skinShader, _locClamp, clamp, ShaderUniformDataType.Float);
            float rainbow = mat.Shader == MaterialShader.Rainbow ? MathF.Max(0.05f, mat.HasProperty("_Scale") ? mat.GetFloat("_Scale") : 1f) : 0f;
            Raylib.SetShaderValue(_skinShader, _locRainbow, rainbow, ShaderUniformDataType.Float);
            _skinMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.ToRaylib(r.DrawColor(chunks[c].SubMesh));
            Raylib.DrawMesh(chunks[c].Mesh, _skinMaterial, Matrix4x4.Identity);
            DrawCalls++;
        }
    }

    private void DrawRenderer(MeshRenderer r, in Matrix4x4 world)
    {
        var mesh = r.Mesh!;
        _used.Add(mesh);
        var model = Convert.ToRaylibModel(world);
        var chunks = _meshes.Get(mesh);
        for (int c = 0; c < chunks.Count; c++)
        {
            var mat = r.MaterialFor(chunks[c].SubMesh);
            if (mat == null) continue;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.ToRaylib(DrawBatches.DrawnColor(r, chunks[c].SubMesh, mat));
            Raylib.SetShaderValue(_shader, _locUnlit, mat.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.DrawMesh(chunks[c].Mesh, _material, model);
            DrawCalls++;
        }
    }

    /// <summary>
    /// This frame's opaque draws, batch by batch: a batch of one object is drawn as before, one draw per GPU part; a
    /// batch of many is drawn instanced, one draw per GPU part for all its copies. The copies' matrices are sent to
    /// the GPU once for the whole frame first.
    /// </summary>
    private void DrawOpaqueBatches()
    {
        var batches = _batches.Batches;
        if (batches.Count == 0) return;
        _instanced.Begin();
        if (_firstCopy.Length < batches.Count) Array.Resize(ref _firstCopy, Math.Max(batches.Count, _firstCopy.Length * 2));
        for (int b = 0; b < batches.Count; b++)
            _firstCopy[b] = batches[b].Count > 1 ? _instanced.Add(batches[b].Matrices) : -1;
        _instanced.Upload();
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            _used.Add(batch.Mesh);
            bool water = batch.Special != null;
            bool stretched = !water && batch.Count == 1 && batch.Mesh.Bounds.Size.Z > StretchLength;
            var chunks = stretched ? _stretches.Get(batch.Mesh) : _meshes.Get(batch.Mesh);
            if (water) SetWater(batch.Special!, batch.Count > 1 ? _instancedWaterShader : _waterShader, batch.Count > 1 ? _instancedWaterLocs : _waterLocs);
            else
            {
                var shader = batch.Count > 1 ? _instancedShader : _shader;
                Raylib.SetShaderValue(shader, batch.Count > 1 ? _locInstancedUnlit : _locUnlit, batch.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            }
            var color = Convert.ToRaylib(batch.Color);
            for (int c = 0; c < chunks.Count; c++)
            {
                if (!water && chunks[c].SubMesh != batch.SubMesh) continue;
                if (stretched && !InView(chunks[c].Bounds, batch.Matrices[0])) continue;
                if (batch.Count == 1)
                {
                    var material = water ? _waterMaterial : _material;
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                    Raylib.DrawMesh(chunks[c].Mesh, material, Convert.ToRaylibModel(batch.Matrices[0]));
                }
                else
                {
                    var diffuse = new Vector4(color.R, color.G, color.B, color.A) / 255f;
                    _instanced.Draw(chunks[c].Mesh, water ? _instancedWaterShader : _instancedShader, diffuse, _firstCopy[b], batch.Count);
                }
                DrawCalls++;
            }
        }
    }

    /// <summary>Whether a stretch of a long mesh, placed by its renderer's matrix, meets this frame's view.</summary>
    private bool InView(in Bounds bounds, in Matrix4x4 world)
    {
        MeshRenderer.SphereOf(bounds, world, out var center, out float radius);
        return _view.Intersects(center, radius);
    }

    /// <summary>The sea's colours and motion for the next draws of a water material.</summary>
    private void SetWater(Engine.Material material, Shader shader, in WaterLocs locs)
    {
        var ripple = material.GetColor("_RippleColor");
        Raylib.SetShaderValue(shader, locs.Ripple, new Vector4(ripple.R, ripple.G, ripple.B, ripple.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locs.Motion, WaterPhase(material), ShaderUniformDataType.Vec3);
    }

    private readonly struct WaterLocs
    {
        public readonly int Ripple, Motion;

        public WaterLocs(Shader shader)
        {
            Ripple = Raylib.GetShaderLocation(shader, "rippleColor");
            Motion = Raylib.GetShaderLocation(shader, "waterMotion");
        }
    }

    /// <summary>
    /// The drift (x, y) and swell (z) of a water material, advanced once per frame by its speeds, so a change of speed
    /// carries the ripples on from where they are instead of making them jump.
    /// </summary>
    private Vector3 WaterPhase(Engine.Material material)
    {
        _waterPhases.TryGetValue(material, out var entry);
        if (entry.Frame != _frame)
        {
            var speeds = new Vector3(material.GetFloat("_SpeedX"), material.GetFloat("_SpeedY"), material.GetFloat("_WaveSpeed"));
            var phase = entry.Phase + speeds * MathF.Min(Time.UnscaledDelta, 0.1f);
            // Kept small, so the shader's float precision holds however long the game runs.
            phase = new Vector3(phase.X % 1000f, phase.Y % 1000f, phase.Z % 1000f);
            entry = (phase, _frame);
            _waterPhases[material] = entry;
        }
        return entry.Phase;
    }

    private void DrawWorldTexts(Camera camera) => DrawCalls += _worldTexts.Draw(camera);

    public void Dispose()
    {
        _meshes.Dispose();
        _stretches.Dispose();
        _baked.Dispose();
        _worldTexts.Dispose();
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_skinShader);
        Raylib.UnloadShader(_waterShader);
        Raylib.UnloadShader(_instancedShader);
        Raylib.UnloadShader(_instancedWaterShader);
        _instanced.Dispose();
    }
}
