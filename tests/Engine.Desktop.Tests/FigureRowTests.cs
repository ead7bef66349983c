using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>
/// What the GPU is handed for the figures posed from baked clips: each figure's instance row and the texture of the
/// baked frames, checked against the engine's own matrices (no window needed).
/// </summary>
public sealed class FigureRowTests
{
    public static TheoryData<Vector3, Vector3, float> Places => new()
    {
        { Vector3.Zero, Vector3.Zero, 1f },
        { new Vector3(3f, 0f, 12f), new Vector3(0f, 90f, 0f), 1f },
        { new Vector3(-2.5f, 1f, 40f), new Vector3(10f, 215f, -5f), 1.7f },
    };

    /// <summary>A row places the figure's points where the engine's matrix does, with x mirrored into raylib's space.</summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void A_row_places_the_figure_as_its_world_matrix_mirrored_into_the_draws_space(Vector3 position, Vector3 euler, float scale)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Maths.Euler(euler.X, euler.Y, euler.Z)) * Matrix4x4.CreateTranslation(position);
        var row = BakedSkinBatches.FigureRow.Pack(world, 7, 9, 0.25f, Color.White, Color.Black);
        foreach (var p in new[] { Vector3.Zero, new Vector3(0.3f, 1.2f, -0.4f), new Vector3(-1f, 0f, 2f) })
        {
            var expected = Vector3.Transform(p, world);
            var placed = row.Place(p);
            Assert.True(Vector3.Distance(new Vector3(-expected.X, expected.Y, expected.Z), placed) < 1e-4f, $"{p}: {placed} for {expected}");
        }
    }

    [Fact]
    public void A_row_carries_the_pose_the_body_colour_as_given_and_the_outline_colour_in_bytes()
    {
        var row = BakedSkinBatches.FigureRow.Pack(Matrix4x4.Identity, 120, 45, 0.375f, new Color(1.4f, 0.5f, 0.25f, 1f), new Color(0.2f, 0.4f, 1f, 0.5f));
        Assert.Equal(new Vector4(120f, 45f, 0.375f, 0f), row.Pose);
        // A flash may push the body past white; the shader clamps the vertex colour times the body, as the look did.
        Assert.Equal(new Vector4(1.4f, 0.5f, 0.25f, 1f), row.Body);
        Assert.Equal(new Raylib_cs.Color((byte)51, (byte)102, (byte)255, (byte)128), row.Edge);
        // The rows are laid out as the vertex array reads them: five vec4 of floats, then four bytes.
        Assert.Equal(84, BakedSkinBatches.RowBytes);
    }

    /// <summary>
    /// The texture holds a row per baked frame and each bone's three matrix rows side by side, as the skinning shader
    /// fetches them: texel (3 × bone + k, frame) is row k of the bone's matrix in that frame.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    public void The_baked_texture_holds_each_bones_rows_where_the_skinning_shader_fetches_them(int extraBones)
    {
        var bones = new List<BakedBone> { new("Body", -1, new Vector3(0f, 1f, 0f)) };
        for (int i = 0; i < extraBones; i++) bones.Add(new BakedBone("Bone" + i, i, new Vector3(0.1f * i, 0.2f, 0.05f)));
        var swing = new AnimationClip("Swing", 1f, false,
            [new BoneCurve("Bone0", null, new (float, Quaternion)[] { (0f, Quaternion.Identity), (1f, Maths.Euler(0f, 0f, 90f)) }, null)]);
        var clips = new BakedClips(bones, [swing]);
        int width = BakedSkinBatches.TextureWidth(clips);
        var texels = clips.Data;
        Assert.Equal(width * clips.FrameCount * 4, texels.Length);
        foreach (int frame in new[] { 0, clips.FrameOf(swing, 0.5f), clips.FrameCount - 1 })
            for (int bone = 0; bone < clips.BoneCount; bone += Math.Max(1, clips.BoneCount / 4))
            {
                var p = new Vector4(0.3f, -0.5f, 0.2f, 1f);
                var expected = Vector3.Transform(new Vector3(p.X, p.Y, p.Z), clips.GetBoneMatrix(frame, bone));
                var placed = new float[3];
                for (int k = 0; k < 3; k++)
                {
                    int o = (frame * width + bone * 3 + k) * 4;
                    placed[k] = Vector4.Dot(new Vector4(texels[o], texels[o + 1], texels[o + 2], texels[o + 3]), p);
                }
                Assert.True(Vector3.Distance(expected, new Vector3(placed[0], placed[1], placed[2])) < 1e-5f, $"frame {frame} bone {bone}");
            }
    }

    /// <summary>
    /// The shadow pass draws a batch's rows up to the last one within its reach: the figures sorted nearest first, the
    /// count is of those at or nearer than the limit, whatever the figures beyond the batch's count hold.
    /// </summary>
    [Theory]
    [InlineData(new float[] { }, 0, 10f, 0)]
    [InlineData(new float[] { 1f, 4f, 9f, 16f }, 4, 0.5f, 0)]
    [InlineData(new float[] { 1f, 4f, 9f, 16f }, 4, 9f, 3)]
    [InlineData(new float[] { 1f, 4f, 9f, 16f }, 4, 100f, 4)]
    [InlineData(new float[] { 1f, 4f, 9f, 0f }, 3, 100f, 3)]
    [InlineData(new float[] { 4f, 4f, 4f, 25f }, 4, 4f, 3)]
    public void The_shadow_pass_keeps_the_figures_within_its_reach(float[] distances, int count, float limit, int kept)
    {
        Assert.Equal(kept, BakedSkinBatches.NearerThan(distances, count, limit));
    }
}
