using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a skinned mesh (each vertex names its bone, given in that bone's space) posed from baked clips: the pose is
/// the frames of <see cref="Clips"/> for what <see cref="Player"/> plays now, the strongest play blended with the
/// second strongest during a cross-fade. The figure has no bone objects, so a crowd of such figures costs its clip
/// players' time keeping and one draw per mesh: the backend draws every renderer of a mesh and baked clips together.
/// <see cref="LocalBounds"/> (in the renderer's own space) is the box the figure keeps within, used to skip figures
/// out of view.
/// </summary>
public sealed class BakedSkinRenderer : MeshRenderer
{
    /// <summary>The colour the figure's silhouette darkens toward (its outline colour).</summary>
    public const string OutlineColorProperty = "_OutlineColor";

    /// <summary>The player whose plays pose the figure; none shows the rest pose.</summary>
    public AnimationPlayer? Player { get; set; }

    public BakedClips? Clips { get; set; }

    /// <summary>Whether figures far off draw their <see cref="FarMesh"/> (off: every figure its <see cref="Mesh"/>, for comparison).</summary>
    public static bool FarMeshes { get; set; } = true;

    /// <summary>
    /// A cheaper mesh of the same figure (the same bones, within the same <see cref="LocalBounds"/>) drawn instead of
    /// <see cref="Mesh"/> beyond <see cref="FarDistance"/> from the camera; none: the mesh at every distance.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>How far from the camera the figure changes to its <see cref="FarMesh"/>.</summary>
    public float FarDistance { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// How much nearer than <see cref="FarDistance"/> a far figure must come to change back, so a figure standing
    /// at the distance, or a camera swaying about it, does not flicker between the two meshes.
    /// </summary>
    public float FarHysteresis { get; set; } = 1f;

    /// <summary>Whether the figure drew its <see cref="FarMesh"/> at its last <see cref="MeshAt"/>.</summary>
    public bool IsFar { get; private set; }

    /// <summary>
    /// The mesh to draw with the camera at the squared distance given (to the figure's place): the far mesh beyond
    /// <see cref="FarDistance"/>, and once far until nearer than the distance less <see cref="FarHysteresis"/>.
    /// </summary>
    public Mesh? MeshAt(float distanceSquared)
    {
        if (FarMesh == null || !FarMeshes)
        {
            IsFar = false;
            return Mesh;
        }
        float edge = IsFar ? MathF.Max(0f, FarDistance - FarHysteresis) : FarDistance;
        IsFar = distanceSquared > edge * edge;
        return IsFar ? FarMesh : Mesh;
    }

    public Bounds LocalBounds
    {
        get => _localBounds;
        set
        {
            _localBounds = value;
            RenderRegistry.Culling.Changed(this);
        }
    }

    private Bounds _localBounds = new(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));

    /// <summary>The sphere round <see cref="LocalBounds"/> where the figure stands.</summary>
    internal override void GetCullSphere(out Vector3 center, out float radius) => GetWorldSphere(Transform.LocalToWorld, out center, out radius);

    /// <summary>The baked frames of the pose now and the share of the second one (0: the first alone).</summary>
    public void GetPose(out int frameA, out int frameB, out float weightB)
    {
        frameA = frameB = 0;
        weightB = 0f;
        var clips = Clips;
        var player = Player;
        if (clips == null || player == null) return;
        var states = player.States;
        AnimationState? a = null, b = null;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.Weight <= 0f) continue;
            if (a == null || s.Weight > a.Weight)
            {
                b = a;
                a = s;
            }
            else if (b == null || s.Weight > b.Weight) b = s;
        }
        if (a == null) return;
        frameA = clips.FrameOf(a.Clip, a.Time);
        frameB = frameA;
        if (b == null) return;
        frameB = clips.FrameOf(b.Clip, b.Time);
        weightB = b.Weight / (a.Weight + b.Weight);
    }

    /// <summary>The centre and radius of <see cref="LocalBounds"/> moved into world space.</summary>
    public void GetWorldSphere(in Matrix4x4 localToWorld, out Vector3 center, out float radius)
    {
        var b = LocalBounds;
        center = Vector3.Transform(b.Center, localToWorld);
        float scale = MathF.Max(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length(),
            MathF.Max(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length(),
                new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length()));
        radius = b.Extents.Length() * scale;
    }
}
