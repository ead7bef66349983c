using System.Numerics;
using Engine;
using Game.Gameplay.Builders;

namespace Game.Crowd;

/// <summary>
/// The crowd member's skinned mesh on the shared skeleton, made for numbers: a few faceted shapes with shared
/// vertices, each limb one tube bent at its joint (the joint's ring moves with the lower bone), so a figure is some
/// hundred and fifty triangles and a crowd of a hundred and fifty draws in a few milliseconds even on a software
/// renderer. The low-detail twin has fewer facets and no face, for figures far ahead; the far twin, on the same
/// bones and within the same bounds, has a third of the low twin's triangles, for figures a few pixels tall (a big
/// wall's back rows), whose cost on a software renderer is their triangles.
/// </summary>
internal static class CrowdFigure
{
    private static readonly Color Skin = Color.White;
    private static readonly Color Dark = new(0.07f, 0.07f, 0.1f);
    private static readonly Color Shoes = new(0.92f, 0.92f, 0.95f);

    /// <summary>How much of the figure a mesh draws.</summary>
    public enum Detail
    {
        Full,
        Low,
        Far,
    }

    private static readonly Dictionary<Detail, Mesh> Meshes = new();

    public static Mesh MeshOf(bool lowDetail) => MeshOf(lowDetail ? Detail.Low : Detail.Full);

    public static Mesh MeshOf(Detail detail)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(detail, out var mesh)) Meshes[detail] = mesh = Build(detail);
            return mesh;
        }
    }

    private sealed class Builder
    {
        private readonly BakedBone[] _bones = CharacterRig.BakedBones();
        private readonly Vector3[] _rest;
        public readonly List<Vector3> Vertices = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Color> Colors = new();
        public readonly List<int> Bones = new();
        public readonly List<int> Triangles = new();

        public Builder()
        {
            _rest = new Vector3[_bones.Length];
            for (int i = 0; i < _bones.Length; i++)
                _rest[i] = _bones[i].Position + (_bones[i].Parent >= 0 ? _rest[_bones[i].Parent] : Vector3.Zero);
        }

        private int BoneIndex(string name) => Array.FindIndex(_bones, b => b.Name == name);

        /// <summary>The rest position of a bone in the model's space.</summary>
        public Vector3 Rest(string bone) => _rest[BoneIndex(bone)];

        /// <summary>A vertex at a model-space point, moved by <paramref name="bone"/> (stored in that bone's space).</summary>
        public int Vertex(Vector3 model, Vector3 normal, Color color, string bone)
        {
            int b = BoneIndex(bone);
            Vertices.Add(model - _rest[b]);
            Normals.Add(Maths.NormalizeSafe(normal));
            Colors.Add(color);
            Bones.Add(b);
            return Vertices.Count - 1;
        }

        /// <summary>A triangle turned to face away from <paramref name="inside"/>.</summary>
        public void Triangle(int a, int b, int c, Vector3 inside)
        {
            var pa = Vertices[a] + _rest[Bones[a]];
            var pb = Vertices[b] + _rest[Bones[b]];
            var pc = Vertices[c] + _rest[Bones[c]];
            var outward = (pa + pb + pc) / 3f - inside;
            if (Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), outward) >= 0f) Add(a, b, c);
            else Add(a, c, b);
        }

        private void Add(int a, int b, int c)
        {
            Triangles.Add(a);
            Triangles.Add(b);
            Triangles.Add(c);
        }

        /// <summary>
        /// A faceted tube through rings (centre, half-widths across x and z, bone), closed at both ends by a point a
        /// little beyond the end rings (none: that end is left open); consecutive rings share the band between them.
        /// The facets start <paramref name="turn"/> radians round the tube (a right limb turns half round to mirror a left one).
        /// </summary>
        public void Tube((Vector3 Center, float Rx, float Rz, string Bone)[] rings, int sides, Color color, float? capTop, float? capBottom, float turn = 0f)
        {
            var index = new int[rings.Length, sides];
            for (int r = 0; r < rings.Length; r++)
            {
                var (c, rx, rz, bone) = rings[r];
                for (int s = 0; s < sides; s++)
                {
                    float a = MathF.Tau * (s + 0.5f) / sides + turn;
                    var d = new Vector3(MathF.Cos(a) * rx, 0f, MathF.Sin(a) * rz);
                    index[r, s] = Vertex(c + d, new Vector3(d.X / Math.Max(rx, 1e-4f), 0f, d.Z / Math.Max(rz, 1e-4f)), color, bone);
                }
            }
            for (int r = 0; r + 1 < rings.Length; r++)
            {
                var mid = (rings[r].Center + rings[r + 1].Center) * 0.5f;
                for (int s = 0; s < sides; s++)
                {
                    int s1 = (s + 1) % sides;
                    Triangle(index[r, s], index[r, s1], index[r + 1, s1], mid);
                    Triangle(index[r, s], index[r + 1, s1], index[r + 1, s], mid);
                }
            }
            if (capTop is { } top) Cap(rings[0], rings[1].Center, index, 0, sides, color, top);
            if (capBottom is { } bottom) Cap(rings[^1], rings[^2].Center, index, rings.Length - 1, sides, color, bottom);
        }

        /// <summary>Closes a tube's end ring with a fan to a point <paramref name="height"/> beyond it, away from the neighbouring ring.</summary>
        private void Cap((Vector3 Center, float Rx, float Rz, string Bone) ring, Vector3 neighbour, int[,] index, int r, int sides, Color color, float height)
        {
            var axis = Maths.NormalizeSafe(ring.Center - neighbour);
            int tip = Vertex(ring.Center + axis * height, axis, color, ring.Bone);
            for (int s = 0; s < sides; s++) Triangle(index[r, s], index[r, (s + 1) % sides], tip, ring.Center - axis);
        }

        /// <summary>A faceted ball: a pole, latitude rings and a pole.</summary>
        public void Ball(Vector3 center, Vector3 radius, int sides, int bands, Color color, string bone)
        {
            int top = Vertex(center + new Vector3(0f, radius.Y, 0f), Vector3.UnitY, color, bone);
            var rings = new int[bands, sides];
            for (int b = 0; b < bands; b++)
            {
                float lat = MathF.PI * (b + 1) / (bands + 1);
                float y = MathF.Cos(lat), r = MathF.Sin(lat);
                for (int s = 0; s < sides; s++)
                {
                    float a = MathF.Tau * (s + 0.5f) / sides;
                    var n = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
                    rings[b, s] = Vertex(center + n * radius, n, color, bone);
                }
            }
            int bottom = Vertex(center - new Vector3(0f, radius.Y, 0f), -Vector3.UnitY, color, bone);
            for (int s = 0; s < sides; s++)
            {
                int s1 = (s + 1) % sides;
                Triangle(top, rings[0, s], rings[0, s1], center);
                for (int b = 0; b + 1 < bands; b++)
                {
                    Triangle(rings[b, s], rings[b, s1], rings[b + 1, s1], center);
                    Triangle(rings[b, s], rings[b + 1, s1], rings[b + 1, s], center);
                }
                Triangle(bottom, rings[bands - 1, s1], rings[bands - 1, s], center);
            }
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name)
            {
                Vertices = Vertices.ToArray(),
                Normals = Normals.ToArray(),
                Colors = Colors.ToArray(),
                BoneIndices = Bones.ToArray(),
                Triangles = Triangles.ToArray(),
            };
            mesh.RecalculateBounds();
            return mesh;
        }
    }

    private static Mesh Build(Detail detail) => detail == Detail.Far ? BuildFar() : Build(detail == Detail.Low);

    private static Mesh Build(bool low)
    {
        var b = new Builder();
        int sides = low ? 4 : 6, limb = low ? 4 : 5;
        var head = b.Rest(CharacterRig.Head) + new Vector3(0f, 0.27f, 0f);
        b.Ball(head, new Vector3(0.29f, 0.3f, 0.29f), sides, low ? 1 : 2, Skin, CharacterRig.Head);
        if (!low)
        {
            foreach (float x in new[] { -1f, 1f })
                b.Ball(head + new Vector3(0.1f * x, 0.03f, 0.27f), new Vector3(0.045f, 0.06f, 0.03f), 4, 1, Dark, CharacterRig.Head);
        }
        var chest = b.Rest(CharacterRig.Chest);
        b.Tube(new[]
        {
            (chest + new Vector3(0f, -0.06f, 0f), 0.21f, 0.15f, CharacterRig.Chest),
            (chest + new Vector3(0f, 0.38f, 0f), 0.28f, 0.17f, CharacterRig.Chest),
        }, sides, Skin, 0.05f, 0.06f);
        var pelvis = b.Rest(CharacterRig.Pelvis);
        b.Tube(new[]
        {
            (pelvis + new Vector3(0f, 0.1f, 0f), 0.2f, 0.15f, CharacterRig.Pelvis),
            (pelvis + new Vector3(0f, -0.1f, 0f), 0.22f, 0.16f, CharacterRig.Pelvis),
        }, sides, Skin, 0.02f, 0.06f);
        foreach (var (arm, fore, hand) in new[] { (CharacterRig.ArmL, CharacterRig.ForearmL, CharacterRig.HandL), (CharacterRig.ArmR, CharacterRig.ForearmR, CharacterRig.HandR) })
        {
            b.Tube(new[]
            {
                (b.Rest(arm), 0.09f, 0.09f, arm),
                (b.Rest(fore), 0.08f, 0.08f, fore),
                (b.Rest(hand), 0.075f, 0.075f, hand),
            }, limb, Skin, 0.06f, 0.1f);
        }
        foreach (var (thigh, shin, foot) in new[] { (CharacterRig.ThighL, CharacterRig.ShinL, CharacterRig.FootL), (CharacterRig.ThighR, CharacterRig.ShinR, CharacterRig.FootR) })
        {
            b.Tube(new[]
            {
                (b.Rest(thigh), 0.115f, 0.115f, thigh),
                (b.Rest(shin), 0.095f, 0.095f, shin),
                (b.Rest(foot) + new Vector3(0f, 0.06f, 0f), 0.085f, 0.085f, foot),
            }, limb, Skin, 0.04f, 0.02f);
            if (!low) b.Ball(b.Rest(foot) + new Vector3(0f, -0.01f, 0.06f), new Vector3(0.1f, 0.07f, 0.16f), 4, 1, Shoes, foot);
        }
        return b.Build(low ? "crowd_figure_low" : "crowd_figure");
    }

    /// <summary>
    /// The far twin, for figures a few pixels tall: the low twin's head, the chest and pelvis as one tube from the
    /// shoulders' ring (on the chest) to the hips' ring (on the pelvis), open below, where no camera looks up into
    /// it, and each limb three-sided from its root to its end bone's tip, open at both ends: a third of the low
    /// twin's triangles. A software renderer's cost of a small figure is its triangles, so the back rows of a big wall
    /// cost a third as much.
    /// </summary>
    private static Mesh BuildFar()
    {
        var b = new Builder();
        var head = b.Rest(CharacterRig.Head) + new Vector3(0f, 0.27f, 0f);
        b.Ball(head, new Vector3(0.29f, 0.3f, 0.29f), 4, 1, Skin, CharacterRig.Head);
        var chest = b.Rest(CharacterRig.Chest);
        var pelvis = b.Rest(CharacterRig.Pelvis);
        b.Tube(new[]
        {
            (chest + new Vector3(0f, 0.38f, 0f), 0.28f, 0.17f, CharacterRig.Chest),
            (pelvis + new Vector3(0f, -0.1f, 0f), 0.22f, 0.16f, CharacterRig.Pelvis),
        }, 4, Skin, 0.06f, null);
        // The limbs reach as far as the low twin's closed ends (the hand's and the foot's tips), a tenth wider, so a
        // three-sided limb is as wide on average, from any side, as the low twin's four-sided one.
        const float widen = 1.1f;
        foreach (var (arm, hand, turn) in new[] { (CharacterRig.ArmL, CharacterRig.HandL, 0f), (CharacterRig.ArmR, CharacterRig.HandR, MathF.PI) })
            b.Tube(new[] { (b.Rest(arm), 0.09f * widen, 0.09f * widen, arm), (b.Rest(hand) - new Vector3(0f, 0.08f, 0f), 0.06f * widen, 0.06f * widen, hand) }, 3, Skin, null, null, turn);
        foreach (var (thigh, foot, turn) in new[] { (CharacterRig.ThighL, CharacterRig.FootL, 0f), (CharacterRig.ThighR, CharacterRig.FootR, MathF.PI) })
            b.Tube(new[] { (b.Rest(thigh), 0.115f * widen, 0.115f * widen, thigh), (b.Rest(foot) + new Vector3(0f, 0.04f, 0f), 0.085f * widen, 0.085f * widen, foot) }, 3, Skin, null, null, turn);
        return b.Build("crowd_figure_far");
    }
}
