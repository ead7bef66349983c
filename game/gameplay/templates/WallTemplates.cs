/*
 * Furnishes a given scene object as either a brick wall or a single loose brick. Each method first
 * adds the colliders, renderers and effects, then adds the view component and hands it those
 * references, so the view must come last. The wall and its bricks are separate templates that
 * share one brick size and one material from Looks.
 */
using System.Numerics;
using Engine;
using static Game.Gameplay.Builders.GameplayTemplates;

namespace Game.Gameplay.Builders;

/// <summary>The brick wall and brick templates.</summary>
internal static class WallTemplates
{
    /// <summary>Height of the wall's contact box: taller than the biggest hero, so every hero touches it.</summary>
    private const float ContactHeight = 14f;

    /// <summary>How far in front of the wall the approach trigger stands.</summary>
    private const float ApproachDistance = 3f;

    /// <summary>
    /// The box spans the outer road width plus 0.2 on each side, and its centre is at half its
    /// height so that it stands on the floor.
    /// </summary>
    public static void Wall(SceneObject o, Looks looks)
    {
        var size = looks.Wall.BrickSize;
        // An unset brick depth falls back to 0.5, the depth of the default brick in SharedMeshes.
        float depth = size.Z > 0f ? size.Z : 0.5f;
        float width = looks.OuterHalfWidth * 2f + 0.4f;
        var collider = TriggerBox(o, new Vector3(0f, ContactHeight / 2f, 0f), new Vector3(width, ContactHeight, depth));
        // Created without a mesh; the view receives this renderer below.
        var staticMesh = Renderer(Child(o, "Static", Vector3.Zero), null, Materials.Get(Looks.BrickMaterial));
        var enter = HeroTrigger(o, "Approach", new Vector3(0f, ContactHeight / 2f, -ApproachDistance), new Vector3(width, ContactHeight, 1f));
        var (text, hide) = Label(o, "LevelCounter", new Vector3(0f, 2f, -depth), 0.95f, Color.White);
        // Taken from the brick material so the flying chips match the wall's colour.
        var brick = Materials.Get(Looks.BrickMaterial).Color;
        var dust = Burst(o, "DustFx", new Vector3(0f, 1f, -depth / 2f), new Color(0.78f, 0.7f, 0.64f, 0.9f), new Color(0.62f, 0.55f, 0.5f, 0.8f),
            36, 1.5f, 4f, 0.4f, 0.8f, 0.4f, 0.9f, -0.05f, ParticleShapeKind.Box);
        dust.Shape.BoxSize = new Vector3(width * 0.8f, 2f, 0.3f);
        var chips = Burst(o, "ChipsFx", new Vector3(0f, 1.5f, -depth / 2f), brick, Looks.Shade(brick, 0.7f),
            30, 3f, 7f, 0.16f, 0.3f, 0.5f, 0.9f, 1.5f, ParticleShapeKind.Box);
        chips.Shape.BoxSize = new Vector3(width * 0.8f, 2.5f, 0.3f);
        o.AddComponent<WallView>(v =>
        {
            v._collider = collider;
            v._meshRenderer = staticMesh;
            v._enterTrigger = enter;
            v._levelText = text;
            v._levelCounter = text.Owner;
            v._levelCounterTransform = text.Transform;
            v._levelHideTween = hide;
            v._effects = new[] { dust, chips };
        });
    }

    /// <summary>One brick: a body at rest (no gravity) with a box a little smaller than the brick, hidden until its wall breaks.</summary>
    public static void Brick(SceneObject o, Mesh mesh, Looks looks)
    {
        var size = looks.Wall.BrickSize;
        var body = o.AddComponent<RigidBody>(b =>
        {
            b.UseGravity = false;
            b.Drag = 0.05f;
            b.AngularDrag = 0.3f;
        });
        o.AddComponent<BoxCollider>(c =>
        {
            // The brick's origin is at its base, so the box is raised by half the height. At 0.94
            // scale a 0.36 high brick gets a box about 0.338 high, leaving slight gaps between
            // stacked neighbours.
            c.Center = new Vector3(0f, size.Y / 2f, 0f);
            c.Size = size * 0.94f;
            c.Friction = 0.5f;
        });
        var renderer = Renderer(o, mesh, Materials.Get(Looks.BrickMaterial));
        renderer.Enabled = false;
        o.AddComponent<BrickView>(v =>
        {
            v._rigidbody = body;
            v._meshRenderer = renderer;
        });
    }
}
