/*
 * Checks BakedClips against a live AnimationPlayer on a figure of two bones: for the same clip and
 * time, the baked matrix must carry a point to where the live bone's LocalToWorld carries it. The
 * second test covers the frame numbers alone, with the rest pose at frame 0 and the clips' frames
 * after it. Both share the static bones and clips below.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>Clips baked ahead of time: the poses a clip player would write, frame lookup with wrap and hold, the rest pose.</summary>
public sealed class BakedClipsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The second value is the parent's index in this array, -1 for none. A parent has to stand
    /// before its child, and the array index is also the bone number given to GetBoneMatrix.
    /// </summary>
    private static readonly BakedBone[] Bones = [new("Body", -1, new Vector3(0f, 1f, 0f)), new("Arm", 0, new Vector3(0f, 0.5f, 0.2f))];

    /// <summary>The arm swings 0 → 90° about x over a second and stops.</summary>
    private static readonly AnimationClip Swing = new("Swing", 1f, false,
        [new BoneCurve("Arm", null, new (float, Quaternion)[] { (0f, Quaternion.Identity), (1f, Maths.Euler(90f, 0f, 0f)) }, null)]);

    /// <summary>The body bobs up and back down every half second.</summary>
    private static readonly AnimationClip Bob = new("Bob", 0.5f, true,
        [new BoneCurve("Body", new (float, Vector3)[] { (0f, new(0f, 1f, 0f)), (0.25f, new(0f, 1.4f, 0f)), (0.5f, new(0f, 1f, 0f)) }, null, null)]);

    [Fact]
    public void A_baked_frame_holds_the_pose_the_clip_player_gives_the_bones_parents_applied()
    {
        // Swing is listed twice, so looking a clip up must still work with a duplicate in the
        // list.
        var baked = new BakedClips(Bones, [Swing, Bob, Swing]);
        var root = new SceneObject("Figure");
        var body = new SceneObject("Body", root.Transform).Transform;
        // Swing turns only the arm and Bob moves only the body, so whatever a clip leaves alone
        // must already stand at its rest offset.
        body.LocalPosition = Bones[0].Position;
        var arm = new SceneObject("Arm", body).Transform;
        arm.LocalPosition = Bones[1].Position;
        var player = root.AddComponent<AnimationPlayer>();
        player.BindBones(root.Transform);
        foreach (var (clip, time) in new[] { (Swing, 0.5f), (Swing, 1f), (Bob, 0.25f), (Bob, 0.4f) })
        {
            // Play has to start the clip over: otherwise 0.4 s of Bob would follow on 0.25 s, and
            // 0.65 s wraps to 0.15 s, another pose.
            player.Play(clip, 0f);
            player.Advance(time);
            int frame = baked.FrameOf(clip, time);
            foreach (var (bone, t) in new[] { (0, body), (1, arm) })
            {
                var expected = t.LocalToWorld;
                var actual = baked.GetBoneMatrix(frame, bone);
                // A point off all three axes, so that a wrong turn about any of them moves it.
                var p = new Vector3(0.3f, -0.2f, 0.7f);
                Assert.True(Vector3.Distance(Vector3.Transform(p, expected), Vector3.Transform(p, actual)) < 1e-3f, $"{clip.Name} at {time}: bone {bone}");
            }
        }
    }

    [Fact]
    public void Frames_wrap_for_a_looping_clip_hold_at_the_end_of_any_other_and_a_clip_not_baked_gives_the_rest_pose()
    {
        var baked = new BakedClips(Bones, [Swing, Bob]);
        // The rest pose, then 61 frames of the swing (its end included) and 30 of the loop.
        Assert.Equal(1 + 61 + 30, baked.FrameCount);
        // Swing does not loop, so times outside it are held: 3 s gives the last frame and -1 s the
        // first.
        Assert.Equal(baked.FrameOf(Swing, 1f), baked.FrameOf(Swing, 3f));
        Assert.Equal(baked.FrameOf(Swing, 0f), baked.FrameOf(Swing, -1f));
        Assert.Equal(baked.FrameOf(Bob, 0.1f), baked.FrameOf(Bob, 0.6f));
        // The end of a loop is its start again and gets no frame of its own. At 60 frames a
        // second, half a second of Bob therefore takes 30 frames, while a second of Swing takes
        // 61.
        Assert.Equal(baked.FrameOf(Bob, 0f), baked.FrameOf(Bob, 0.5f));
        var other = new AnimationClip("Other", 1f, true, []);
        Assert.False(baked.Contains(other));
        Assert.Equal(0, baked.FrameOf(other, 0.3f));
        // The parent's offset is applied: 1 up for the body plus (0, 0.5, 0.2) for the arm gives
        // (0, 1.5, 0.2).
        Assert.Equal(Matrix4x4.CreateTranslation(1f * Vector3.UnitY + new Vector3(0f, 0.5f, 0.2f)), baked.GetBoneMatrix(0, 1));
        Assert.Throws<ArgumentException>(() => new BakedClips([new BakedBone("Arm", 1, Vector3.Zero), new BakedBone("Body", -1, Vector3.Zero)], []));
    }
}
