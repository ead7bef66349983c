using System.Numerics;
using static Engine.Desktop.Tests.TestScene;

namespace Engine.Desktop.Tests;

/// <summary>
/// Figures posed from baked clips are skinned on the GPU: what the window shows of a figure, and the shadow it casts,
/// must be the pose the engine computes on the CPU from the same baked frames.
/// </summary>
public sealed class BakedFigureDrawTests : IDisposable
{
    private const int Side = 320;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "baked-figure-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static readonly BakedBone[] Bones = [new("Body", -1, new Vector3(0f, 1f, 0f)), new("Arm", 0, new Vector3(0.45f, 0.45f, 0f))];

    /// <summary>The arm, hanging down at rest, swings out sideways over a second and stays there.</summary>
    private static readonly AnimationClip Swing = new("Swing", 1f, false,
        [new BoneCurve("Arm", null, new (float, Quaternion)[] { (0f, Quaternion.Identity), (1f, Maths.Euler(0f, 0f, 90f)) }, null)]);

    /// <summary>The arm held out from the start.</summary>
    private static readonly AnimationClip Out = new("Out", 1f, true,
        [new BoneCurve("Arm", null, new (float, Quaternion)[] { (0f, Maths.Euler(0f, 0f, 90f)), (1f, Maths.Euler(0f, 0f, 90f)) }, null)]);

    /// <summary>The arm's middle in its bone's space, and its tip.</summary>
    private static readonly Vector3 ArmMiddle = new(0f, -0.55f, 0f), ArmTip = new(0f, -0.95f, 0f);

    /// <summary>A body box on bone 0 and an arm box hanging from its shoulder on bone 1, each given in its bone's space.</summary>
    private static Mesh FigureMesh()
    {
        var body = Matrix4x4.CreateScale(0.8f, 1.2f, 0.5f);
        var arm = Matrix4x4.CreateScale(0.25f, 1.1f, 0.25f) * Matrix4x4.CreateTranslation(0f, -0.55f, 0f);
        var mesh = Mesh.Combine(new[] { (Primitives.Box, body), (Primitives.Box, arm) });
        int half = Primitives.Box.VertexCount;
        mesh.BoneIndices = Enumerable.Range(0, mesh.VertexCount).Select(i => i < half ? 0 : 1).ToArray();
        return mesh;
    }

    /// <summary>
    /// Each row: how the figure's player is set (the swing at a time, or a cross-fade into the held-out arm), and
    /// whether its arm is then out (its shadow on the ground where only the outstretched arm's falls).
    /// </summary>
    [Theory]
    [InlineData("rest", false)]
    [InlineData("out", true)]
    [InlineData("crossfade", true)]
    public void A_figure_and_its_shadow_show_the_pose_computed_on_the_cpu_from_the_same_baked_frames(string pose, bool armOut)
    {
        string shot = Path.Combine(_folder, pose + ".png");
        var clips = new BakedClips(Bones, [Swing, Out]);
        Camera camera = null!;
        BakedSkinRenderer figure = null!;
        Vector2 middle = default, tip = default, outMiddle = default, shadow = default, open = default;
        int frameA = 0, frameB = 0;
        float weight = 0f;
        TestWindow.Run(Side, Side, () =>
        {
            camera = MakeCamera("Main", new Vector3(0f, 3f, -6f), c =>
            {
                c.Clear = CameraClear.Color;
                c.ClearColor = Color.Black;
            });
            camera.Transform.LookAt(new Vector3(0f, 1f, 0f));
            var sun = new SceneObject("Sun");
            sun.Transform.EulerAngles = new Vector3(90, 0, 0);
            sun.AddComponent<Light>();
            // Ground as long as the road, the surface that receives the shadows.
            var ground = Primitives.Create(PrimitiveShape.Plane, "Ground", null, new Color(0.5f, 0.5f, 0.5f));
            ground.GetComponent<MeshRenderer>()!.Mesh = Mesh.Combine(new[] { (Primitives.Plane, Matrix4x4.CreateScale(2, 1, 8)) });
            var obj = new SceneObject("Figure");
            obj.Transform.Position = new Vector3(0.3f, 0f, 0f);
            obj.Transform.EulerAngles = new Vector3(0f, 20f, 0f);
            var player = obj.AddComponent<AnimationPlayer>();
            figure = obj.AddComponent<BakedSkinRenderer>(r =>
            {
                r.Mesh = FigureMesh();
                r.SharedMaterial = new Material("Figure", new Color(1f, 0.1f, 0.1f));
                r.Player = player;
                r.Clips = clips;
            });
            switch (pose)
            {
                case "rest":
                    player.Play(Swing, 0f);
                    break;
                case "out":
                    player.Play(Swing, 0f);
                    player.Advance(1f);
                    break;
                default:
                    player.Play(Swing, 0f);
                    player.Play(Out, 1f);
                    player.Advance(0.5f);
                    break;
            }
            player.Speed = 0f;
        }, frame =>
        {
            if (frame == 3)
            {
                ScreenCapture.Capture(shot);
                figure.GetPose(out frameA, out frameB, out weight);
                var world = figure.Transform.LocalToWorld;
                var arm = Blend(clips, frameA, frameB, weight) * world;
                middle = Screen(camera, Vector3.Transform(ArmMiddle, arm));
                tip = Screen(camera, Vector3.Transform(ArmTip, arm));
                var armOutPose = clips.GetBoneMatrix(clips.FrameOf(Out, 0f), 1) * world;
                outMiddle = Screen(camera, Vector3.Transform(ArmMiddle, armOutPose));
                var under = Vector3.Transform(ArmTip * 0.8f, armOutPose);
                shadow = Screen(camera, new Vector3(under.X, 0f, under.Z));
                open = Screen(camera, new Vector3(-2.5f, 0f, under.Z));
            }
            return frame < 5;
        });

        var image = LoadPng(shot);
        if (pose == "crossfade") Assert.True(weight is > 0.3f and < 0.7f && frameA != frameB, $"no cross-fade: {frameA}, {frameB}, {weight}");
        Assert.True(IsFigure(image, middle), $"{pose}: no figure at the arm's middle {middle}: {Pixel(image, middle)}");
        Assert.True(IsFigure(image, tip), $"{pose}: no figure at the arm's tip {tip}: {Pixel(image, tip)}");
        if (pose == "rest") Assert.False(IsFigure(image, outMiddle), $"the arm is drawn out at rest: {Pixel(image, outMiddle)}");
        int shade = Pixel(image, shadow).G, lit = Pixel(image, open).G;
        if (armOut) Assert.True(shade < lit - 30, $"{pose}: no shadow of the arm: {shade} against {lit}");
        else Assert.InRange(shade - lit, -10, 10);
    }

    /// <summary>The arm bone's matrix between two baked frames, blended entry by entry as the skinning does.</summary>
    private static Matrix4x4 Blend(BakedClips clips, int a, int b, float w) =>
        clips.GetBoneMatrix(a, 1) * (1f - w) + clips.GetBoneMatrix(b, 1) * w;

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreen(world);
        return new Vector2(s.X, Side - 1 - s.Y);
    }

    private static (byte R, byte G, byte B, byte A) Pixel(PixelImage image, Vector2 at) =>
        At(image, Math.Clamp((int)at.X, 0, Side - 1), Math.Clamp((int)at.Y, 0, Side - 1));

    /// <summary>The figure's red, not the grey ground nor the black sky.</summary>
    private static bool IsFigure(PixelImage image, Vector2 at)
    {
        var c = Pixel(image, at);
        return c.R > c.G + 40;
    }
}
