using System.Numerics;

namespace Engine;

/// <summary>
/// Draws one mesh whose vertices move with a character's bones: every vertex names its bone
/// (<see cref="Mesh.BoneIndices"/>) and is given in that bone's own space, so the figure is drawn in one piece per
/// sub-mesh however its bones are posed. <see cref="LocalBounds"/> (in the renderer's own space) is the box the
/// figure keeps within, used to skip figures out of view.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    /// <summary>The most bones one figure may have.</summary>
    public const int MaxBones = 32;

    private Transform[] _bones = Array.Empty<Transform>();

    public Transform[] Bones
    {
        get => _bones;
        set
        {
            value ??= Array.Empty<Transform>();
            if (value.Length > MaxBones) throw new ArgumentException($"A skinned renderer has at most {MaxBones} bones, not {value.Length}.");
            _bones = value;
        }
    }

    /// <summary>The figure's box in the renderer's own space.</summary>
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

    /// <summary>The sphere round <see cref="SkinnedWorldBounds"/>.</summary>
    internal override void GetCullSphere(out Vector3 center, out float radius)
    {
        var b = SkinnedWorldBounds;
        center = b.Center;
        radius = b.Extents.Length();
    }

    /// <summary><see cref="LocalBounds"/> moved into world space.</summary>
    public Bounds SkinnedWorldBounds
    {
        get
        {
            var b = LocalBounds;
            var m = Transform.LocalToWorld;
            var result = new Bounds(Vector3.Transform(b.Min, m), Vector3.Zero);
            for (int i = 1; i < 8; i++)
            {
                var corner = new Vector3((i & 1) != 0 ? b.Max.X : b.Min.X, (i & 2) != 0 ? b.Max.Y : b.Min.Y, (i & 4) != 0 ? b.Max.Z : b.Min.Z);
                result.Encapsulate(Vector3.Transform(corner, m));
            }
            return result;
        }
    }
}
