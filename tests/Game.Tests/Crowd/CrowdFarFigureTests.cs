using System.Numerics;
using Engine;
using Game.Crowd;
using Game.Gameplay.Builders;
using static Game.Tests.Crowd.CrowdWorld;

namespace Game.Tests.Crowd;

/// <summary>
/// The far figure a crowd member is drawn as far from the camera: the same figure on the same skeleton, within the
/// same bounds, for a fraction of the triangles; and a wall still stands one figure per count, its far rows in the
/// far mesh.
/// </summary>
public sealed class CrowdFarFigureTests
{
    /// <summary>The bones' rest places in the model's space, where a vertex stored in its bone's space stands at rest.</summary>
    private static Vector3[] RestPlaces()
    {
        var bones = CharacterRig.BakedBones();
        var rest = new Vector3[bones.Length];
        for (int i = 0; i < bones.Length; i++) rest[i] = bones[i].Position + (bones[i].Parent >= 0 ? rest[bones[i].Parent] : Vector3.Zero);
        return rest;
    }

    private static (Vector3 Min, Vector3 Max) RestBox(Mesh mesh)
    {
        var rest = RestPlaces();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var p = mesh.Vertices[i] + rest[mesh.BoneIndices![i]];
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    [Fact]
    public void The_far_figure_is_the_low_figure_on_the_same_bones_within_the_same_box_for_a_third_of_its_triangles()
    {
        var low = CrowdFigure.MeshOf(CrowdFigure.Detail.Low);
        var far = CrowdFigure.MeshOf(CrowdFigure.Detail.Far);
        var bones = CharacterRig.BakedBones();
        var lowBones = low.BoneIndices!.ToHashSet();
        var farBones = far.BoneIndices!.ToHashSet();
        Assert.Equal(far.Vertices.Length, far.BoneIndices!.Length);
        Assert.Subset(lowBones, farBones);
        // Whatever leads the figure's outline moves with the same bone in both: the body, the head and every limb's end.
        foreach (var name in new[] { CharacterRig.Pelvis, CharacterRig.Chest, CharacterRig.Head, CharacterRig.HandL, CharacterRig.HandR, CharacterRig.FootL, CharacterRig.FootR })
            Assert.Contains(Array.FindIndex(bones, b => b.Name == name), farBones);
        var (lowMin, lowMax) = RestBox(low);
        var (farMin, farMax) = RestBox(far);
        // The same box at rest, to a few centimetres, and as symmetric: no part grows, shrinks or leans when the figure changes.
        Assert.True(Vector3.Distance(lowMin, farMin) < 0.05f && Vector3.Distance(lowMax, farMax) < 0.05f, $"low {lowMin}..{lowMax}, far {farMin}..{farMax}");
        Assert.Equal(-farMin.X, farMax.X, 3);
        Assert.True(far.Triangles.Length * 3 <= low.Triangles.Length, $"{far.Triangles.Length / 3} triangles against {low.Triangles.Length / 3}");
        Assert.True(far.Vertices.Length * 2 < low.Vertices.Length + 40, $"{far.Vertices.Length} vertices against {low.Vertices.Length}");
    }

    [Fact]
    public void A_wall_stands_one_figure_per_count_and_its_figures_past_the_far_distance_from_the_camera_draw_the_far_figure()
    {
        using var world = new CrowdWorld(Level(Road(1, 30)), 999999, settings: s => s.WallMaxFigures = 300);
        var wall = world.Run.Get<CrowdWallView>();
        Assert.Equal(300, world.Wall.Members.Count);
        Assert.Equal(300, wall.Amount);
        Assert.Equal(300, world.Wall.Members.Distinct().Count());
        // The hero runs up to just before the wall, where the camera has the whole wall in view.
        world.Start(0f);
        world.Run.Hero.SetPositionZ(wall.Transform.Position.Z - 22f);
        world.Run.Host.Step(30);
        var eye = Camera.Main!.Transform.Position;
        float distance = world.Settings.FarFigureDistance;
        var farMesh = CrowdFigure.MeshOf(CrowdFigure.Detail.Far);
        int far = 0, near = 0;
        foreach (var member in world.Wall.Members)
        {
            var low = (BakedSkinRenderer)member._lowPolyRenderer;
            Assert.Same(farMesh, low.FarMesh);
            Assert.Equal(distance, low.FarDistance);
            Assert.Null(((BakedSkinRenderer)member._highPolyRenderer).FarMesh);
            if (member.IsHighPolyMode)
            {
                near++;
                continue;
            }
            float d = Vector3.Distance(low.Transform.Position, eye);
            var drawn = low.MeshAt(d * d);
            Assert.Same(d > distance ? farMesh : low.Mesh, drawn);
            if (d > distance) far++;
            else near++;
        }
        // The wall straddles the distance: its front rows in their nearer models, the rows behind in the far one.
        Assert.True(far > 0 && near > 0, $"{far} far, {near} near");
    }
}
