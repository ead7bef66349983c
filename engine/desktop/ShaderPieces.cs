namespace Engine.Desktop;

/// <summary>
/// The pieces the scene's shader texts are put together from, so each rule of the look is written once: the light
/// and fog every shaded surface shares (<see cref="Lighting"/>), the vertex inputs and outputs of the scene's meshes,
/// the bone lookup of the figures posed by bones (<see cref="BoneSkinning"/>) and the blend of two baked frames of
/// the figures posed from baked clips (<see cref="BakedSkinning"/>). The scene's draw, the sun's shadow map and the
/// bench's bare program all compose their shaders from these, so a figure casts the shadow of the very pose it is
/// drawn in.
/// </summary>
internal static class ShaderPieces
{
    public const string Version = "#version 330\n";

    /// <summary>The attributes of a mesh of the scene as raylib's draws hand them over (by these names).</summary>
    public const string MeshInputs = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        """;

    /// <summary>What a shaded surface's vertex hands to its pixels: its place (world), its normal and colour.</summary>
    public const string SurfaceOutputs = """
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;

        """;

    public const string SurfaceInputs = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;

        """;

    /// <summary>The model matrices raylib sets for a mesh drawn alone.</summary>
    public const string ModelUniforms = """
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;

        """;

    /// <summary>A mesh drawn alone: its place and normal through the model matrices.</summary>
    public const string PlaceByModel = """
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;

        """;

    /// <summary>
    /// The scene's light and fog: one sun (its direction and colour) over an ambient light, a rim light toward the
    /// eye's grazing angles, and fog blending toward the fog colour between the fog's start and end distances (none
    /// when the range is empty). The uniforms are set by <see cref="SceneRenderer.SetSceneUniforms"/>.
    /// </summary>
    public const string Lighting = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        float sunDiffuse(vec3 n) { return max(dot(n, -lightDir), 0.0); }
        vec3 sunLit(vec3 base, float diffuse) { return base * (ambient + lightColor * diffuse); }
        float rimLight(float facing, float power, float strength) { return pow(1.0 - facing, power) * strength; }
        vec3 fogged(vec3 color, vec3 p)
        {
            float dist = length(viewPos - p);
            float fog = fogRange.y > fogRange.x ? clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            return mix(color, fogColor, fog);
        }

        """;

    /// <summary>A figure posed by bones: each vertex names its bone in the second texture coordinates.</summary>
    public const string BoneSkinning = """
        in vec2 vertexTexCoord2;
        uniform mat4 bones[32];
        mat4 vertexBone() { return bones[int(vertexTexCoord2.x + 0.5)]; }

        """;

    /// <summary>
    /// A figure posed from baked clips, one figure per instance of the draw. Per vertex: its place and normal in its
    /// bone's space, its colour, its bone. Per figure: its place (the three rows of its column-vector matrix, in
    /// raylib's space) and its pose (baked frame A, frame B, B's share). The baked frames are a float texture with
    /// a row per frame and three texels per bone (the rows of the bone's matrix), so a lookup needs no division;
    /// <c>bakedPose</c> blends the vertex's bone between the two frames, entry by entry, and moves the vertex with it
    /// and the figure's place.
    /// </summary>
    public const string BakedSkinning = """
        layout(location = 0) in vec3 inPosition;
        layout(location = 1) in vec3 inNormal;
        layout(location = 2) in vec4 inColor;
        layout(location = 3) in float inBone;
        layout(location = 4) in vec4 placeRow0;
        layout(location = 5) in vec4 placeRow1;
        layout(location = 6) in vec4 placeRow2;
        layout(location = 7) in vec4 figurePose;
        layout(location = 8) in vec4 figureBody;
        layout(location = 9) in vec4 figureEdge;
        uniform sampler2D bakedBones;
        void bakedPose(out vec3 world, out vec3 normal)
        {
            int x = int(inBone + 0.5) * 3;
            int a = int(figurePose.x + 0.5), b = int(figurePose.y + 0.5);
            float w = figurePose.z;
            vec4 r0 = texelFetch(bakedBones, ivec2(x, a), 0);
            vec4 r1 = texelFetch(bakedBones, ivec2(x + 1, a), 0);
            vec4 r2 = texelFetch(bakedBones, ivec2(x + 2, a), 0);
            if (w > 0.0 && a != b)
            {
                r0 = mix(r0, texelFetch(bakedBones, ivec2(x, b), 0), w);
                r1 = mix(r1, texelFetch(bakedBones, ivec2(x + 1, b), 0), w);
                r2 = mix(r2, texelFetch(bakedBones, ivec2(x + 2, b), 0), w);
            }
            vec4 p = vec4(inPosition, 1.0);
            vec4 model = vec4(dot(r0, p), dot(r1, p), dot(r2, p), 1.0);
            world = vec3(dot(placeRow0, model), dot(placeRow1, model), dot(placeRow2, model));
            vec3 n = vec3(dot(r0.xyz, inNormal), dot(r1.xyz, inNormal), dot(r2.xyz, inNormal));
            normal = vec3(dot(placeRow0.xyz, n), dot(placeRow1.xyz, n), dot(placeRow2.xyz, n));
        }

        """;

    /// <summary>Depth-only pixels: a shadow map's casters write no colour.</summary>
    public const string DepthFragment = Version + "void main() { }\n";
}
