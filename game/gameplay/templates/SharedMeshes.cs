using System.Numerics;
using Engine;

namespace Game.Gameplay.Builders;

/// <summary>The meshes every copy of a template shares, built once from the road's dimensions.</summary>
internal sealed class SharedMeshes
{
    public SharedMeshes(Looks looks)
    {
        var w = looks.Wall;
        var brickSize = w.BrickSize.X > 0f ? w.BrickSize : new Vector3(0.62f, 0.36f, 0.5f);
        Brick = ObjectMeshes.Brick(brickSize);

        float r = MathF.Max(looks.CircleSize * 0.5f, looks.OuterHalfWidth + 0.4f);
        var light = Color.White;
        var band = new Color(0.9f, 0.88f, 0.97f);
        Circle = ObjectMeshes.Disc(r, looks.CircleSize * 0.5f, light, band, out var circleCollider);
        CircleCollider = circleCollider;
        EnemiesCircle = ObjectMeshes.Disc(r, looks.CircleSize * 0.5f, light, new Color(1f, 0.78f, 0.74f), out _);

        StartRadius = MathF.Max(r * 1.15f, looks.OuterHalfWidth + 1.2f);
        StartCircle = ObjectMeshes.Disc(StartRadius, -StartRadius, light, band, out var startCollider);
        StartCircleCollider = startCollider;
        StartLine = ObjectMeshes.Checker(looks.HalfWidth, -1.2f, 0.8f, 10);

        float arenaR = MathF.Max(looks.ArenaSize * 0.5f, looks.OuterHalfWidth + 1f);
        Arena = ObjectMeshes.Disc(arenaR, looks.ArenaSize * 0.5f, light, new Color(1f, 0.86f, 0.8f), out var arenaCollider, 64);
        ArenaCollider = arenaCollider;
        ArenaDecor = ArenaWall(arenaR, looks.ArenaSize * 0.5f, 0.7f, looks.OuterHalfWidth, torches: false, exit: true);

        float bigR = MathF.Max(looks.BigArenaSize * 0.5f, looks.OuterHalfWidth + 2f);
        BigArena = ObjectMeshes.Disc(bigR, looks.BigArenaSize * 0.5f, new Color(0.86f, 0.84f, 0.92f), new Color(0.7f, 0.66f, 0.82f), out var bigCollider, 72);
        BigArenaCollider = bigCollider;
        BigArenaDecor = ArenaWall(bigR, looks.BigArenaSize * 0.5f, 1.3f, looks.OuterHalfWidth, torches: true, exit: false);
        ArenaRadius = arenaR;
        BigArenaRadius = bigR;

        GemModel = MeshKit.Gem(0.3f, 0.55f, 8);
        KeyModel = ObjectMeshes.Key();
        Shadow = ObjectMeshes.ShadowDisc(0.26f);
        // Shadows travel with the models: the gem's model floats 0.45 above the floor, the key's 0.95 and stands
        // the key upright (its local z axis up), so the shadow is turned back into the floor's plane.
        GemWithShadow = Mesh.Combine(new[] { (GemModel, Matrix4x4.Identity), (Shadow, Matrix4x4.CreateTranslation(0f, -0.45f, 0f)) }, false, "gem");
        var keyUp = Quaternion.Inverse(Maths.Euler(-90f, 0f, 0f));
        KeyWithShadow = Mesh.Combine(new[]
        {
            (KeyModel, Matrix4x4.Identity),
            (Shadow, Matrix4x4.CreateTranslation(0f, -0.95f, 0f) * Matrix4x4.CreateFromQuaternion(keyUp)),
        }, false, "key");
        MobLow = ObjectMeshes.Figure(1f, false, "mob_low");
        MobHigh = ObjectMeshes.Figure(1f, true, "mob_high");
        Fighter = ObjectMeshes.Fighter("fighter");

        float ring = looks.Build.CircleMobDistance > 0f ? looks.Build.CircleMobDistance : 2f;
        RingRadius = ring;
        Turntable = Turn(ring);
    }

    public Mesh Brick { get; }
    public Mesh Circle { get; }
    public Mesh CircleCollider { get; }
    public Mesh EnemiesCircle { get; }
    public Mesh StartCircle { get; }
    public Mesh StartCircleCollider { get; }
    public Mesh StartLine { get; }
    public float StartRadius { get; }
    public Mesh Arena { get; }
    public Mesh ArenaCollider { get; }
    public Mesh ArenaDecor { get; }
    public float ArenaRadius { get; }
    public Mesh BigArena { get; }
    public Mesh BigArenaCollider { get; }
    public Mesh BigArenaDecor { get; }
    public float BigArenaRadius { get; }
    public Mesh GemModel { get; }
    public Mesh KeyModel { get; }
    public Mesh Shadow { get; }
    public Mesh GemWithShadow { get; }
    public Mesh KeyWithShadow { get; }
    public Mesh MobLow { get; }
    public Mesh MobHigh { get; }
    public Mesh Fighter { get; }
    public Mesh Turntable { get; }
    public float RingRadius { get; }

    /// <summary>
    /// The arena's surround: a low wall round the back of the disc, open toward the road it is entered from, with
    /// posts at the opening (and torches on the big arena).
    /// </summary>
    private static Mesh ArenaWall(float radius, float centerZ, float height, float roadHalfWidth, bool torches, bool exit)
    {
        var center = new Vector3(0f, 0f, centerZ);
        // The opening faces −z; it is as wide as the road plus a margin. With an exit, a second opening faces +z,
        // where the finish track leaves the arena.
        float half = MathF.Asin(Math.Clamp((roadHalfWidth + 0.6f) / radius, 0f, 1f)) * Maths.Rad2Deg;
        float from = 270f + half, to = 270f + 360f - half;
        var color = torches ? Looks.Hex(0x6C5BC4) : Looks.Hex(0xE8664C);
        var parts = new List<(Mesh, Matrix4x4)>();
        var ends = new List<float> { from, to };
        if (exit)
        {
            parts.Add((ObjectMeshes.Paint(ObjectMeshes.ArcWall(radius + 0.1f, 0.35f, height, from, 450f - half, 24, center), color), Matrix4x4.Identity));
            parts.Add((ObjectMeshes.Paint(ObjectMeshes.ArcWall(radius + 0.1f, 0.35f, height, 450f + half, to, 24, center), color), Matrix4x4.Identity));
            ends.Add(450f - half);
            ends.Add(450f + half);
        }
        else parts.Add((ObjectMeshes.Paint(ObjectMeshes.ArcWall(radius + 0.1f, 0.35f, height, from, to, 48, center), color), Matrix4x4.Identity));
        var post = ObjectMeshes.Paint(MeshKit.Cylinder(0.28f, 0f, height + 0.8f, 12), new Color(1f, 0.95f, 0.85f));
        var cap = ObjectMeshes.Paint(MeshKit.Sphere(0.32f, 6, 12), new Color(1f, 0.8f, 0.3f));
        foreach (float a in ends)
        {
            float rad = a * Maths.Deg2Rad;
            var at = center + new Vector3(MathF.Cos(rad), 0f, MathF.Sin(rad)) * (radius + 0.1f);
            parts.Add((post, Matrix4x4.CreateTranslation(at)));
            parts.Add((cap, Matrix4x4.CreateTranslation(at + new Vector3(0f, height + 0.9f, 0f))));
        }
        if (torches)
        {
            // None stands at the far side's middle, straight behind the boss as the fight begins, where its top would
            // rise out of the boss's head.
            for (int i = 1; i < 6; i++)
            {
                if (i == 3) continue;
                float rad = (from + (to - from) * i / 6f) * Maths.Deg2Rad;
                var at = center + new Vector3(MathF.Cos(rad), 0f, MathF.Sin(rad)) * (radius + 0.1f);
                parts.Add((post, Matrix4x4.CreateScale(1f, 1.6f, 1f) * Matrix4x4.CreateTranslation(at)));
                parts.Add((ObjectMeshes.Paint(MeshKit.Sphere(0.3f, 6, 10), new Color(1f, 0.55f, 0.15f)), Matrix4x4.CreateTranslation(at + new Vector3(0f, (height + 0.8f) * 1.6f + 0.2f, 0f))));
            }
        }
        return Mesh.Combine(parts, true, "arena_wall");
    }

    /// <summary>The turntable under a ring of mobs: a dark ring with light chevrons that show it turning.</summary>
    private static Mesh Turn(float radius)
    {
        var ring = ObjectMeshes.Paint(MeshKit.Ring(radius - 0.45f, radius + 0.45f, 0.01f, 0.07f, 48), Looks.Hex(0x3B3F63));
        var parts = new List<(Mesh, Matrix4x4)> { (ring, Matrix4x4.Identity) };
        var chevron = ObjectMeshes.Paint(MeshKit.Arrow(0.6f, 0.45f, 0.075f), new Color(1f, 0.86f, 0.3f));
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / 8f;
            // Arrows point along the ring (tangent), anticlockwise seen from above.
            parts.Add((chevron, Matrix4x4.CreateRotationY(-a - MathF.PI / 2f) * Matrix4x4.CreateTranslation(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius)));
        }
        return Mesh.Combine(parts, true, "turntable");
    }
}
