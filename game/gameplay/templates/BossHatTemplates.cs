/*
 * Register ties four names to four private builders, and nothing is built until a builder is run
 * with the scene object to fill. Each builder draws its base shape on that object and hangs the
 * details on children, with +z as the front. Materials are fetched by look name, so hats share
 * them with whatever else uses the same look.
 */
using System.Numerics;
using Engine;
using static Game.Gameplay.Builders.GameplayTemplates;

namespace Game.Gameplay.Builders;

/// <summary>
/// The hats the big boss wears, one per big-boss level in the order the fight settings list them: a crown, a horned
/// helmet, a top hat and a cap. Each is built from simple shapes around the head's skin anchor.
/// </summary>
public static class BossHatTemplates
{
    public const string Crown = "BigBossHat_Crown";
    public const string Helmet = "BigBossHat_Helmet";
    public const string TopHat = "BigBossHat_TopHat";
    public const string Cap = "BigBossHat_Cap";

    public static void Register()
    {
        Templates.Register(Crown, BuildCrown);
        Templates.Register(Helmet, BuildHelmet);
        Templates.Register(TopHat, BuildTopHat);
        Templates.Register(Cap, BuildCap);
    }

    /// <summary>
    /// Fetched on each access rather than stored in a static field, so the lookup happens while a
    /// hat is being built.
    /// </summary>
    private static Material Gold => Materials.Get(Looks.GoldMaterial);
    private static Material Dark => Materials.Get(Looks.DarkMaterial);
    private static Material White => Materials.Get(Looks.WhiteMaterial);
    private static Material Gem => Materials.Get(Looks.GemMaterial);

    private static void BuildCrown(SceneObject o)
    {
        Renderer(o, MeshKit.Ring(0.22f, 0.3f, 0f, 0.14f, 24), Gold);
        var spike = MeshKit.Gem(0.07f, 0.22f, 4);
        for (int i = 0; i < 6; i++)
        {
            // Six spikes stand 60 degrees apart on a circle of radius 0.26, the middle of the 0.22
            // to 0.3 band; i = 1 lands at about x 0.225, z 0.13.
            float a = MathF.Tau * i / 6f;
            Renderer(Child(o, "Spike", new Vector3(MathF.Sin(a) * 0.26f, 0.2f, MathF.Cos(a) * 0.26f)), spike, Gold);
        }
        Renderer(Child(o, "Jewel", new Vector3(0f, 0.08f, 0.3f)), MeshKit.Sphere(0.05f, 6, 8), Gem);
    }

    private static void BuildHelmet(SceneObject o)
    {
        Renderer(o, MeshKit.Sphere(0.3f, 8, 14), Materials.Get(Looks.TurntableMaterial));
        Renderer(Child(o, "Rim", new Vector3(0f, -0.02f, 0f)), MeshKit.Ring(0.28f, 0.33f, 0f, 0.06f, 24), Gold);
        var horn = MeshKit.Capsule(0.06f, 0.42f, 2, 8);
        // The horns share one mesh; opposite x offsets and opposite 55 degree turns about z make
        // them mirror images.
        Renderer(Child(o, "HornL", new Vector3(-0.32f, 0.18f, 0f)), horn, White).Transform.LocalEulerAngles = new Vector3(0f, 0f, 55f);
        Renderer(Child(o, "HornR", new Vector3(0.32f, 0.18f, 0f)), horn, White).Transform.LocalEulerAngles = new Vector3(0f, 0f, -55f);
    }

    private static void BuildTopHat(SceneObject o)
    {
        Renderer(o, MeshKit.Cylinder(0.4f, 0f, 0.04f, 24), Dark);
        // Starts at 0.04, where the brim ends, so the two meet without a gap.
        Renderer(Child(o, "Top", Vector3.Zero), MeshKit.Cylinder(0.25f, 0.04f, 0.5f, 24), Dark);
        Renderer(Child(o, "Band", Vector3.Zero), MeshKit.Ring(0.25f, 0.26f, 0.06f, 0.14f, 24), Materials.Get(Looks.BossMaterial));
    }

    private static void BuildCap(SceneObject o)
    {
        var cloth = Materials.Get(Looks.GemMaterial);
        Renderer(o, MeshKit.Cylinder(0.29f, 0f, 0.16f, 20), cloth);
        Renderer(Child(o, "Dome", new Vector3(0f, 0.14f, 0f)), MeshKit.Sphere(0.29f, 6, 14), cloth);
        // The box is 0.3 deep around z 0.3, so it spans 0.15 to 0.45 and reaches 0.16 beyond the
        // cloth's 0.29 radius.
        Renderer(Child(o, "Peak", new Vector3(0f, 0.03f, 0.3f)), MeshKit.BoxAt(Vector3.Zero, new Vector3(0.42f, 0.03f, 0.3f)), White);
    }
}
