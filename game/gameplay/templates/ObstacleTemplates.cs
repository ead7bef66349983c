using System.Numerics;
using Engine;
using Game.Components;
using static Game.Gameplay.Builders.GameplayTemplates;

namespace Game.Gameplay.Builders;

/// <summary>
/// The nine moving obstacles. Each has static parts (posts, rails, gantries), moving parts posed by its view, deadly
/// trigger boxes on the moving parts, and a tutorial arrow on the floor in front (hidden unless in tutorial mode).
/// Danger parts are red with yellow stripes, frames are metal grey.
/// </summary>
internal static class ObstacleTemplates
{
    public const string ObstacleTag = "Obstacle";

    private const float BarHeight = 0.8f;
    private const float GantryHeight = 5f;

    /// <summary>
    /// The windmill's blades span this share of the road's half width: short enough that a hero at full scale keeps
    /// a lane at either edge of the steering range clear of the spinning tips.
    /// </summary>
    private const float WindmillSpan = 0.75f;

    /// <summary>The posts of the bar pair stand at this share of the road's half width, one over each side.</summary>
    private const float BarPairPostSpan = 0.6f;

    /// <summary>Half the gap in the middle of the road that the bars of the pair never reach.</summary>
    private const float BarPairGap = 0.6f;

    /// <summary>Depth of a hammer's head along the road: the hero runs under a swinging head for a short stretch.</summary>
    private const float HammerDepth = 0.7f;

    /// <summary>Radius of a saw blade's deadly disc, its teeth included.</summary>
    private const float SawRadius = 0.72f;

    private static Material Danger(Looks l) => l.ObstacleMaterial(0);
    private static Material Metal(Looks l) => l.ObstacleMaterial(1);

    /// <summary>The material of parts whose colours are baked into their vertices.</summary>
    private static Material Baked() => Materials.Get(Looks.WhiteMaterial);

    /// <summary>A bar sweeping round a centre post.</summary>
    public static void Obstacle0(SceneObject o, SharedMeshes m, Looks l)
    {
        Post(o, Vector3.Zero, BarHeight + 0.3f, l);
        var part = Child(o, "Bar", Vector3.Zero);
        var triggers = Bar(part, "Danger", new Vector3(0f, BarHeight, 0f), l.HalfWidth * 2f, l);
        Finish(o.AddComponent<ObstacleView_0>(v => v._transform = part.Transform), o, triggers, l);
    }

    /// <summary>A spinning blade cross sliding across the road on a rail.</summary>
    public static void Obstacle1(SceneObject o, SharedMeshes m, Looks l)
    {
        Rail(o, l);
        var part = Child(o, "Blade", new Vector3(-ObstacleView_1.OffsetX, 0f, 0f));
        Post(part, Vector3.Zero, 0.75f, l);
        var a = Bar(part, "DangerA", new Vector3(0f, 0.7f, 0f), 1.8f, l);
        var arm = Child(part, "Cross", Vector3.Zero);
        arm.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var b = Bar(arm, "DangerB", new Vector3(0f, 0.7f, 0f), 1.8f, l);
        Finish(o.AddComponent<ObstacleView_1>(v => v._transform = part.Transform), o, a.Concat(b).ToArray(), l);
    }

    /// <summary>A hammer on a gantry, swinging across the road.</summary>
    public static void Obstacle2(SceneObject o, SharedMeshes m, Looks l)
    {
        Gantry(o, l);
        var pivot = Child(o, "Hammer", new Vector3(0f, GantryHeight, 0f));
        var triggers = Hammer(pivot, 1.2f, l);
        Finish(o.AddComponent<ObstacleView_2>(v => v._transform = pivot.Transform), o, triggers, l);
    }

    /// <summary>
    /// Two bars turning round their posts in opposite senses, one over each side of the road; a gap between them
    /// in the middle stays clear whatever their pose.
    /// </summary>
    public static void Obstacle3(SceneObject o, SharedMeshes m, Looks l)
    {
        float x = l.HalfWidth * BarPairPostSpan;
        float length = 2f * MathF.Max(0.5f, x - BarPairGap);
        Post(o, new Vector3(-x, 0f, 0f), BarHeight + 0.3f, l);
        Post(o, new Vector3(x, 0f, 0f), BarHeight + 0.3f, l);
        var left = Child(o, "BarL", new Vector3(-x, 0f, 0f));
        var right = Child(o, "BarR", new Vector3(x, 0f, 0f));
        var a = Bar(left, "DangerL", new Vector3(0f, BarHeight, 0f), length, l);
        var b = Bar(right, "DangerR", new Vector3(0f, BarHeight + 0.45f, 0f), length, l);
        Finish(o.AddComponent<ObstacleView_3>(v =>
        {
            v._transformL = left.Transform;
            v._transformR = right.Transform;
        }), o, a.Concat(b).ToArray(), l);
    }

    /// <summary>
    /// Two gates hinged at the road's edges that slam down across it; the floor button in front switches them off,
    /// after which they fold flat and turn grey.
    /// </summary>
    public static void Obstacle4(SceneObject o, SharedMeshes m, Looks l)
    {
        float hw = l.HalfWidth;
        float length = hw - 0.08f;
        var renderers = new List<MeshRenderer>();
        var triggers = new List<TriggerComponent>();
        SceneObject Gate(string name, float x, float yaw)
        {
            var mount = Child(o, name + "Mount", new Vector3(x, 0f, 0f));
            mount.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            Post(mount, Vector3.Zero, 1.2f, l);
            var gate = Child(mount, name, new Vector3(0f, 0.15f, 0f));
            var panel = Child(gate, "Panel", Vector3.Zero);
            renderers.Add(Renderer(panel, MeshKit.Box(new Vector3(0f, -0.15f, -0.35f), new Vector3(length, 0.15f, 0.35f)), Danger(l)));
            Renderer(Child(gate, "Stripe", Vector3.Zero), ObjectMeshes.Paint(MeshKit.Box(new Vector3(0.3f, 0.151f, -0.12f), new Vector3(length - 0.3f, 0.16f, 0.12f)), new Color(1f, 0.85f, 0.2f)), Materials.Get(Looks.WhiteMaterial));
            triggers.Add(HeroTrigger(gate, "Danger", new Vector3(length / 2f, 0f, 0f), new Vector3(length, 0.35f, 0.7f)));
            return gate;
        }
        var left = Gate("GateL", -hw, 0f);
        var right = Gate("GateR", hw, 180f);

        // The button stands on the flat piece that level building puts before an obstacle with a button.
        float buttonZ = -(l.CircleSize * 0.5f + MathF.Max(1f, l.Build.ObstacleButtonSegmentSize * l.SpeedScale) * 0.5f);
        var buttonObj = Child(o, "Button", new Vector3(0f, 0f, buttonZ));
        Renderer(buttonObj, MeshKit.Ring(0f, 0.95f, 0f, 0.08f, 24), Metal(l));
        var cap = Renderer(Child(buttonObj, "Cap", Vector3.Zero), MeshKit.Ring(0f, 0.7f, 0.08f, 0.2f, 24), l.ObstacleMaterial(3));
        var button = HeroTrigger(buttonObj, "Press", new Vector3(0f, 0.75f, 0f), new Vector3(1.6f, 1.5f, 1.6f));
        var arrow = Arrow(o, "TutorialArrow", new Vector3(0f, 0f, buttonZ - 1.6f), 90f, l);

        foreach (var trigger in triggers) trigger.Owner.Tag = ObstacleTag;
        o.AddComponent<ObstacleView_4>(v =>
        {
            v._transformL = left.Transform;
            v._transformR = right.Transform;
            v._obstacleRenderers = renderers.ToArray();
            v._buttonRenderer = cap;
            v._obstacleNormalMaterial = Danger(l);
            v._obstacleDisabledMaterial = l.ObstacleMaterial(2);
            v._buttonNormalMaterial = l.ObstacleMaterial(3);
            v._buttonDisabledMaterial = l.ObstacleMaterial(4);
            v._triggers = triggers.ToArray();
            v._buttonTrigger = button;
            v._tutorialArrow = arrow;
        });
    }

    /// <summary>Two hammers on one gantry, swinging side by side.</summary>
    public static void Obstacle5(SceneObject o, SharedMeshes m, Looks l)
    {
        Gantry(o, l);
        float x = l.HalfWidth / 2f;
        var left = Child(o, "HammerL", new Vector3(-x, GantryHeight, 0f));
        var right = Child(o, "HammerR", new Vector3(x, GantryHeight, 0f));
        var a = Hammer(left, 1.3f, l);
        var b = Hammer(right, 1.3f, l);
        Finish(o.AddComponent<ObstacleView_5>(v =>
        {
            v._transformL = left.Transform;
            v._transformR = right.Transform;
        }), o, a.Concat(b).ToArray(), l);
    }

    /// <summary>A cross of two bars turning round a centre post.</summary>
    public static void Obstacle6(SceneObject o, SharedMeshes m, Looks l)
    {
        Post(o, Vector3.Zero, BarHeight + 0.3f, l);
        var part = Child(o, "Cross", Vector3.Zero);
        var a = Bar(part, "DangerA", new Vector3(0f, BarHeight, 0f), l.HalfWidth * 1.8f, l);
        var arm = Child(part, "Arm", Vector3.Zero);
        arm.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var b = Bar(arm, "DangerB", new Vector3(0f, BarHeight, 0f), l.HalfWidth * 1.8f, l);
        Finish(o.AddComponent<ObstacleView_6>(v => v._transform = part.Transform), o, a.Concat(b).ToArray(), l);
    }

    /// <summary>Two saw blades that part toward the road's edges and close again.</summary>
    public static void Obstacle7(SceneObject o, SharedMeshes m, Looks l)
    {
        Rail(o, l);
        var saw = ObjectMeshes.SawBlade(0.65f, 8);
        SceneObject Blade(string name, float x, List<TriggerComponent> triggers)
        {
            var part = Child(o, name, new Vector3(x, 0f, 0f));
            Post(part, Vector3.Zero, 0.65f, l);
            Renderer(Child(part, "Saw", new Vector3(0f, 0.7f, 0f)), saw, Baked());
            triggers.Add(HeroTriggerSphere(part, "Danger", new Vector3(0f, 0.7f, 0f), SawRadius));
            return part;
        }
        var list = new List<TriggerComponent>();
        var left = Blade("SawL", ObstacleView_7.OffsetX - ObstacleView_7.ShiftX, list);
        var right = Blade("SawR", -ObstacleView_7.OffsetX + ObstacleView_7.ShiftX, list);
        var forward = Arrow(o, "TutorialArrowForward", new Vector3(0f, 0f, -2.5f), 90f, l);
        var side = Arrow(o, "TutorialArrow", new Vector3(0f, 0f, -2.5f), 0f, l);
        foreach (var trigger in list) trigger.Owner.Tag = ObstacleTag;
        o.AddComponent<ObstacleView_7>(v =>
        {
            v._transformL = left.Transform;
            v._transformR = right.Transform;
            v._triggers = list.ToArray();
            v._tutorialArrow = side;
            v._tutorialArrowForward = forward;
        });
    }

    /// <summary>A windmill of two crossed bars at two heights, spinning at a steady speed.</summary>
    public static void Obstacle8(SceneObject o, SharedMeshes m, Looks l)
    {
        Post(o, Vector3.Zero, 2.1f, l);
        var part = Child(o, "Windmill", Vector3.Zero);
        var a = Bar(part, "DangerLow", new Vector3(0f, 0.55f, 0f), l.HalfWidth * WindmillSpan, l);
        var arm = Child(part, "High", Vector3.Zero);
        arm.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var b = Bar(arm, "DangerHigh", new Vector3(0f, 1.9f, 0f), l.HalfWidth * WindmillSpan, l);
        Finish(o.AddComponent<ObstacleView_8>(v => v._transform = part.Transform), o, a.Concat(b).ToArray(), l);
    }

    // ---------- parts ----------

    /// <summary>The danger parts are tagged as obstacles, which crowd members that run into them answer to.</summary>
    private static void Finish(ObstacleView view, SceneObject o, TriggerComponent[] triggers, Looks l)
    {
        foreach (var trigger in triggers) trigger.Owner.Tag = ObstacleTag;
        view._triggers = triggers;
        view._tutorialArrow = Arrow(o, "TutorialArrow", new Vector3(0f, 0f, -2.5f), 0f, l);
    }

    /// <summary>A striped danger bar centred at a point, with its deadly trigger.</summary>
    private static TriggerComponent[] Bar(SceneObject part, string name, Vector3 center, float length, Looks l)
    {
        var size = new Vector3(length, 0.32f, 0.32f);
        Renderer(Child(part, name + "Mesh", center), ObjectMeshes.StripedBar(size, 7), Baked());
        return new[] { HeroTrigger(part, name, center, size + new Vector3(0f, 0.05f, 0.05f)) };
    }

    /// <summary>A hammer hanging from its pivot: an arm and a heavy striped head at the bottom.</summary>
    private static TriggerComponent[] Hammer(SceneObject pivot, float headWidth, Looks l)
    {
        float armLength = GantryHeight - 1.1f;
        Renderer(Child(pivot, "Arm", Vector3.Zero), MeshKit.Box(new Vector3(-0.1f, -armLength, -0.1f), new Vector3(0.1f, 0f, 0.1f)), Metal(l));
        var headCenter = new Vector3(0f, -armLength - 0.45f, 0f);
        var headSize = new Vector3(headWidth, 0.9f, HammerDepth);
        Renderer(Child(pivot, "Head", headCenter), ObjectMeshes.StripedBar(headSize, 5), Baked());
        return new[] { HeroTrigger(pivot, "Danger", headCenter, headSize) };
    }

    /// <summary>A deadly round part (a spinning blade): a trigger sphere, so its reach is the same in every pose.</summary>
    private static TriggerComponent HeroTriggerSphere(SceneObject parent, string name, Vector3 center, float radius)
    {
        var o = Child(parent, name, center);
        o.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = radius;
        });
        return o.AddComponent<TriggerComponent>();
    }

    private static void Post(SceneObject parent, Vector3 at, float height, Looks l) =>
        Renderer(Child(parent, "Post", at), MeshKit.Cylinder(0.18f, 0f, height, 14), Metal(l));

    private static void Rail(SceneObject o, Looks l)
    {
        float hw = l.HalfWidth;
        Renderer(Child(o, "Rail", Vector3.Zero), MeshKit.Box(new Vector3(-hw, 0f, -0.15f), new Vector3(hw, 0.08f, 0.15f)), Metal(l));
    }

    /// <summary>A gantry over the road: two posts at the edges and a beam on top.</summary>
    private static void Gantry(SceneObject o, Looks l)
    {
        float x = l.OuterHalfWidth + 0.25f;
        var metal = Metal(l);
        Renderer(Child(o, "PostL", new Vector3(-x, 0f, 0f)), MeshKit.Box(new Vector3(-0.2f, 0f, -0.2f), new Vector3(0.2f, GantryHeight + 0.3f, 0.2f)), metal);
        Renderer(Child(o, "PostR", new Vector3(x, 0f, 0f)), MeshKit.Box(new Vector3(-0.2f, 0f, -0.2f), new Vector3(0.2f, GantryHeight + 0.3f, 0.2f)), metal);
        Renderer(Child(o, "Beam", new Vector3(0f, GantryHeight, 0f)), MeshKit.Box(new Vector3(-x - 0.2f, 0f, -0.25f), new Vector3(x + 0.2f, 0.45f, 0.25f)), metal);
    }

    /// <summary>A flat arrow on the floor (yaw 0 points across to +x, 90 along the road), hidden until shown.</summary>
    private static SceneObject Arrow(SceneObject o, string name, Vector3 at, float yaw, Looks l)
    {
        var holder = Child(o, name, at);
        var arrow = Child(holder, "Arrow", Vector3.Zero);
        arrow.Transform.LocalEulerAngles = new Vector3(0f, -yaw, 0f);
        Renderer(arrow, MeshKit.Arrow(1.6f, 1.1f, 0.03f), l.ObstacleMaterial(5));
        holder.SetActive(false);
        return holder;
    }
}
