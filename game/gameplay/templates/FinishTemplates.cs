using System.Numerics;
using Engine;
using Game.Configs;
using static Game.Gameplay.Builders.GameplayTemplates;

namespace Game.Gameplay.Builders;

/// <summary>
/// The finish track's pieces (a numbered segment and the wall at its end) and the two arenas of the smashing race.
/// Their sizes follow the settings that place them, so a piece is as long as the step the controllers move it by.
/// </summary>
internal static class FinishTemplates
{
    public const float SegmentThickness = 0.5f;
    public const float SegmentGap = 0.12f;
    public const float WallHeight = 4.2f;
    public const float WallDepth = 1.2f;

    /// <summary>
    /// One segment: a slab centred on its object, a segment length long, whose top (the renderer's second material)
    /// takes the segment's colour, with its multiplier written above it.
    /// </summary>
    public static void Segment(SceneObject o, Looks looks, float segmentSize)
    {
        float length = MathF.Max(0.5f, segmentSize - SegmentGap);
        float half = looks.OuterHalfWidth + 0.3f;
        var slab = MeshKit.Box(new Vector3(-half, -SegmentThickness, -length * 0.5f), new Vector3(half, -0.02f, length * 0.5f));
        var top = MeshKit.Box(new Vector3(-half + 0.12f, -0.02f, -length * 0.5f + 0.12f), new Vector3(half - 0.12f, 0f, length * 0.5f - 0.12f));
        var mesh = Mesh.Combine(new[] { (slab, Matrix4x4.Identity), (top, Matrix4x4.Identity) }, false, "finish_segment");
        var renderer = Renderer(o, mesh, Materials.Get(Looks.WhiteMaterial), Materials.GetOrCreate("Finish_Segment", Color.Gray));
        var (label, _) = Label(o, "Multiplier", new Vector3(0f, 0.05f, 0f), 1.1f, Color.White);
        o.AddComponent<FinishSegmentView>(v =>
        {
            v._renderer = renderer;
            v._label = label;
        });
    }

    /// <summary>
    /// The wall at the end of the track: a block of bricks across it whose front face stands where the last
    /// segment ends (half a segment before the wall's own place), with its multiplier on its front.
    /// </summary>
    public static void Wall(SceneObject o, Looks looks, float segmentSize)
    {
        float half = looks.OuterHalfWidth + 0.6f;
        float front = -segmentSize * 0.5f;
        var brick = Materials.Get(Looks.BrickMaterial);
        var block = ObjectMeshes.Brick(new Vector3(1.1f, 0.7f, WallDepth));
        var parts = new List<(Mesh, Matrix4x4)>();
        int columns = (int)MathF.Ceiling(half * 2f / 1.15f);
        for (int row = 0; row * 0.72f < WallHeight; row++)
            for (int col = 0; col < columns; col++)
            {
                float x = -half + 0.55f + col * 1.15f + (row % 2 == 0 ? 0f : 0.3f);
                if (x > half - 0.3f) continue;
                parts.Add((block, Matrix4x4.CreateTranslation(x, row * 0.72f, front + WallDepth * 0.5f)));
            }
        Renderer(Child(o, "Bricks", Vector3.Zero), Mesh.Combine(parts, true, "finish_wall"), brick);

        var (label, _) = Label(o, "Multiplier", new Vector3(0f, WallHeight * 0.55f, front - 0.2f), 1.5f, Color.White);
        o.AddComponent<FinishWallView>(v => v._multiplierText = label);
    }

    /// <summary>The race's first arena: a round platform centred on its object, just under the road that starts in its middle.</summary>
    public static void RaceStartArena(SceneObject o, Looks looks, float size)
    {
        o.Layer = RoadsLayer;
        float r = MathF.Max(size * 0.5f, looks.OuterHalfWidth + 0.5f);
        var disc = ObjectMeshes.Disc(r, 0f, Color.White, new Color(0.86f, 0.93f, 1f), out var collider, 48);
        var child = Child(o, "Platform", new Vector3(0f, -0.03f, 0f));
        child.Layer = RoadsLayer;
        Renderer(child, disc, looks.Floor, looks.Borders);
        child.AddComponent<MeshCollider>(c => c.Mesh = collider);
    }

    /// <summary>The race's last arena, where the boss waits: a round platform from its object forward.</summary>
    public static void RaceEndArena(SceneObject o, Looks looks, float size)
    {
        o.Layer = RoadsLayer;
        float r = MathF.Max(size * 0.5f, looks.OuterHalfWidth + 0.5f);
        var disc = ObjectMeshes.Disc(r, size * 0.5f, Color.White, new Color(1f, 0.86f, 0.8f), out var collider, 48);
        Renderer(o, disc, Materials.Get(Looks.ArenaFloorMaterial), Materials.Get(Looks.ArenaBordersMaterial));
        o.AddComponent<MeshCollider>(c => c.Mesh = collider);
    }
}
