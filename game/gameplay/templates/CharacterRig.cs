using System.Numerics;
using Engine;

namespace Game.Gameplay.Builders;

/// <summary>How a figure built on the shared skeleton looks: its bulk, head, hands and face.</summary>
internal sealed record FigureLook(string Name, float Bulk, float HeadRadius, float HandRadius, bool Brows, Color Feet)
{
    /// <summary>The hero and the crowd: slim, a round head, light shoes.</summary>
    public static readonly FigureLook Runner = new("runner", 1f, 0.29f, 0.11f, false, new Color(0.92f, 0.92f, 0.95f));

    /// <summary>The bosses and the enemies: broad shoulders and limbs, big fists, a frown.</summary>
    public static readonly FigureLook Brute = new("brute", 1.35f, 0.27f, 0.16f, true, new Color(0.3f, 0.28f, 0.32f));
}

/// <summary>A built figure: its bones, its renderer and its clip player.</summary>
internal sealed class Rig
{
    public SceneObject Model = null!;
    public Transform[] Bones = Array.Empty<Transform>();
    public SkinnedMeshRenderer Renderer = null!;
    public AnimationPlayer Player = null!;

    public Transform Bone(string name) => Array.Find(Bones, b => b.Name == name) ?? throw new KeyNotFoundException(name);
}

/// <summary>
/// The shared skeleton of every humanoid figure, standing on its origin and facing +z, about two units tall at
/// scale 1 (the hero's length), and the skinned mesh of a look on it: each body part is a simple shape moved by one
/// bone, all in one mesh so a figure is drawn in one piece. Clips name these bones, so every figure plays every
/// clip. Limbs hang straight down in the rest pose.
/// </summary>
internal static class CharacterRig
{
    public const string Pelvis = "Pelvis", Chest = "Chest", Head = "Head", CrownAnchor = "CrownAnchor";
    public const string ArmL = "ArmL", ForearmL = "ForearmL", HandL = "HandL", ArmR = "ArmR", ForearmR = "ForearmR", HandR = "HandR";
    public const string ThighL = "ThighL", ShinL = "ShinL", FootL = "FootL", ThighR = "ThighR", ShinR = "ShinR", FootR = "FootR";

    /// <summary>Bone, parent (−1: the model) and rest position in the parent's space, in index order.</summary>
    private static readonly (string Name, int Parent, Vector3 Position)[] Skeleton =
    {
        (Pelvis, -1, new(0f, 0.88f, 0f)),
        (Chest, 0, new(0f, 0.1f, 0f)),
        (Head, 1, new(0f, 0.47f, 0f)),
        (CrownAnchor, 2, new(0f, 0.56f, 0f)),
        (ArmL, 1, new(-0.29f, 0.38f, 0f)),
        (ForearmL, 4, new(0f, -0.29f, 0f)),
        (HandL, 5, new(0f, -0.27f, 0f)),
        (ArmR, 1, new(0.29f, 0.38f, 0f)),
        (ForearmR, 7, new(0f, -0.29f, 0f)),
        (HandR, 8, new(0f, -0.27f, 0f)),
        (ThighL, 0, new(-0.13f, -0.04f, 0f)),
        (ShinL, 10, new(0f, -0.41f, 0f)),
        (FootL, 11, new(0f, -0.39f, 0f)),
        (ThighR, 0, new(0.13f, -0.04f, 0f)),
        (ShinR, 13, new(0f, -0.41f, 0f)),
        (FootR, 14, new(0f, -0.39f, 0f)),
    };

    /// <summary>
    /// One limb of the ragdoll: the bone that carries a body, the bone it hangs from, its collider (a capsule along
    /// the bone, a box or a ball), its share of the mass, and how far its joint lets it swing and twist.
    /// </summary>
    private readonly record struct Limb(string Bone, string? Parent, char Shape, Vector3 Center, Vector3 Size, float Mass, Vector3 Axis, float Swing, float Twist);

    /// <summary>The limbs, parents first. Sizes are of the brute at bulk 1; capsules give radius and length.</summary>
    private static readonly Limb[] Limbs =
    {
        new(Pelvis, null, 'b', new(0f, 0.02f, 0f), new(0.44f, 0.3f, 0.32f), 0.2f, Vector3.UnitY, 0f, 0f),
        new(Chest, Pelvis, 'b', new(0f, 0.22f, 0f), new(0.5f, 0.52f, 0.34f), 0.22f, Vector3.UnitY, 25f, 20f),
        new(Head, Chest, 's', new(0f, 0.27f, 0f), new(0.27f, 0f, 0f), 0.08f, Vector3.UnitY, 35f, 40f),
        new(ArmL, Chest, 'c', new(0f, -0.14f, 0f), new(0.085f, 0.36f, 0f), 0.05f, -Vector3.UnitY, 100f, 40f),
        new(ForearmL, ArmL, 'c', new(0f, -0.16f, 0f), new(0.08f, 0.4f, 0f), 0.04f, -Vector3.UnitY, 75f, 10f),
        new(ArmR, Chest, 'c', new(0f, -0.14f, 0f), new(0.085f, 0.36f, 0f), 0.05f, -Vector3.UnitY, 100f, 40f),
        new(ForearmR, ArmR, 'c', new(0f, -0.16f, 0f), new(0.08f, 0.4f, 0f), 0.04f, -Vector3.UnitY, 75f, 10f),
        new(ThighL, Pelvis, 'c', new(0f, -0.2f, 0f), new(0.11f, 0.46f, 0f), 0.08f, -Vector3.UnitY, 70f, 15f),
        new(ShinL, ThighL, 'c', new(0f, -0.22f, 0f), new(0.09f, 0.5f, 0f), 0.06f, -Vector3.UnitY, 70f, 5f),
        new(ThighR, Pelvis, 'c', new(0f, -0.2f, 0f), new(0.11f, 0.46f, 0f), 0.08f, -Vector3.UnitY, 70f, 15f),
        new(ShinR, ThighR, 'c', new(0f, -0.22f, 0f), new(0.09f, 0.5f, 0f), 0.06f, -Vector3.UnitY, 70f, 5f),
    };

    /// <summary>
    /// The figure's ragdoll: a body with its collider on each limb's bone and a joint to the limb it hangs from,
    /// all switched off until the ragdoll is switched on; <paramref name="mass"/> is shared out among the limbs.
    /// </summary>
    public static Ragdoll AddRagdoll(Rig rig, FigureLook look, float mass)
    {
        float k = look.Bulk;
        var bodies = new List<RigidBody>();
        var colliders = new List<Collider>();
        var joints = new List<Joint>();
        var byName = new Dictionary<string, RigidBody>();
        foreach (var limb in Limbs)
        {
            var bone = rig.Bone(limb.Bone).Owner;
            float width = limb.Bone is Pelvis or Chest ? k : MathF.Sqrt(k);
            Collider collider = limb.Shape switch
            {
                'b' => bone.AddComponent<BoxCollider>(c =>
                {
                    c.Center = limb.Center;
                    c.Size = new Vector3(limb.Size.X * width, limb.Size.Y, limb.Size.Z * MathF.Sqrt(k));
                    c.Enabled = false;
                }),
                's' => bone.AddComponent<SphereCollider>(c =>
                {
                    c.Center = limb.Center;
                    c.Radius = limb.Bone == Head ? look.HeadRadius : limb.Size.X;
                    c.Enabled = false;
                }),
                _ => bone.AddComponent<CapsuleCollider>(c =>
                {
                    c.Center = limb.Center;
                    c.Radius = limb.Size.X * width;
                    c.Height = limb.Size.Y;
                    c.Enabled = false;
                }),
            };
            colliders.Add(collider);
            var body = bone.AddComponent<RigidBody>(b =>
            {
                b.Mass = mass * limb.Mass;
                b.Drag = 0.05f;
                b.AngularDrag = 0.8f;
                b.MaxAngularVelocity = 25f;
                b.Enabled = false;
            });
            bodies.Add(body);
            byName[limb.Bone] = body;
            if (limb.Parent == null) continue;
            joints.Add(bone.AddComponent<Joint>(j =>
            {
                j.ConnectedBody = byName[limb.Parent];
                j.Axis = limb.Axis;
                j.SwingLimit = limb.Swing;
                j.TwistLimit = limb.Twist;
                j.Enabled = false;
            }));
        }
        return rig.Model.Transform.Parent!.Owner.AddComponent<Ragdoll>(r =>
        {
            r.Bodies = bodies.ToArray();
            r.Colliders = colliders.ToArray();
            r.Joints = joints.ToArray();
            r.Root = rig.Model.Transform;
        });
    }

    private static readonly Dictionary<string, Mesh> Meshes = new();

    /// <summary>The skeleton as the clip baker reads it: every bone with its parent and rest position, in index order.</summary>
    public static BakedBone[] BakedBones() => Skeleton.Select(s => new BakedBone(s.Name, s.Parent, s.Position)).ToArray();

    /// <summary>Builds the skeleton under a "Model" child of <paramref name="owner"/>, its renderer and a clip player on the owner.</summary>
    public static Rig Build(SceneObject owner, FigureLook look, Material material)
    {
        var model = new SceneObject("Model", owner.Transform);
        var bones = new Transform[Skeleton.Length];
        for (int i = 0; i < Skeleton.Length; i++)
        {
            var (name, parent, position) = Skeleton[i];
            var bone = new SceneObject(name, parent < 0 ? model.Transform : bones[parent]);
            bone.Transform.LocalPosition = position;
            bones[i] = bone.Transform;
        }
        var renderer = model.AddComponent<SkinnedMeshRenderer>(r =>
        {
            r.Mesh = MeshOf(look);
            r.Bones = bones;
            r.SharedMaterial = material;
            r.LocalBounds = new Bounds(new Vector3(0f, 1f, 0f), new Vector3(2f, 2.4f, 2f));
        });
        var player = owner.AddComponent<AnimationPlayer>();
        player.BindBones(model.Transform);
        return new Rig { Model = model, Bones = bones, Renderer = renderer, Player = player };
    }

    /// <summary>The look's skinned mesh, built once and shared by every figure of that look.</summary>
    public static Mesh MeshOf(FigureLook look)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(look.Name, out var mesh)) Meshes[look.Name] = mesh = BuildMesh(look);
            return mesh;
        }
    }

    private static Mesh BuildMesh(FigureLook look)
    {
        var white = Color.White;
        var dark = new Color(0.07f, 0.07f, 0.1f);
        float k = look.Bulk;
        var parts = new List<(Mesh Mesh, Matrix4x4 At, int Bone)>();
        void Add(Mesh m, Matrix4x4 at, string bone) => parts.Add((m, at, Array.FindIndex(Skeleton, s => s.Name == bone)));

        var limb = ObjectMeshes.Paint(MeshKit.Capsule(0.5f, 2f, 3, 12), white);
        var ball = ObjectMeshes.Paint(MeshKit.Sphere(1f, 10, 16), white);
        Matrix4x4 Capsule(float radius, float length, float centerY, float sx = 1f, float sz = 1f) =>
            Matrix4x4.CreateScale(radius * 2f * sx, length / 2f, radius * 2f * sz) * Matrix4x4.CreateTranslation(0f, centerY, 0f);

        // Hips and torso: a rounded waist under a chest that widens toward the shoulders.
        Add(ball, Matrix4x4.CreateScale(0.23f * k, 0.17f, 0.18f * MathF.Sqrt(k)) * Matrix4x4.CreateTranslation(0f, 0.02f, 0f), Pelvis);
        Add(limb, Capsule(0.24f, 0.56f, 0.2f, 1.08f * k, 0.78f * MathF.Sqrt(k)), Chest);
        Add(ball, Matrix4x4.CreateScale(0.28f * k, 0.13f, 0.19f * MathF.Sqrt(k)) * Matrix4x4.CreateTranslation(0f, 0.36f, 0f), Chest);
        // Head with its face: eyes, and a frown for the brutes.
        float hr = look.HeadRadius;
        Add(ball, Matrix4x4.CreateScale(hr, hr * 1.02f, hr) * Matrix4x4.CreateTranslation(0f, 0.27f, 0f), Head);
        var eye = ObjectMeshes.Paint(MeshKit.Sphere(1f, 6, 8), dark);
        foreach (float x in new[] { -1f, 1f })
        {
            Add(eye, Matrix4x4.CreateScale(0.045f, 0.06f, 0.03f) * Matrix4x4.CreateTranslation(0.1f * x, 0.3f, hr * 0.9f), Head);
            if (look.Brows)
                Add(ObjectMeshes.Paint(MeshKit.BoxAt(Vector3.Zero, new Vector3(0.13f, 0.035f, 0.04f)), dark),
                    Matrix4x4.CreateRotationZ(0.4f * x) * Matrix4x4.CreateTranslation(0.1f * x, 0.39f, hr * 0.88f), Head);
        }
        // Arms and legs: a capsule per segment, fists and shoes at the ends.
        foreach (var (arm, fore, hand) in new[] { (ArmL, ForearmL, HandL), (ArmR, ForearmR, HandR) })
        {
            Add(limb, Capsule(0.085f * k, 0.36f, -0.14f), arm);
            Add(limb, Capsule(0.078f * k, 0.32f, -0.13f), fore);
            Add(ball, Matrix4x4.CreateScale(look.HandRadius) * Matrix4x4.CreateTranslation(0f, -0.06f, 0f), hand);
        }
        var shoe = ObjectMeshes.Paint(MeshKit.Sphere(1f, 8, 12), look.Feet);
        foreach (var (thigh, shin, foot) in new[] { (ThighL, ShinL, FootL), (ThighR, ShinR, FootR) })
        {
            Add(limb, Capsule(0.11f * MathF.Sqrt(k), 0.46f, -0.2f), thigh);
            Add(limb, Capsule(0.09f * MathF.Sqrt(k), 0.44f, -0.19f), shin);
            Add(shoe, Matrix4x4.CreateScale(0.105f * MathF.Sqrt(k), 0.07f, 0.17f) * Matrix4x4.CreateTranslation(0f, -0.02f, 0.06f), foot);
        }

        var mesh = Mesh.Combine(parts.Select(p => (p.Mesh, p.At)).ToArray(), true, "figure_" + look.Name);
        var boneOf = new int[mesh.VertexCount];
        int offset = 0;
        foreach (var (m, _, bone) in parts)
        {
            Array.Fill(boneOf, bone, offset, m.VertexCount);
            offset += m.VertexCount;
        }
        mesh.BoneIndices = boneOf;
        return mesh;
    }
}
