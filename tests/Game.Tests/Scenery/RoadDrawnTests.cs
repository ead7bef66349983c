using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Gameplay;
using Game.Tests.Run;

namespace Game.Tests.Scenery;

/// <summary>
/// While the hero runs a long level to its end and starts the fight there, every road piece with a part on the
/// screen is live and drawn: the merged road is among the renderers the frame collects and within its layer's draw
/// distance. The levels' roads reach well past that distance from the world's origin, where the merged road stands.
/// </summary>
public sealed class RoadDrawnTests
{
    [Theory]
    [InlineData(6)] // a regular level that ends at a boss
    [InlineData(10)] // a big-boss level
    [InlineData(13)] // the longest road of the first cycles
    public void Every_road_piece_on_the_screen_is_drawn_to_the_end_of_the_level(int level)
    {
        using var world = new RunWorld(level);
        var pieces = world.Get<List<PathSegmentView>>();
        var road = SceneObject.FindFirst<PathView>(includeInactive: true)!.Owner.GetComponent<MeshRenderer>()!;
        float end = world.Model.RoadPositions[^1].EndZ;
        Assert.True(end > 1.2f * world.Get<CameraSettings>().ObjectsCullingDistance, $"the road ends at {end}, beyond the draw distance");

        world.ClearRoadObjects();
        world.ClearRoad<EnemyView>();
        world.Tap();
        var visible = new List<MeshRenderer>();
        var missed = new List<string>();
        int checkedFrames = 0, fightFrames = 0;
        bool ran = false;
        for (int frame = 0; frame < 60 * 60 && fightFrames < 90; frame++)
        {
            world.Host.Step(1);
            // The frames after the run, at the end of the road where the fight begins.
            if (world.Model.HeroState == HeroState.Running) ran = true;
            else if (ran) fightFrames++;
            if (frame % 4 != 0 || Camera.Main is not { } camera) continue;
            RenderRegistry.Culling.Collect(ViewVolume.Drawn(camera), visible);
            bool drawn = visible.Contains(road) && camera.DrawsLayer(road.Owner.Layer) && camera.IsWithinLayerDistance(road);
            foreach (var piece in pieces)
            {
                if (piece is not RoadView || !OnScreen(camera, piece)) continue;
                checkedFrames++;
                if ((!drawn || !piece.Owner.ActiveInHierarchy) && missed.Count < 10)
                    missed.Add($"hero at {world.Hero.Position.Z:0.#}: road {(drawn ? "drawn" : "not drawn")}, its piece at {piece.Transform.Position.Z:0.#} {(piece.Owner.ActiveInHierarchy ? "live" : "returned")}");
            }
        }
        Assert.True(fightFrames >= 90 && world.Hero.Position.Z > end - 10f, $"the hero ran to the end of the road (hero {world.Model.HeroState} at {world.Hero.Position.Z:0.#} of {end})");
        Assert.True(checkedFrames > 100, $"road pieces showed ({checkedFrames})");
        Assert.Empty(missed);
    }

    /// <summary>Whether a point of the piece's middle line, every unit along it, lands on the screen within the drawn distance.</summary>
    private static bool OnScreen(Camera camera, PathSegmentView piece)
    {
        var bounds = piece.Mesh!.Bounds;
        float z0 = piece.Transform.Position.Z;
        float far = ViewVolume.Drawn(camera).Far;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        for (float z = bounds.Min.Z; z <= bounds.Max.Z; z += 1f)
        {
            var point = new Vector3(0f, 0f, z0 + z);
            float along = Vector3.Dot(point - eye, forward);
            if (along <= 0.01f || along >= far) continue;
            var p = camera.WorldToScreen(point);
            if (p.X >= 0 && p.X <= Platform.ScreenWidth && p.Y >= 0 && p.Y <= Platform.ScreenHeight) return true;
        }
        return false;
    }
}
