using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Draws the live renderers and world texts through the main camera, with one directional light and fog.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    internal const string VertexShader = ShaderPieces.Version + ShaderPieces.MeshInputs + ShaderPieces.ModelUniforms + ShaderPieces.SurfaceOutputs + """
        void main()
        {

        """ + ShaderPieces.PlaceByModel + """
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string FragmentShader = ShaderPieces.Version + ShaderPieces.SurfaceInputs + ShaderPieces.Lighting + """
        uniform vec4 colDiffuse;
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
                vec3 viewDir = normalize(viewPos - fragPosition);
                color = sunLit(base.rgb, sunDiffuse(n)) + vec3(rimLight(max(dot(n, viewDir), 0.0), 3.0, 0.25));
            }
            finalColor = vec4(fogged(color, fragPosition), base.a);
        }
        """;

    /// <summary>The scene's vertex shader that also hands on the texture coordinates, for textured materials.</summary>
    internal const string TexturedVertexShader = ShaderPieces.Version + ShaderPieces.MeshInputs + ShaderPieces.ModelUniforms + ShaderPieces.SurfaceOutputs + """
        out vec2 fragTexCoord;
        void main()
        {

        """ + ShaderPieces.PlaceByModel + """
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The standard shading with the material's picture: the texture sampled at the mesh's coordinates (v counted
    /// from the bottom; <c>flipV</c> for pictures stored from the top) times the colour, lit and fogged like the rest.
    /// </summary>
    internal const string TexturedFragmentShader = ShaderPieces.Version + ShaderPieces.SurfaceInputs + ShaderPieces.Lighting + """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float unlit;
        uniform float flipV;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = vec2(fragTexCoord.x, flipV > 0.5 ? 1.0 - fragTexCoord.y : fragTexCoord.y);
            vec4 base = colDiffuse * fragColor * texture(texture0, uv);
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 color = base.rgb;
            if (unlit < 0.5) color = sunLit(base.rgb, sunDiffuse(n));
            finalColor = vec4(fogged(color, fragPosition), base.a);
        }
        """;

    /// <summary>
    /// The sea's shader: the water colour with soft ripples of the ripple colour, shifted by the drift and swell that
    /// the renderer accumulates from the material's speeds, lit like the rest and fogged into the horizon.
    /// </summary>
    internal const string WaterFragmentShader = ShaderPieces.Version + ShaderPieces.SurfaceInputs + ShaderPieces.Lighting + """
        uniform vec4 colDiffuse;
        uniform vec4 rippleColor;
        uniform vec3 waterMotion;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragPosition.xz * 0.3 + waterMotion.xy;
            float w = waterMotion.z;
            float a = sin(p.x * 1.3 + sin(p.y * 0.9 + w * 0.7) * 1.8 + w);
            float b = sin(p.y * 1.7 + sin(p.x * 1.1 - w * 0.5) * 1.6 - w * 0.8);
            float ripple = smoothstep(0.45, 0.95, (a + b) * 0.5) * 0.85;
            vec3 base = mix(colDiffuse.rgb, rippleColor.rgb, ripple);
            vec3 color = sunLit(base, sunDiffuse(vec3(0.0, 1.0, 0.0)) * 0.8) + vec3(ripple * 0.06);
            finalColor = vec4(fogged(color, fragPosition), colDiffuse.a);
        }
        """;

    /// <summary>
    /// The figures' shader: each vertex moves with its bone's matrix (bone index in the second texture coordinates),
    /// with an outline pass (the figure drawn again, grown along its normals, back faces only, in the outline colour),
    /// a rim light whose strength and a lighting floor ("clamp") the figure's material sets for its flashes.
    /// </summary>
    internal const string SkinVertexShader = ShaderPieces.Version + ShaderPieces.MeshInputs + ShaderPieces.BoneSkinning + ShaderPieces.SurfaceOutputs + """
        uniform mat4 mvp;
        uniform float outline;
        void main()
        {
            mat4 b = vertexBone();
            vec4 world = b * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(b) * vertexNormal);
            world.xyz += n * outline;
            fragPosition = world.xyz;
            fragNormal = n;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    internal const string SkinFragmentShader = ShaderPieces.Version + ShaderPieces.SurfaceInputs + ShaderPieces.Lighting + """
        uniform vec4 colDiffuse;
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
                float diffuse = max(sunDiffuse(n), lightClamp);
                color = sunLit(base.rgb, diffuse) + vec3(rimLight(max(dot(n, viewDir), 0.0), 2.5, rimIntensity));
                alpha = base.a;
            }
            finalColor = vec4(fogged(color, fragPosition), alpha);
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
    private readonly Shader _texturedShader;
    private Raylib_cs.Material _texturedMaterial;
    private readonly SceneLocs _texturedSceneLocs;
    private readonly int _locTexturedUnlit, _locTexturedFlip;
    private readonly Shader _shadowedShader;
    private Raylib_cs.Material _shadowedMaterial;
    private readonly SceneLocs _shadowedSceneLocs;
    private readonly ShadowMap.Locs _shadowedLocs;
    private readonly int _locShadowedUnlit;
    private ShadowMap? _shadows;

    /// <summary>Whether the opaque draws of the view being drawn look up the sun's shadow map.</summary>
    private bool _shadowed;
    private readonly Dictionary<Engine.Material, (Vector3 Phase, int Frame)> _waterPhases = new(ReferenceEqualityComparer.Instance);
    private readonly Matrix4x4[] _boneMatrices = new Matrix4x4[SkinnedMeshRenderer.MaxBones];

    private readonly MeshCache _meshes = new();
    private readonly BakedSkinBatches _baked = new();

    /// <summary>GPU copies of the long meshes drawn alone and opaque (the merged road), in stretches drawn only in view.</summary>
    private readonly MeshCache _stretches = new(StretchLength);

    /// <summary>How long the stretches of a long mesh are: a few of them cover the view, each a draw per part.</summary>
    private const float StretchLength = 64f;
    private readonly HashSet<Engine.Mesh> _used = new(ReferenceEqualityComparer.Instance);
    private readonly WorldTextRenderer _worldTexts;
    private Shader _shader;
    private Raylib_cs.Material _material;
    private int _locUnlit;
    private int _frame;

    /// <summary>
    /// What one camera's draw keeps from frame to frame: its visible set, its batches and their GPU copies. Each
    /// camera has its own, so a small preview scene drawn by another camera leaves the main view's batches as they are.
    /// </summary>
    private sealed class Pass : IDisposable
    {
        public readonly DrawBatches Batches = new();
        public readonly List<MeshRenderer> Visible = new();
        public readonly List<(float Distance, MeshRenderer Renderer)> Transparent = new();
        public readonly List<MeshRenderer> Textured = new();
        public readonly List<SkinnedMeshRenderer> Skinned = new();
        public readonly InstancedDraws Instanced = new();
        public int[] FirstCopy = new int[64];

        /// <summary>Per batch, where its shadow casters' copies start in the instance buffer and how many there are.</summary>
        public int[] CasterFirst = new int[64], CasterCount = new int[64];
        public Matrix4x4[] CasterScratch = new Matrix4x4[64];
        public ViewVolume View;
        public int LastFrame;

        public void Dispose() => Instanced.Dispose();
    }

    private readonly Dictionary<Camera, Pass> _passes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _stalePasses = new();
    private Pass _pass = null!;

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
        _texturedShader = Raylib.LoadShaderFromMemory(TexturedVertexShader, TexturedFragmentShader);
        _texturedSceneLocs = new SceneLocs(_texturedShader);
        _locTexturedUnlit = Raylib.GetShaderLocation(_texturedShader, "unlit");
        _locTexturedFlip = Raylib.GetShaderLocation(_texturedShader, "flipV");
        _texturedMaterial = Raylib.LoadMaterialDefault();
        _texturedMaterial.Shader = _texturedShader;
        _shadowedShader = Raylib.LoadShaderFromMemory(ShadowMap.ShadowedVertexShader, ShadowMap.ShadowedFragmentShader);
        _shadowedSceneLocs = new SceneLocs(_shadowedShader);
        _shadowedLocs = new ShadowMap.Locs(_shadowedShader);
        _locShadowedUnlit = Raylib.GetShaderLocation(_shadowedShader, "unlit");
        _shadowedMaterial = Raylib.LoadMaterialDefault();
        _shadowedMaterial.Shader = _shadowedShader;
    }

    /// <summary>
    /// Draws the 3D views: first every live camera with a target into its texture, then the window's cameras in
    /// order of depth, each into its viewport. Returns false when no live camera draws into the window (it is then
    /// just cleared).
    /// </summary>
    public bool Draw()
    {
        DrawCalls = 0;
        _frame++;
        _cameras.Clear();
        var live = RenderRegistry.Cameras;
        for (int i = 0; i < live.Count; i++)
        {
            // In order of depth; cameras of equal depth keep their order in the live set.
            var c = live[i];
            int at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > c.Depth) at--;
            _cameras.Insert(at, c);
        }
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].Target != null) DrawIntoTarget(_cameras[i]);
        bool first = true;
        var main = Camera.Main;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (c.Target != null) continue;
            DrawView(c, Platform.ScreenWidth, Platform.ScreenHeight, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), first,
                shadows: c == main && RenderQuality.Shadows);
            first = false;
        }
        _cameras.Clear();
        if (first) Raylib.ClearBackground(Raylib_cs.Color.Black);

        if (_frame % 300 == 0)
        {
            if (_waterPhases.Count > 8) _waterPhases.Clear();
            _meshes.Trim(_used);
            _stretches.Trim(_used);
            _used.Clear();
            TrimPasses();
            GpuTextures.Trim();
        }
        return !first;
    }

    /// <summary>Draws a camera's view into its target now (a capture between frames); false without a target.</summary>
    public bool DrawIntoTarget(Camera camera)
    {
        var target = camera.Target;
        if (target == null || target.IsReleased) return false;
        var frame = GpuTextures.FrameToDraw(target);
        Raylib.BeginTextureMode(frame);
        DrawView(camera, target.Width, target.Height, target.Width, target.Height, false, shadows: false);
        Raylib.EndTextureMode();
        GpuTextures.Resolve(target);
        return true;
    }

    /// <summary>Forgets the passes of cameras that have not drawn for a while.</summary>
    private void TrimPasses()
    {
        foreach (var (camera, pass) in _passes)
            if (_frame - pass.LastFrame > 300) _stalePasses.Add(camera);
        foreach (var camera in _stalePasses)
        {
            _passes[camera].Dispose();
            _passes.Remove(camera);
        }
        _stalePasses.Clear();
    }

    /// <summary>
    /// One camera's view into its viewport of the picture being drawn (the window's or a target's, of the given size
    /// in engine pixels and in pixels of its frame buffer): the clear its mode asks for, the scene through its
    /// projection, the world texts.
    /// <paramref name="mustClear"/>: the picture holds nothing of this frame yet (the window's first camera);
    /// <paramref name="shadows"/>: the sun's shadows are drawn into this view (the main camera's, while switched on).
    /// </summary>
    private void DrawView(Camera camera, int pictureWidth, int pictureHeight, int fbWidth, int fbHeight, bool mustClear, bool shadows)
    {
        if (pictureWidth <= 0 || pictureHeight <= 0 || fbWidth <= 0 || fbHeight <= 0) return;
        if (!_passes.TryGetValue(camera, out var pass)) _passes[camera] = pass = new Pass();
        pass.LastFrame = _frame;
        _pass = pass;
        Collect(camera, pass, shadows);
        _shadowed = false;
        if (shadows)
        {
            _shadows ??= new ShadowMap();
            if (_shadows.Usable)
            {
                DrawShadowCasters(camera, pass, _shadows);
                _shadows.End(fbWidth, fbHeight);
                _shadowed = true;
            }
        }
        var rect = camera.PixelRect;
        float sx = fbWidth / (float)pictureWidth, sy = fbHeight / (float)pictureHeight;
        int x = (int)MathF.Round(rect.X * sx), y = (int)MathF.Round(rect.Y * sy);
        int w = (int)MathF.Round(rect.XMax * sx) - x, h = (int)MathF.Round(rect.YMax * sy) - y;
        if (w <= 0 || h <= 0) return;
        bool whole = x == 0 && y == 0 && w == fbWidth && h == fbHeight;
        Rlgl.DrawRenderBatchActive();
        if (!whole)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        var clear = camera.Clear;
        if (mustClear && clear is CameraClear.Depth or CameraClear.Nothing) clear = CameraClear.Color;
        switch (clear)
        {
            case CameraClear.Sky:
            case CameraClear.Color:
                Raylib.ClearBackground(Convert.ToRaylib(camera.ClearColor));
                if (clear == CameraClear.Sky && RenderSettings.SkyMaterial is { } sky)
                {
                    SkyPainter.Draw(camera, sky, rect, pictureHeight);
                    Rlgl.DrawRenderBatchActive();
                }
                break;
            case CameraClear.Depth:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        if (!whole) Rlgl.Viewport(x, y, w, h);
        Begin3D(camera);
        DrawScene(camera);
        Raylib.EndMode3D();
        if (!whole) Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        DrawWorldTexts(camera);
        if (!whole)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    /// <summary>
    /// Starts the 3D mode through a camera: its perspective or orthographic projection at its viewport's aspect
    /// (from its near distance out to the backend's far one, or to the camera's when that lies beyond), looking
    /// along its forward axis.
    /// </summary>
    private static void Begin3D(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(ProjectionOf(camera));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(ViewOf(camera));
        Rlgl.EnableDepthTest();
    }

    /// <summary>The camera's projection in raylib's layout.</summary>
    internal static Matrix4x4 ProjectionOf(Camera camera)
    {
        // The near distance sets the depth buffer's precision: a texture's depth has fewer bits than the window's.
        double near = float.IsFinite(camera.Near) ? Math.Max(camera.Near, Rlgl.GetCullDistanceNear()) : Rlgl.GetCullDistanceNear();
        double far = Math.Max(Rlgl.GetCullDistanceFar(), float.IsFinite(camera.Far) ? camera.Far : 0f);
        double aspect = camera.Aspect;
        if (camera.Orthographic)
        {
            double top = Math.Max(1e-4, camera.OrthographicSize), right = top * aspect;
            return Raymath.MatrixOrtho(-right, right, -top, top, near, far);
        }
        return Raymath.MatrixPerspective(Math.Clamp(camera.FieldOfView, 1e-3f, 179f) * Maths.Deg2Rad, aspect, near, far);
    }

    /// <summary>The camera's view matrix in raylib's layout (raylib's space mirrors the engine's x).</summary>
    internal static Matrix4x4 ViewOf(Camera camera)
    {
        var t = camera.Transform;
        var pos = t.Position;
        return Raymath.MatrixLookAt(Convert.ToRaylib(pos), Convert.ToRaylib(pos + t.Forward), Convert.ToRaylib(t.Up));
    }

    /// <summary>
    /// Sorts what a camera shows into its pass: the figures, the opaque batches (their copies' matrices sent to the
    /// GPU), the textured and the transparent renderers. Draws nothing.
    /// </summary>
    private void Collect(Camera camera, Pass pass, bool shadows)
    {
        var camPos = camera.Transform.Position;
        pass.Transparent.Clear();
        pass.Textured.Clear();
        pass.Skinned.Clear();
        pass.Batches.Clear();
        pass.View = ViewVolume.Drawn(camera);
        var visible = pass.Visible;
        RenderRegistry.Culling.Collect(pass.View, visible);
        bool allLayers = camera.LayerMask == ~0;
        for (int i = 0; i < visible.Count; i++)
        {
            var r = visible[i];
            if (!allLayers && !camera.DrawsLayer(r.Owner.Layer)) continue;
            if (r is BakedSkinRenderer baked)
            {
                if (baked.Clips != null) _baked.Add(baked, baked.Transform.LocalToWorld, camPos);
                continue;
            }
            if (r is SkinnedMeshRenderer skinned)
            {
                if (skinned.Bones.Length > 0) pass.Skinned.Add(skinned);
                continue;
            }
            var m = r.Transform.LocalToWorld;
            if (!camera.IsWithinLayerDistance(r)) continue;
            var mat0 = r.MaterialFor(0);
            if (mat0 != null && mat0.Shader == MaterialShader.Water)
            {
                pass.Batches.AddSpecial(r, m, mat0);
                continue;
            }
            if (mat0 != null && (mat0.RenderQueue >= 3000 || r.DrawColor(0).A * DrawBatches.Visibility(r, 0, mat0) < 0.999f))
            {
                pass.Transparent.Add((Vector3.DistanceSquared(m.Translation, camPos), r));
                continue;
            }
            if (IsTextured(r))
            {
                pass.Textured.Add(r);
                continue;
            }
            pass.Batches.Add(r, m);
        }
        var batches = pass.Batches.Batches;
        var instanced = pass.Instanced;
        instanced.Begin();
        if (pass.FirstCopy.Length < batches.Count) Array.Resize(ref pass.FirstCopy, Math.Max(batches.Count, pass.FirstCopy.Length * 2));
        for (int b = 0; b < batches.Count; b++)
            pass.FirstCopy[b] = batches[b].Count > 1 ? instanced.Add(batches[b].Matrices) : -1;
        if (shadows) CollectCasters(camera, pass);
        instanced.Upload();
    }

    /// <summary>
    /// The copies of each batch that may cast a shadow into the sun's square, added to the instance buffer as runs of
    /// their own: the view reaches much farther than the shadows do, and a copy outside the square costs the map its
    /// vertices for nothing. The long meshes (the road) and the sea only receive; unlit surfaces cast nothing.
    /// </summary>
    private static void CollectCasters(Camera camera, Pass pass)
    {
        var batches = pass.Batches.Batches;
        if (pass.CasterFirst.Length < batches.Count)
        {
            Array.Resize(ref pass.CasterFirst, pass.FirstCopy.Length);
            Array.Resize(ref pass.CasterCount, pass.FirstCopy.Length);
        }
        ShadowMap.Region(camera, out var focus, out float reach);
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            pass.CasterCount[b] = 0;
            if (batch.Special != null || batch.Unlit || batch.Mesh.Bounds.Size.Z > StretchLength) continue;
            var worlds = batch.Matrices;
            if (pass.CasterScratch.Length < worlds.Length) Array.Resize(ref pass.CasterScratch, Math.Max(worlds.Length, pass.CasterScratch.Length * 2));
            int n = 0;
            var bounds = batch.Mesh.Bounds;
            for (int i = 0; i < worlds.Length; i++)
            {
                MeshRenderer.SphereOf(bounds, worlds[i], out var center, out float radius);
                float dx = center.X - focus.X, dz = center.Z - focus.Z, r = reach + radius;
                if (dx * dx + dz * dz <= r * r) pass.CasterScratch[n++] = worlds[i];
            }
            if (n == 0) continue;
            pass.CasterCount[b] = n;
            pass.CasterFirst[b] = pass.Instanced.Add(pass.CasterScratch.AsSpan(0, n));
        }
    }

    /// <summary>
    /// The shadow casters of a view drawn into the sun's map: its figures (the crowd's batched ones too) and the copies
    /// of its opaque batches near the map's square, but not the long meshes (the road, which only receives) nor the
    /// sea. The caller ends the map's pass.
    /// </summary>
    private void DrawShadowCasters(Camera camera, Pass pass, ShadowMap map)
    {
        map.Begin(camera);
        var batches = pass.Batches.Batches;
        var instanced = pass.Instanced;
        instanced.UseCurrentMatrices();
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            int count = pass.CasterCount[b];
            if (count == 0) continue;
            var chunks = _meshes.Get(batch.Mesh);
            for (int c = 0; c < chunks.Count; c++)
            {
                if (chunks[c].SubMesh != batch.SubMesh) continue;
                instanced.Draw(chunks[c].Mesh, map.InstancedShader, Vector4.One, pass.CasterFirst[b], count);
                DrawCalls++;
            }
        }
        for (int i = 0; i < pass.Skinned.Count; i++)
        {
            var r = pass.Skinned[i];
            var bones = r.Bones;
            int count = Math.Min(bones.Length, _boneMatrices.Length);
            for (int k = 0; k < count; k++) _boneMatrices[k] = Convert.ToRaylibModel(bones[k].LocalToWorld);
            var chunks = _meshes.Get(r.Mesh!);
            fixed (Matrix4x4* p = _boneMatrices)
                for (int c = 0; c < chunks.Count; c++) map.DrawSkinned(chunks[c].Mesh, p, count);
            DrawCalls += chunks.Count;
        }
        ShadowMap.Region(camera, out var focus, out float reach);
        DrawCalls += _baked.DrawShadows(map.BakedShader, map.BakedLocs, map.ViewProjection, camera.Transform.Position, focus, reach);
    }

    /// <summary>The collected scene as a camera shows it, inside its 3D mode.</summary>
    private void DrawScene(Camera camera)
    {
        var pass = _pass;
        SetSceneUniforms(camera, _shader, _sceneLocs);
        SetSceneUniforms(camera, _skinShader, _skinSceneLocs);
        SetSceneUniforms(camera, _baked.Shader, _baked.Locs);
        SetSceneUniforms(camera, _waterShader, _waterSceneLocs);
        SetSceneUniforms(camera, _instancedShader, _instancedSceneLocs);
        SetSceneUniforms(camera, _instancedWaterShader, _instancedWaterSceneLocs);
        SetSceneUniforms(camera, _texturedShader, _texturedSceneLocs);
        if (_shadowed)
        {
            SetSceneUniforms(camera, _shadowedShader, _shadowedSceneLocs);
            _shadows!.SetUniforms(_shadowedShader, _shadowedLocs);
        }
        float time = (float)(Time.UnscaledElapsed % 3600.0);
        Raylib.SetShaderValue(_skinShader, _locSkinTime, time, ShaderUniformDataType.Float);

        for (int i = 0; i < pass.Skinned.Count; i++) DrawSkinned(pass.Skinned[i]);
        if (_shadowed) _shadows!.Bind();
        DrawOpaqueBatches();
        if (_shadowed) ShadowMap.Unbind();
        for (int i = 0; i < pass.Textured.Count; i++) DrawRenderer(pass.Textured[i], pass.Textured[i].Transform.LocalToWorld);
        _baked.Draw();
        if (pass.Transparent.Count > 0)
        {
            pass.Transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            foreach (var (_, r) in pass.Transparent) DrawRenderer(r, r.Transform.LocalToWorld);
            Rlgl.EnableDepthMask();
        }
        DrawCalls += ParticleRenderer.Draw(camera);
        // Debug shapes belong to the window's views, not to the pictures cameras draw into textures.
        if (camera.Target == null) DrawCalls += DebugLineRenderer.Draw();
    }

    /// <summary>Whether any part of the renderer shows a texture (drawn alone with the textured shader, not batched).</summary>
    private static bool IsTextured(MeshRenderer r)
    {
        var mats = r.SharedMaterials;
        for (int i = 0; i < mats.Length; i++)
            if (mats[i].Texture != null) return true;
        return false;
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
            var color = Convert.ToRaylib(DrawBatches.DrawnColor(r, chunks[c].SubMesh, mat));
            if (mat.Texture is { } texture && GpuTextures.Get(texture, out bool flipped) is { } gpu)
            {
                _texturedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                _texturedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu;
                Raylib.SetShaderValue(_texturedShader, _locTexturedUnlit, mat.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
                // A painted picture's rows run from the top, a frame buffer's from the bottom, as the mesh's v does.
                Raylib.SetShaderValue(_texturedShader, _locTexturedFlip, flipped ? 0f : 1f, ShaderUniformDataType.Float);
                Raylib.DrawMesh(chunks[c].Mesh, _texturedMaterial, model);
            }
            else
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                Raylib.SetShaderValue(_shader, _locUnlit, mat.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
                Raylib.DrawMesh(chunks[c].Mesh, _material, model);
            }
            DrawCalls++;
        }
    }

    /// <summary>
    /// This frame's opaque draws, batch by batch: a batch of one object is drawn as before, one draw per GPU part; a
    /// batch of many is drawn instanced, one draw per GPU part for all its copies, from the matrices the collection
    /// sent to the GPU. With the sun's shadows on, the road is shaded with the map's lookup.
    /// </summary>
    private void DrawOpaqueBatches()
    {
        var pass = _pass;
        var batches = pass.Batches.Batches;
        if (batches.Count == 0) return;
        var instanced = pass.Instanced;
        instanced.UseCurrentMatrices();
        var firstCopy = pass.FirstCopy;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            _used.Add(batch.Mesh);
            bool water = batch.Special != null;
            bool stretched = !water && batch.Count == 1 && batch.Mesh.Bounds.Size.Z > StretchLength;
            var chunks = stretched ? _stretches.Get(batch.Mesh) : _meshes.Get(batch.Mesh);
            // The road (the long meshes) receives the sun's shadows.
            bool shadowed = _shadowed && stretched;
            var single = shadowed ? _shadowedShader : _shader;
            var singleMaterial = shadowed ? _shadowedMaterial : _material;
            if (water) SetWater(batch.Special!, batch.Count > 1 ? _instancedWaterShader : _waterShader, batch.Count > 1 ? _instancedWaterLocs : _waterLocs);
            else if (batch.Count > 1) Raylib.SetShaderValue(_instancedShader, _locInstancedUnlit, batch.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            else Raylib.SetShaderValue(single, shadowed ? _locShadowedUnlit : _locUnlit, batch.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            var color = Convert.ToRaylib(batch.Color);
            for (int c = 0; c < chunks.Count; c++)
            {
                if (!water && chunks[c].SubMesh != batch.SubMesh) continue;
                if (stretched && !InView(chunks[c].Bounds, batch.Matrices[0])) continue;
                if (batch.Count == 1)
                {
                    var material = water ? _waterMaterial : singleMaterial;
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                    Raylib.DrawMesh(chunks[c].Mesh, material, Convert.ToRaylibModel(batch.Matrices[0]));
                }
                else
                {
                    var diffuse = new Vector4(color.R, color.G, color.B, color.A) / 255f;
                    instanced.Draw(chunks[c].Mesh, water ? _instancedWaterShader : _instancedShader, diffuse, firstCopy[b], batch.Count);
                }
                DrawCalls++;
            }
        }
    }

    /// <summary>Whether a stretch of a long mesh, placed by its renderer's matrix, meets this frame's view.</summary>
    private bool InView(in Bounds bounds, in Matrix4x4 world)
    {
        MeshRenderer.SphereOf(bounds, world, out var center, out float radius);
        return _pass.View.Intersects(center, radius);
    }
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
        Raylib.UnloadShader(_texturedShader);
        Raylib.UnloadShader(_shadowedShader);
        _shadows?.Dispose();
        foreach (var pass in _passes.Values) pass.Dispose();
        _passes.Clear();
    }
}
