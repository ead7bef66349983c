using System.Numerics;

namespace Engine;

/// <summary>A bone of a skeleton that clips are baked for: its name, its parent's index (−1: the model) and its rest pose.</summary>
public readonly record struct BakedBone(string Name, int Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public BakedBone(string name, int parent, Vector3 position) : this(name, parent, position, Quaternion.Identity, Vector3.One)
    {
    }
}

/// <summary>
/// Clips sampled ahead of time on one skeleton: for every clip, a frame every 1/<see cref="FramesPerSecond"/>
/// seconds holding each bone's matrix in the model's space (the pose a clip player would write, parents applied), and
/// frame 0 the rest pose. Figures drawn from baked frames need no bone objects and no per-frame pose work: their
/// player only keeps time, and the backend looks the frames up (<see cref="BakedSkinRenderer"/>), so one draw serves
/// many figures. A bone a clip does not move keeps its rest pose, as with the clip player.
/// </summary>
/// <remarks>
/// <see cref="Data"/> holds, per frame and bone, the first three rows of the bone's matrix in column-vector form
/// (twelve floats), so a point p of the bone's space lands at (row0·p, row1·p, row2·p) with p = (x, y, z, 1).
/// </remarks>
public sealed class BakedClips
{
    public const int FramesPerSecond = 60;

    /// <summary>Floats per bone per frame.</summary>
    public const int FloatsPerBone = 12;

    private readonly BakedBone[] _bones;
    private readonly Dictionary<AnimationClip, Entry> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly float[] _data;

    private readonly record struct Entry(int First, int Count, bool Loop);

    public BakedClips(IReadOnlyList<BakedBone> bones, IEnumerable<AnimationClip> clips)
    {
        ArgumentNullException.ThrowIfNull(bones);
        ArgumentNullException.ThrowIfNull(clips);
        _bones = bones.ToArray();
        for (int i = 0; i < _bones.Length; i++)
            if (_bones[i].Parent >= i) throw new ArgumentException($"Bone '{_bones[i].Name}' must come after its parent.");
        var list = new List<AnimationClip>();
        foreach (var clip in clips)
            if (clip != null && !_clips.ContainsKey(clip) && !list.Contains(clip)) list.Add(clip);

        int frames = 1;
        foreach (var clip in list)
        {
            int count = FramesOf(clip);
            _clips[clip] = new Entry(frames, count, clip.IsLooping);
            frames += count;
        }
        FrameCount = frames;
        _data = new float[frames * _bones.Length * FloatsPerBone];

        var model = new Matrix4x4[_bones.Length];
        WriteFrame(0, null, 0f, model);
        foreach (var clip in list)
        {
            var e = _clips[clip];
            for (int f = 0; f < e.Count; f++) WriteFrame(e.First + f, clip, MathF.Min(f / (float)FramesPerSecond, clip.Length), model);
        }
    }

    public int BoneCount => _bones.Length;

    /// <summary>Frames of every clip together, the rest pose (frame 0) included.</summary>
    public int FrameCount { get; }

    /// <summary>The baked matrices: <see cref="FloatsPerBone"/> floats per bone, bones in order, frames in order.</summary>
    public ReadOnlySpan<float> Data => _data;

    public IReadOnlyList<BakedBone> Bones => _bones;

    public bool Contains(AnimationClip clip) => _clips.ContainsKey(clip);

    /// <summary>
    /// The frame nearest to <paramref name="time"/> seconds into the clip (a looping clip wraps, any other holds its
    /// last frame); the rest pose (0) for a clip that was not baked.
    /// </summary>
    public int FrameOf(AnimationClip clip, float time)
    {
        if (!_clips.TryGetValue(clip, out var e)) return 0;
        int f = (int)MathF.Round(time * FramesPerSecond);
        if (e.Loop)
        {
            f %= e.Count;
            if (f < 0) f += e.Count;
        }
        else f = Math.Clamp(f, 0, e.Count - 1);
        return e.First + f;
    }

    /// <summary>A bone's baked matrix in the model's space, in the engine's row-vector form.</summary>
    public Matrix4x4 GetBoneMatrix(int frame, int bone)
    {
        int o = (frame * _bones.Length + bone) * FloatsPerBone;
        var d = _data;
        return new Matrix4x4(
            d[o], d[o + 4], d[o + 8], 0f,
            d[o + 1], d[o + 5], d[o + 9], 0f,
            d[o + 2], d[o + 6], d[o + 10], 0f,
            d[o + 3], d[o + 7], d[o + 11], 1f);
    }

    /// <summary>A looping clip's frames cover [0, length) and wrap; any other clip's include its end.</summary>
    private static int FramesOf(AnimationClip clip)
    {
        int n = Math.Max(1, (int)MathF.Round(clip.Length * FramesPerSecond));
        return clip.IsLooping ? n : n + 1;
    }

    private void WriteFrame(int frame, AnimationClip? clip, float time, Matrix4x4[] model)
    {
        for (int b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            var position = bone.Position;
            var rotation = bone.Rotation;
            var scale = bone.Scale;
            var curve = clip == null ? null : CurveOf(clip, bone.Name);
            if (curve != null)
            {
                if (curve.HasPosition) position = curve.SamplePosition(time, clip!.Length, clip.IsLooping);
                if (curve.HasRotation) rotation = curve.SampleRotation(time, clip!.Length, clip.IsLooping);
                if (curve.HasScale) scale = curve.SampleScale(time, clip!.Length, clip.IsLooping);
            }
            var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            model[b] = bone.Parent < 0 ? local : local * model[bone.Parent];
            var m = model[b];
            int o = (frame * _bones.Length + b) * FloatsPerBone;
            // Row k of the column-vector matrix is column k of the row-vector one.
            _data[o] = m.M11; _data[o + 1] = m.M21; _data[o + 2] = m.M31; _data[o + 3] = m.M41;
            _data[o + 4] = m.M12; _data[o + 5] = m.M22; _data[o + 6] = m.M32; _data[o + 7] = m.M42;
            _data[o + 8] = m.M13; _data[o + 9] = m.M23; _data[o + 10] = m.M33; _data[o + 11] = m.M43;
        }
    }

    private static BoneCurve? CurveOf(AnimationClip clip, string bone)
    {
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
            if (curves[i].Bone == bone) return curves[i];
        return null;
    }
}
