using System.Numerics;
using Engine;

namespace Game.Gameplay.Builders;

/// <summary>The meshes of the road objects, each built once from simple shapes.</summary>
public static class ObjectMeshes
{
    /// <summary>Every vertex of a copy of the mesh takes one colour (multiplied into the material colour when drawn).</summary>
    public static Mesh Paint(Mesh mesh, Color color)
    {
        var copy = mesh.Clone();
        var colors = new Color[copy.VertexCount];
        Array.Fill(colors, color);
        copy.Colors = colors;
        return copy;
    }

    /// <summary>
    /// A brick standing on its bottom face, centred in x and z, with darker bevelled edges so a wall of bricks
    /// shows its courses.
    /// </summary>
    public static Mesh Brick(Vector3 size)
    {
        var b = new MeshKit.Builder("brick", withColors: true);
        float bevel = MathF.Min(0.05f, MathF.Min(size.X, size.Y) * 0.15f);
        var min = new Vector3(-size.X / 2f, 0f, -size.Z / 2f);
        var max = new Vector3(size.X / 2f, size.Y, size.Z / 2f);
        var edge = new Color(0.62f, 0.55f, 0.52f);
        var face = Color.White;
        for (int axis = 0; axis < 3; axis++)
            for (int side = 0; side < 2; side++)
            {
                var n = Vector3.Zero;
                n[axis] = side == 0 ? -1f : 1f;
                int ua = (axis + 1) % 3, va = (axis + 2) % 3;
                float plane = side == 0 ? min[axis] : max[axis];
                float[] us = { min[ua], min[ua] + bevel, max[ua] - bevel, max[ua] };
                float[] vs = { min[va], min[va] + bevel, max[va] - bevel, max[va] };
                for (int i = 0; i < 3; i++)
                    for (int j = 0; j < 3; j++)
                    {
                        Vector3 P(int ii, int jj)
                        {
                            var p = Vector3.Zero;
                            p[axis] = plane;
                            p[ua] = us[ii];
                            p[va] = vs[jj];
                            return p;
                        }
                        bool inner = i == 1 && j == 1;
                        var c = inner ? face : edge;
                        b.Quad(P(i, j), P(i + 1, j), P(i + 1, j + 1), P(i, j + 1), n, c);
                    }
            }
        return b.Build();
    }

    /// <summary>
    /// A little capsule figure standing on the origin and facing +z: body, head, two dark eyes, and feet. The colour
    /// comes from the material; the eyes are darkened through vertex colours.
    /// </summary>
    public static Mesh Figure(float scale, bool highPoly, string name)
    {
        int seg = highPoly ? 16 : 7;
        int rings = highPoly ? 3 : 1;
        var white = Color.White;
        var dark = new Color(0.08f, 0.08f, 0.12f);
        var body = Paint(MeshKit.Capsule(0.24f, 0.74f, rings, seg), white);
        var head = Paint(MeshKit.Sphere(0.21f, highPoly ? 10 : 4, seg), white);
        var eye = Paint(MeshKit.Sphere(0.045f, 4, 6), dark);
        var foot = Paint(MeshKit.Sphere(0.1f, highPoly ? 6 : 2, highPoly ? 10 : 6), new Color(0.85f, 0.85f, 0.85f));
        var s = Matrix4x4.CreateScale(scale);
        return Mesh.Combine(new[]
        {
            (body, Matrix4x4.CreateTranslation(0f, 0.5f, 0f) * s),
            (head, Matrix4x4.CreateTranslation(0f, 1.05f, 0f) * s),
            (eye, Matrix4x4.CreateTranslation(-0.08f, 1.09f, 0.18f) * s),
            (eye, Matrix4x4.CreateTranslation(0.08f, 1.09f, 0.18f) * s),
            (foot, Matrix4x4.CreateScale(1f, 0.6f, 1.3f) * Matrix4x4.CreateTranslation(-0.11f, 0.06f, 0.03f) * s),
            (foot, Matrix4x4.CreateScale(1f, 0.6f, 1.3f) * Matrix4x4.CreateTranslation(0.11f, 0.06f, 0.03f) * s),
        }, true, name);
    }

    /// <summary>A bigger fighter: figure plus arms with fists, standing on the origin, facing +z.</summary>
    public static Mesh Fighter(string name)
    {
        var white = Color.White;
        var dark = new Color(0.08f, 0.08f, 0.12f);
        var body = Paint(MeshKit.Capsule(0.36f, 1.15f, 3, 16), white);
        var head = Paint(MeshKit.Sphere(0.3f, 10, 16), white);
        var eye = Paint(MeshKit.Sphere(0.06f, 4, 8), dark);
        var brow = Paint(MeshKit.BoxAt(Vector3.Zero, new Vector3(0.16f, 0.04f, 0.04f)), dark);
        var arm = Paint(MeshKit.Capsule(0.11f, 0.7f, 2, 10), white);
        var fist = Paint(MeshKit.Sphere(0.15f, 6, 10), new Color(0.9f, 0.9f, 0.9f));
        var leg = Paint(MeshKit.Capsule(0.13f, 0.55f, 2, 10), new Color(0.8f, 0.8f, 0.8f));
        return Mesh.Combine(new[]
        {
            (leg, Matrix4x4.CreateTranslation(-0.17f, 0.28f, 0f)),
            (leg, Matrix4x4.CreateTranslation(0.17f, 0.28f, 0f)),
            (body, Matrix4x4.CreateTranslation(0f, 0.95f, 0f)),
            (head, Matrix4x4.CreateTranslation(0f, 1.78f, 0f)),
            (eye, Matrix4x4.CreateTranslation(-0.11f, 1.84f, 0.26f)),
            (eye, Matrix4x4.CreateTranslation(0.11f, 1.84f, 0.26f)),
            (brow, Matrix4x4.CreateRotationZ(-0.35f) * Matrix4x4.CreateTranslation(-0.11f, 1.95f, 0.27f)),
            (brow, Matrix4x4.CreateRotationZ(0.35f) * Matrix4x4.CreateTranslation(0.11f, 1.95f, 0.27f)),
            (arm, Matrix4x4.CreateRotationX(-0.9f) * Matrix4x4.CreateRotationZ(0.25f) * Matrix4x4.CreateTranslation(-0.48f, 1.15f, 0.2f)),
            (arm, Matrix4x4.CreateRotationX(-0.9f) * Matrix4x4.CreateRotationZ(-0.25f) * Matrix4x4.CreateTranslation(0.48f, 1.15f, 0.2f)),
            (fist, Matrix4x4.CreateTranslation(-0.55f, 1.35f, 0.5f)),
            (fist, Matrix4x4.CreateTranslation(0.55f, 1.35f, 0.5f)),
        }, true, name);
    }

    /// <summary>A key standing along +z (its model turns it upright): a ring bow, a shaft and two teeth.</summary>
    public static Mesh Key()
    {
        var bow = MeshKit.Torus(0.19f, 0.065f, 20, 8);
        var shaft = MeshKit.BoxAt(new Vector3(0f, 0f, -0.14f), new Vector3(0.09f, 0.09f, 0.56f));
        var tooth = MeshKit.BoxAt(Vector3.Zero, new Vector3(0.16f, 0.08f, 0.08f));
        return Mesh.Combine(new[]
        {
            (bow, Matrix4x4.CreateTranslation(0f, 0f, 0.32f)),
            (shaft, Matrix4x4.Identity),
            (tooth, Matrix4x4.CreateTranslation(0.1f, 0f, -0.36f)),
            (tooth, Matrix4x4.CreateTranslation(0.08f, 0f, -0.22f)),
        }, true, "key");
    }

    /// <summary>
    /// A round piece of the path: a disc of a radius centred at (0, 0, centerZ) whose top is the floor, in two tones
    /// (inner disc and outer band), with its side as the border. Sub-mesh 0 is the floor, 1 the border.
    /// </summary>
    public static Mesh Disc(float radius, float centerZ, Color inner, Color outer, out Mesh collider, int segments = 48)
    {
        var floor = new MeshKit.Builder("floor", withColors: true);
        var walk = new MeshKit.Builder("walk");
        var center = new Vector3(0f, 0f, centerZ);
        float band = radius * 0.78f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            floor.Triangle(center, center + d1 * band, center + d0 * band, Vector3.UnitY, inner);
            floor.Quad(center + d0 * band, center + d1 * band, center + d1 * radius, center + d0 * radius, Vector3.UnitY, outer);
            walk.Triangle(center, center + d1 * radius, center + d0 * radius, Vector3.UnitY);
        }
        var side = MeshKit.Ring(radius - 0.01f, radius + 0.12f, -RoadProfiles.Depth, -0.01f, segments, "side");
        collider = walk.Build();
        return Mesh.Combine(new[] { (floor.Build(), Matrix4x4.CreateTranslation(0f, 0.001f, 0f)), (side, Matrix4x4.CreateTranslation(center)) }, false, "disc");
    }

    /// <summary>A low wall along an arc of a circle in the xz plane (angles in degrees, 0 along +x, 90 along +z).</summary>
    public static Mesh ArcWall(float radius, float thickness, float height, float fromDegrees, float toDegrees, int segments, Vector3 center)
    {
        var b = new MeshKit.Builder("arc");
        float inner = radius - thickness / 2f, outer = radius + thickness / 2f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = (fromDegrees + (toDegrees - fromDegrees) * i / segments) * Maths.Deg2Rad;
            float a1 = (fromDegrees + (toDegrees - fromDegrees) * (i + 1) / segments) * Maths.Deg2Rad;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var up = new Vector3(0f, height, 0f);
            b.Quad(center + d0 * outer, center + d1 * outer, center + d1 * outer + up, center + d0 * outer + up, d0, d1, d1, d0);
            b.Quad(center + d1 * inner, center + d0 * inner, center + d0 * inner + up, center + d1 * inner + up, -d1, -d0, -d0, -d1);
            b.Quad(center + d0 * inner + up, center + d0 * outer + up, center + d1 * outer + up, center + d1 * inner + up, Vector3.UnitY);
        }
        return b.Build();
    }

    /// <summary>A flat shadow disc just above the floor.</summary>
    public static Mesh ShadowDisc(float radius) => MeshKit.Ring(0f, radius, 0.015f, 0.02f, 20, "shadow");

    /// <summary>A checkered strip across the road (start line).</summary>
    public static Mesh Checker(float halfWidth, float z0, float depth, int columns)
    {
        var b = new MeshKit.Builder("checker", withColors: true);
        float w = 2f * halfWidth / columns;
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < columns; c++)
            {
                float x0 = -halfWidth + c * w, zz = z0 + row * depth / 2f;
                var col = (c + row) % 2 == 0 ? Color.White : new Color(0.12f, 0.12f, 0.16f);
                b.Quad(new Vector3(x0, 0.012f, zz), new Vector3(x0 + w, 0.012f, zz), new Vector3(x0 + w, 0.012f, zz + depth / 2f), new Vector3(x0, 0.012f, zz + depth / 2f), Vector3.UnitY, col);
            }
        return b.Build();
    }

    /// <summary>The colours of danger parts, baked into their vertex colours (drawn with a white material).</summary>
    public static readonly Color DangerRed = new(0.94f, 0.25f, 0.2f);
    public static readonly Color DangerYellow = new(1f, 0.83f, 0.16f);

    /// <summary>A danger bar: a box of red and yellow bands through vertex colours.</summary>
    public static Mesh StripedBar(Vector3 size, int stripes)
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        float step = size.X / stripes;
        for (int i = 0; i < stripes; i++)
        {
            var c = i % 2 == 0 ? DangerRed : DangerYellow;
            var seg = Paint(MeshKit.BoxAt(Vector3.Zero, new Vector3(step, size.Y, size.Z)), c);
            parts.Add((seg, Matrix4x4.CreateTranslation(-size.X / 2f + step * (i + 0.5f), 0f, 0f)));
        }
        return Mesh.Combine(parts, true, "bar");
    }

    /// <summary>A saw blade lying flat: a disc with teeth round its rim.</summary>
    public static Mesh SawBlade(float radius, int teeth)
    {
        var parts = new List<(Mesh, Matrix4x4)> { (Paint(MeshKit.Cylinder(radius, -0.05f, 0.05f, 24), DangerRed), Matrix4x4.Identity) };
        var tooth = Paint(MeshKit.BoxAt(Vector3.Zero, new Vector3(0.22f, 0.08f, 0.16f)), DangerYellow);
        var hub = Paint(MeshKit.Cylinder(radius * 0.3f, -0.08f, 0.08f, 12), new Color(0.3f, 0.3f, 0.35f));
        parts.Add((hub, Matrix4x4.Identity));
        for (int i = 0; i < teeth; i++)
        {
            float a = MathF.Tau * i / teeth;
            parts.Add((tooth, Matrix4x4.CreateRotationY(-a + 0.4f) * Matrix4x4.CreateTranslation(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius)));
        }
        return Mesh.Combine(parts, true, "saw");
    }
}
