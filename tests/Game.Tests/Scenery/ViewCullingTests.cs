using System.Numerics;
using Engine;
using Game.Tests.Crowd;
using Game.Tests.Run;

namespace Game.Tests.Scenery;

/// <summary>
/// While the scripted player plays a level, at every drawn frame each renderer with a vertex on the screen is among
/// those the view collects: culling hides nothing the camera shows, whatever the game moves, builds or switches.
/// </summary>
public sealed class ViewCullingTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(13)]
    [InlineData(24)]
    public void Culling_hides_nothing_on_the_screen_during_a_played_level(int level)
    {
        using var world = new RunWorld(level);
        PlayAndCheck(world);
    }

    [Fact]
    public void Culling_hides_no_crowd_member_on_the_screen_during_a_crowd_level()
    {
        using var world = new CrowdWorld(counter: 2);
        Assert.True(PlayAndCheck(world.Run) > 100, "crowd members showed");
    }

    /// <summary>Plays the level, checking the drawn frames; returns how often a crowd member showed.</summary>
    private static int PlayAndCheck(RunWorld world)
    {
        var visible = new List<MeshRenderer>();
        var missed = new List<string>();
        int frames = 0, checkedShown = 0, membersShown = 0;
        EngineLoop.Draw = () =>
        {
            if (++frames % 5 != 0 || Camera.Main is not { } camera) return;
            RenderRegistry.Culling.Collect(ViewVolume.Drawn(camera), visible);
            var kept = visible.ToHashSet();
            var all = RenderRegistry.Renderers;
            for (int i = 0; i < all.Count; i++)
            {
                var r = all[i];
                if (!r.Visible || r.Mesh == null || !r.IsActiveAndEnabled || !Shows(camera, r)) continue;
                checkedShown++;
                if (r is BakedSkinRenderer) membersShown++;
                if (!kept.Contains(r) && missed.Count < 10) missed.Add($"frame {frames}: {r.Owner.Name} ({r.Mesh.Name}) at {r.Transform.Position}");
            }
        };
        try
        {
            new ScriptedPlayer(world).Play(maxSeconds: 40f);
        }
        finally
        {
            EngineLoop.Draw = null;
        }
        Assert.Empty(missed);
        Assert.True(checkedShown > 100, $"the run showed things ({checkedShown})");
        return membersShown;
    }

    /// <summary>
    /// Whether a vertex of the renderer's mesh, where it is drawn, lands on the screen within the drawn distance (a
    /// crowd member's vertices, posed by clips it has no bone objects for, are taken within its own bounds).
    /// </summary>
    private static bool Shows(Camera camera, MeshRenderer r)
    {
        var mesh = r.Mesh!;
        var vertices = r is BakedSkinRenderer baked ? Corners(baked.LocalBounds) : mesh.Vertices;
        var bones = (r as SkinnedMeshRenderer)?.Bones;
        var boneOf = r is BakedSkinRenderer ? null : mesh.BoneIndices;
        var m = r.Transform.LocalToWorld;
        float far = ViewVolume.Drawn(camera).Far;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        for (int i = 0; i < vertices.Length; i++)
        {
            var world = bones != null && boneOf != null && i < boneOf.Length && boneOf[i] < bones.Length
                ? Vector3.Transform(vertices[i], bones[boneOf[i]].LocalToWorld)
                : Vector3.Transform(vertices[i], m);
            float along = Vector3.Dot(world - eye, forward);
            if (along <= 0.01f || along >= far) continue;
            var p = camera.WorldToScreen(world);
            if (p.X >= 0 && p.X <= Platform.ScreenWidth && p.Y >= 0 && p.Y <= Platform.ScreenHeight) return true;
        }
        return false;
    }

    private static Vector3[] Corners(Bounds b)
    {
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++) corners[i] = new Vector3((i & 1) != 0 ? b.Max.X : b.Min.X, (i & 2) != 0 ? b.Max.Y : b.Min.Y, (i & 4) != 0 ? b.Max.Z : b.Min.Z);
        return corners;
    }
}
