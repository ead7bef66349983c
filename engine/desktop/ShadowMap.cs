using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The sun's shadows: each frame the shadow casters near the main camera are drawn, depth only, from the sun's
/// direction into a depth texture over a square of the ground ahead of the camera; the shaded surfaces then look up
/// whether the sun sees them (one hard lookup) and lose its direct light where it does not. The square moves in
/// whole texels of the map, so shadows do not shimmer as the camera runs.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Texels along each side of the map.</summary>
    public const int Size = 512;

    /// <summary>The texture unit the shaded surfaces read the map from (above those raylib's materials use).</summary>
    public const int Slot = 7;

    /// <summary>How far ahead of the camera shadows reach, and how much of the square lies behind the camera's feet.</summary>
    private const float Reach = 44f, Behind = 8f;

    /// <summary>How far up the sun's view starts above the square and how deep it reaches.</summary>
    private const float Lift = 60f, Depth = 140f;

    internal const string InstancedDepthVertexShader = ShaderPieces.Version + """
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceModel;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * (instanceModel * vec4(vertexPosition, 1.0)); }
        """;

    internal const string SkinDepthVertexShader = ShaderPieces.Version + ShaderPieces.MeshInputs + ShaderPieces.BoneSkinning + """
        uniform mat4 mvp;
        void main() { gl_Position = mvp * (vertexBone() * vec4(vertexPosition, 1.0)); }
        """;

    /// <summary>The figures posed from baked clips, posed as the scene's draw poses them (see <see cref="BakedSkinBatches"/>).</summary>
    internal const string BakedDepthVertexShader = ShaderPieces.Version + ShaderPieces.BakedSkinning + """
        uniform mat4 viewProj;
        void main()
        {
            vec3 world, normal;
            bakedPose(world, normal);
            gl_Position = viewProj * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// The scene's vertex shader that also places each vertex in the sun's map: the point, nudged along its normal
    /// against self-shadowing, through the sun's view and projection (a parallel one, so the place interpolates
    /// exactly across a triangle and the surfaces' pixels need no matrix of their own).
    /// </summary>
    internal const string ShadowedVertexShader = ShaderPieces.Version + ShaderPieces.MeshInputs + ShaderPieces.ModelUniforms + ShaderPieces.SurfaceOutputs + """
        uniform mat4 lightViewProj;
        uniform vec2 shadowBias;
        out vec3 fragShadow;
        void main()
        {

        """ + ShaderPieces.PlaceByModel + """
            fragShadow = (lightViewProj * vec4(fragPosition + fragNormal * shadowBias.x, 1.0)).xyz * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The scene's standard shading with the sun's shadow: where the map holds something nearer the sun than the
    /// surface's place (one hard lookup), the sun's direct light and most of the rim are taken away.
    /// </summary>
    internal static readonly string ShadowedFragmentShader = (ShaderPieces.Version + ShaderPieces.SurfaceInputs + ShaderPieces.Lighting + """
        in vec3 fragShadow;
        uniform vec4 colDiffuse;
        uniform float unlit;
        uniform sampler2D shadowMap;
        uniform vec2 shadowBias;
        const float SIZE = MAP_SIZE;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 color = base.rgb;
            if (unlit < 0.5)
            {
                float diffuse = sunDiffuse(n);
                float lit = 1.0;
                vec3 p = fragShadow;
                if (diffuse > 0.0 && p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
                    lit = p.z - shadowBias.y > texelFetch(shadowMap, ivec2(p.xy * SIZE), 0).r ? 0.0 : 1.0;
                vec3 viewDir = normalize(viewPos - fragPosition);
                float rim = rimLight(max(dot(n, viewDir), 0.0), 3.0, 0.25);
                color = sunLit(base.rgb, diffuse * mix(0.25, 1.0, lit)) + vec3(rim * mix(0.5, 1.0, lit));
            }
            finalColor = vec4(fogged(color, fragPosition), base.a);
        }
        """).Replace("MAP_SIZE", Size + ".0", StringComparison.Ordinal);

    private readonly uint _frame, _depth;
    private readonly Shader _instancedDepthShader, _skinDepthShader, _bakedDepthShader;
    private readonly BakedSkinBatches.SkinLocs _bakedLocs;
    private Raylib_cs.Material _skinDepthMaterial;
    private readonly int _locSkinBones;

    /// <summary>Whether the map could be made on this machine (a depth texture a frame buffer can draw into).</summary>
    public bool Usable { get; }

    /// <summary>The sun's view and projection of the last frame drawn into the map (raylib's layout, as the shaders read it).</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public uint DepthTexture => _depth;

    public ShadowMap()
    {
        _frame = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(Size, Size, false);
        if (_frame != 0 && _depth != 0)
        {
            Rlgl.EnableFramebuffer(_frame);
            Rlgl.FramebufferAttach(_frame, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Usable = Rlgl.FramebufferComplete(_frame);
            Rlgl.DisableFramebuffer();
        }
        if (!Usable) Log.Warning("[Shadows] This machine cannot draw into a depth texture; the sun casts no shadows.");
        // Texels outside a caster read as far away; filtering would blend depths across edges.
        Rlgl.TextureParameters(_depth, 0x2801, 0x2600); // min filter: nearest
        Rlgl.TextureParameters(_depth, 0x2800, 0x2600); // mag filter: nearest
        Rlgl.TextureParameters(_depth, 0x2802, 0x812F); // wrap s: clamp to edge
        Rlgl.TextureParameters(_depth, 0x2803, 0x812F); // wrap t: clamp to edge
        _instancedDepthShader = Raylib.LoadShaderFromMemory(InstancedDepthVertexShader, ShaderPieces.DepthFragment);
        _skinDepthShader = Raylib.LoadShaderFromMemory(SkinDepthVertexShader, ShaderPieces.DepthFragment);
        _bakedDepthShader = Raylib.LoadShaderFromMemory(BakedDepthVertexShader, ShaderPieces.DepthFragment);
        _bakedLocs = new BakedSkinBatches.SkinLocs(_bakedDepthShader);
        _locSkinBones = Raylib.GetShaderLocation(_skinDepthShader, "bones");
        _skinDepthMaterial = Raylib.LoadMaterialDefault();
        _skinDepthMaterial.Shader = _skinDepthShader;
    }

    public Shader InstancedShader => _instancedDepthShader;

    /// <summary>The depth shader of the figures posed from baked clips and its uniforms (see <see cref="BakedSkinBatches.DrawShadows"/>).</summary>
    public Shader BakedShader => _bakedDepthShader;
    public BakedSkinBatches.SkinLocs BakedLocs => _bakedLocs;

    /// <summary>The sun's direction (engine space): the main light's forward axis, or a default sun.</summary>
    private static Vector3 SunDirection()
    {
        var light = Light.Main;
        var dir = light != null ? light.Transform.Forward : new Vector3(0.4f, -1f, 0.6f);
        return dir.LengthSquared() < 1e-8f ? -Vector3.UnitY : Vector3.Normalize(dir);
    }

    /// <summary>
    /// The middle of the ground square the map covers for a camera (ahead of it, moved in whole texels along the
    /// sun's axes) and how far from the middle a caster's shadow may still fall in it (engine space).
    /// </summary>
    public static void Region(Camera camera, out Vector3 focus, out float reach)
    {
        var dir = SunDirection();
        var t = camera.Transform;
        var flat = new Vector3(t.Forward.X, 0f, t.Forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        float half = HalfSide;
        focus = new Vector3(t.Position.X, 0f, t.Position.Z) + flat * (half - Behind);
        Axes(dir, out var right, out var up2);
        float texel = 2f * half / Size;
        float a = Vector3.Dot(focus, right), b = Vector3.Dot(focus, up2);
        focus += right * (MathF.Round(a / texel) * texel - a) + up2 * (MathF.Round(b / texel) * texel - b);
        // The square's sides (its corners lie off the road, over the sea), and a little more for the shadows of casters
        // standing just outside it towards the sun.
        reach = half + 4f;
    }

    private const float HalfSide = (Reach + Behind) * 0.5f;

    private static void Axes(Vector3 dir, out Vector3 right, out Vector3 up)
    {
        var worldUp = MathF.Abs(dir.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
        right = Vector3.Normalize(Vector3.Cross(worldUp, dir));
        up = Vector3.Cross(dir, right);
    }

    /// <summary>
    /// Starts drawing casters into the map for a camera's view: the map's frame buffer bound and cleared, the sun's
    /// view and projection over the square ahead of the camera made current.
    /// </summary>
    public void Begin(Camera camera)
    {
        var dir = SunDirection();
        Region(camera, out var focus, out _);
        float half = HalfSide;
        var up = MathF.Abs(dir.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
        var eye = focus - dir * Lift;
        var view = Raymath.MatrixLookAt(Convert.ToRaylib(eye), Convert.ToRaylib(focus), Convert.ToRaylib(up));
        var projection = Raymath.MatrixOrtho(-half, half, -half, half, 0.1, Depth);
        ViewProjection = projection * view;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_frame);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
    }

    /// <summary>A skinned caster, its bones' matrices in raylib's layout.</summary>
    public void DrawSkinned(in Raylib_cs.Mesh mesh, Matrix4x4* bones, int count)
    {
        Rlgl.EnableShader(_skinDepthShader.Id);
        Rlgl.SetUniformMatrices(_locSkinBones, bones, count);
        Raylib.DrawMesh(mesh, _skinDepthMaterial, Matrix4x4.Identity);
    }

    /// <summary>Ends the casters: back to the window's frame buffer, the given viewport and the matrices before.</summary>
    public void End(int width, int height)
    {
        Raylib.EndMode3D();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>The map's uniforms of a shaded surface's shader (its sampler on <see cref="Slot"/>, the sun's matrix, the biases).</summary>
    public void SetUniforms(Shader shader, in Locs locs)
    {
        int slot = Slot;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniform(locs.Map, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniformMatrix(locs.ViewProjection, ViewProjection);
        // A normal offset of about a texel and a small depth margin keep lit surfaces from shadowing themselves.
        var bias = new Vector2(2f * (Reach + Behind) / Size, 0.0015f);
        Rlgl.SetUniform(locs.Bias, &bias, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.DisableShader();
    }

    /// <summary>Binds the map for the shaded surfaces' draws; <see cref="Unbind"/> after them.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(Slot);
        Rlgl.EnableTexture(_depth);
        Rlgl.ActiveTextureSlot(0);
    }

    public static void Unbind()
    {
        Rlgl.ActiveTextureSlot(Slot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    internal readonly struct Locs
    {
        public readonly int Map, ViewProjection, Bias;

        public Locs(Shader shader)
        {
            Map = Raylib.GetShaderLocation(shader, "shadowMap");
            ViewProjection = Raylib.GetShaderLocation(shader, "lightViewProj");
            Bias = Raylib.GetShaderLocation(shader, "shadowBias");
        }
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_instancedDepthShader);
        Raylib.UnloadShader(_skinDepthShader);
        Raylib.UnloadShader(_bakedDepthShader);
        if (_frame != 0) Rlgl.UnloadFramebuffer(_frame);
        if (_depth != 0) Rlgl.UnloadTexture(_depth);
    }
}
