using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Draws the live renderers and world texts through the main camera, with one directional light and fog.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const string VertexShader = """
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

    private const string FragmentShader = """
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

    private readonly MeshCache _meshes = new();
    private readonly HashSet<Engine.Mesh> _used = new(ReferenceEqualityComparer.Instance);
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    private readonly Font _font;
    private Shader _shader;
    private Raylib_cs.Material _material;
    private int _locLightDir, _locLightColor, _locAmbient, _locViewPos, _locFogColor, _locFogRange, _locUnlit;
    private int _frame;

    /// <summary>Draws issued by the last <see cref="Draw"/>: one per mesh part, particle system and world-text pass.</summary>
    public int DrawCalls { get; private set; }

    public SceneRenderer(Font font)
    {
        _font = font;
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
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
        SetSceneUniforms(camera);
        var rlCam = Convert.ToRaylib(camera);
        Raylib.BeginMode3D(rlCam);
        var camPos = camera.Transform.Position;
        var camFwd = camera.Transform.Forward;
        float far = RenderSettings.FogEnabled ? MathF.Min(camera.Far, RenderSettings.FogEnd + 10f) : camera.Far;

        _transparent.Clear();
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || r.Mesh == null || !r.IsActiveAndEnabled) continue;
            var m = r.Transform.LocalToWorld;
            if (!InView(r.Mesh, m, camPos, camFwd, far)) continue;
            if (!camera.IsWithinLayerDistance(r.Owner.Layer, Vector3.Distance(m.Translation, camPos))) continue;
            var mat0 = r.MaterialFor(0);
            if (mat0 != null && (mat0.RenderQueue >= 3000 || r.DrawColor(0).A < 0.999f))
            {
                _transparent.Add((Vector3.DistanceSquared(m.Translation, camPos), r));
                continue;
            }
            DrawRenderer(r, m);
        }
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
            _meshes.Trim(_used);
            _used.Clear();
        }
        return true;
    }

    private void SetSceneUniforms(Camera camera)
    {
        var light = Light.Main;
        var dir = light != null ? Convert.ToRaylib(light.Transform.Forward) : Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));
        var lc = light != null ? light.Color * light.Intensity : Engine.Color.White;
        SetVec3(_locLightDir, dir);
        SetVec3(_locLightColor, new Vector3(lc.R, lc.G, lc.B));
        var a = RenderSettings.AmbientColor;
        SetVec3(_locAmbient, new Vector3(a.R, a.G, a.B));
        SetVec3(_locViewPos, Convert.ToRaylib(camera.Transform.Position));
        var f = RenderSettings.FogColor;
        SetVec3(_locFogColor, new Vector3(f.R, f.G, f.B));
        var range = RenderSettings.FogEnabled ? new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd) : Vector2.Zero;
        Raylib.SetShaderValue(_shader, _locFogRange, range, ShaderUniformDataType.Vec2);
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);

    private static bool InView(Engine.Mesh mesh, in Matrix4x4 m, Vector3 camPos, Vector3 camFwd, float far)
    {
        var b = mesh.Bounds;
        var center = Vector3.Transform(b.Center, m);
        var scale = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        float radius = (b.Extents * scale).Length();
        float along = Vector3.Dot(center - camPos, camFwd);
        return along + radius > 0f && along - radius < far;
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
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.ToRaylib(r.DrawColor(chunks[c].SubMesh));
            Raylib.SetShaderValue(_shader, _locUnlit, mat.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.DrawMesh(chunks[c].Mesh, _material, model);
            DrawCalls++;
        }
    }

    private void DrawWorldTexts(Camera camera)
    {
        var texts = RenderRegistry.Texts;
        if (texts.Count == 0) return;
        float focal = Platform.ScreenHeight / (2f * MathF.Tan(camera.FieldOfView * 0.5f * Maths.Deg2Rad));
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (string.IsNullOrEmpty(t.Text) || !t.IsActiveAndEnabled) continue;
            var s = camera.WorldToScreen(t.Transform.Position);
            if (s.Z <= camera.Near) continue;
            float px = t.Size * t.Transform.LossyScale.Y * focal / s.Z;
            if (px < 4f) continue;

            var size = Raylib.MeasureTextEx(_font, t.Text, px, 0f);
            var p = Convert.ScreenToRaylib(new Vector2(s.X, s.Y), Platform.ScreenHeight);
            float x = t.Align switch
            {
                TextAlign.Left => p.X,
                TextAlign.Right => p.X - size.X,
                _ => p.X - size.X / 2f,
            };
            var pos = new Vector2(x, p.Y - size.Y / 2f);
            if (t.OutlineColor.A > 0f)
            {
                var oc = Convert.ToRaylib(t.OutlineColor);
                float o = MathF.Max(1f, px / 16f);
                Raylib.DrawTextEx(_font, t.Text, pos + new Vector2(-o, 0), px, 0f, oc);
                Raylib.DrawTextEx(_font, t.Text, pos + new Vector2(o, 0), px, 0f, oc);
                Raylib.DrawTextEx(_font, t.Text, pos + new Vector2(0, -o), px, 0f, oc);
                Raylib.DrawTextEx(_font, t.Text, pos + new Vector2(0, o), px, 0f, oc);
                DrawCalls += 4;
            }
            Raylib.DrawTextEx(_font, t.Text, pos, px, 0f, Convert.ToRaylib(t.Color));
            DrawCalls++;
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        Raylib.UnloadShader(_shader);
    }
}
