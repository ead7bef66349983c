/*
 * Builds the stages on which the capture components do their work. Register ties a scene name to a
 * builder, and nothing is built until that scene is loaded. A builder starts with Stage, which
 * loads the shared settings and registers the templates, then makes its camera and models and
 * hands them to a component that reacts to input from then on. The kick and preview stages share
 * one posed figure; the ragdoll and wall stages share a floor and replace the see-through
 * background with a sky colour. Builders keep no static state, so what a stage needs is passed
 * through component fields.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Core;
using Game.Gameplay;
using Game.Gameplay.Builders;

namespace Tools.Capture;

/// <summary>
/// The capture stages, each a scene of its own with the game's object templates registered, a light and a camera
/// on a clear, see-through background: "CaptureItems" (the item icons of the hat models, shown one at a time),
/// "CaptureKicks" (a figure held in the finishing kick's pose), "CapturePreview" (the same figure for a named
/// preview), "CaptureWall" (the falling-wall scene) and "CaptureRagdoll" (a figure thrown as a ragdoll). Space renders; the arrow keys step through the items; a
/// click starts and resets the wall, and throws and resets the ragdoll.
/// </summary>
public static class CaptureScenes
{
    public const string Items = "CaptureItems";
    public const string Kicks = "CaptureKicks";
    public const string Preview = "CapturePreview";
    public const string Wall = "CaptureWall";
    public const string Ragdoll = "CaptureRagdoll";
    public static readonly string[] Names = { Items, Kicks, Preview, Wall, Ragdoll };

    /// <summary>The clip whose pose the ragdoll is thrown from (the game's flying pose).</summary>
    public const string ThrowClip = "Hero_Flying";

    /// <summary>Where in the finishing kick the figure is held, as a share of the clip.</summary>
    public const float KickPose = 0.45f;
    public const string PreviewFileName = "KickPreview";

    /// <summary>
    /// Alpha is zero so that only the model covers pixels in a rendered picture and the rest stays
    /// see-through.
    /// </summary>
    private static readonly Color Background = new(0f, 0f, 0f, 0f);
    private static readonly Color Sky = new(0.55f, 0.75f, 0.95f);

    /// <summary>
    /// Needed before a stage is loaded by name. A new stage needs its constant, an entry in Names
    /// and a line here, since Names does not drive the registration.
    /// </summary>
    public static void Register()
    {
        Scenes.Register(Items, BuildItems);
        Scenes.Register(Kicks, BuildKicks);
        Scenes.Register(Preview, BuildPreview);
        Scenes.Register(Wall, BuildWall);
        Scenes.Register(Ragdoll, BuildRagdoll);
    }

    /// <summary>
    /// Has to run before a builder touches Templates, because the prefabs and hats are looked up
    /// among the templates registered here.
    /// </summary>
    private static SettingsSet Stage()
    {
        var settings = SettingsContainer.LoadShared();
        GameplayTemplates.Register(settings);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(40f, 130f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);
        return settings;
    }

    /// <summary>
    /// The position is set before LookAt, since the turn depends on where the camera stands. The
    /// camera is returned so that a caller can replace the clear colour.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 target, float fieldOfView)
    {
        var o = new SceneObject("CaptureCamera");
        o.Transform.Position = position;
        o.Transform.LookAt(target);
        return o.AddComponent<Camera>(c =>
        {
            c.Clear = CameraClear.Color;
            c.ClearColor = Background;
            c.FieldOfView = fieldOfView;
            c.Near = 0.05f;
            c.Far = 50f;
        });
    }

    public static void BuildItems(Scene scene)
    {
        Stage();
        var camera = MakeCamera(new Vector3(0f, 1.5f, -3.6f), new Vector3(0f, 0.25f, 0f), 30f);
        var maker = new SceneObject("ItemImageMaker");
        maker.Transform.EulerAngles = new Vector3(0f, 200f, 0f);
        maker.AddComponent<ItemImageMaker>(m =>
        {
            m._camera = camera;
            // These are the templates themselves, not copies. The maker instantiates the shown one
            // under its own transform, so the 200 degree turn set above applies to each item.
            m._items = new List<SceneObject>
            {
                Templates.Get(BossHatTemplates.Crown),
                Templates.Get(BossHatTemplates.Helmet),
                Templates.Get(BossHatTemplates.TopHat),
                Templates.Get(BossHatTemplates.Cap),
            };
        });
    }

    public static void BuildKicks(Scene scene)
    {
        var settings = Stage();
        var camera = MakeCamera(new Vector3(-4.6f, 1.6f, 3.6f), new Vector3(0f, 1.0f, 0f), 40f);
        KickFigure(settings);
        new SceneObject("KickImageMaker").AddComponent<KickImageMaker>(m => m._camera = camera);
    }

    public static void BuildPreview(Scene scene)
    {
        var settings = Stage();
        // Same view as in BuildKicks; change both together if the preview is to keep matching the
        // kick pictures.
        var camera = MakeCamera(new Vector3(-4.6f, 1.6f, 3.6f), new Vector3(0f, 1.0f, 0f), 40f);
        KickFigure(settings);
        new SceneObject("PreviewMaker").AddComponent<PreviewMaker>(m =>
        {
            m._camera = camera;
            m._fileName = PreviewFileName;
        });
    }

    /// <summary>A figure held in the first finishing kick's pose, its level counter hidden.</summary>
    private static SceneObject KickFigure(SettingsSet settings)
    {
        var figure = Templates.Instantiate(settings.Get<PrefabsSettings>().EnemyPrefab);
        figure.Transform.Position = Vector3.Zero;
        foreach (var text in figure.GetComponentsInChildren<WorldText>(includeInactive: true)) text.Owner.SetActive(false);
        var player = figure.GetComponentInChildren<AnimationPlayer>();
        var kicks = settings.Get<AnimationSettings>().HeroFatalities;
        // With no finishing kicks configured the clip is null, and the figure is left unposed
        // instead of the stage failing.
        var clip = kicks.Length > 0 ? AnimatedCharacter.LoadClip(kicks[0]) : null;
        if (player != null && clip != null)
        {
            player.Play(clip, 0f);
            // Moves the started clip on to the wanted moment, and zero speed then holds it there:
            // a 2 second clip stops at 0.9 seconds.
            player.Advance(clip.Length * KickPose);
            player.Speed = 0f;
        }
        return figure;
    }

    public static void BuildRagdoll(Scene scene)
    {
        var settings = Stage();
        var camera = MakeCamera(new Vector3(0f, 1.8f, -3.5f), new Vector3(0f, 1f, 0f), 50f);
        camera.ClearColor = Sky;
        Floor();
        var figure = Templates.Instantiate(settings.Get<PrefabsSettings>().EnemyPrefab);
        foreach (var text in figure.GetComponentsInChildren<WorldText>(includeInactive: true)) text.Owner.SetActive(false);
        // The enemy prefab must carry an EnemyView on its root and an AnimationPlayer in its
        // hierarchy; the pelvis, by contrast, may be missing, which leaves its body null.
        var enemy = figure.GetComponent<EnemyView>()!;
        var player = figure.GetComponentInChildren<AnimationPlayer>()!;
        var pelvis = player.GetBone("Pelvis");
        figure.AddComponent<RagdollRecorder>(r =>
        {
            r._camera = camera.Transform;
            r._headTransform = player.GetBone("Head");
            r._plevisTransform = pelvis;
            r._plevisRigidbody = pelvis?.Owner.GetComponent<RigidBody>();
            r._ragdoll = enemy.Ragdoll;
            r._animation = player;
            r._clip = AnimatedCharacter.LoadClip(ThrowClip);
            r._animationTime = 0.3f;
            r._impulsePower = 12f;
            r._impulseHeight = 0.35f;
        });
    }

    private static void Floor()
    {
        var floor = Primitives.Create(PrimitiveShape.Box, "Floor", null, new Color(0.6f, 0.62f, 0.7f));
        // For a one-unit box, a centre at -0.5 and a height of 1 put the top at y = 0, and the
        // floor runs from z = -10 to 50.
        floor.Transform.Position = new Vector3(0f, -0.5f, 20f);
        floor.Transform.LocalScale = new Vector3(12f, 1f, 60f);
        floor.AddComponent<BoxCollider>();
    }

    public static void BuildWall(Scene scene)
    {
        var settings = Stage();
        var wall = settings.Get<WallSettings>();
        MakeCamera(new Vector3(4.5f, 2.5f, -3f), new Vector3(0f, 1f, 5f), 50f).ClearColor = Sky;
        Floor();

        var capsule = new SceneObject("Capsule");
        capsule.Tag = "Hero";
        capsule.Transform.Position = new Vector3(0f, 1f, 0f);
        var body = capsule.AddComponent<RigidBody>(b =>
        {
            // Without gravity or rotation the capsule keeps its height and stays upright. Centred
            // at y = 1 and 1.8 high, it ends 0.1 above the floor and does not rub on it.
            b.UseGravity = false;
            b.FreezeRotation = true;
        });
        capsule.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.4f;
            c.Height = 1.8f;
        });
        var look = Primitives.Create(PrimitiveShape.Capsule, "Look", capsule.Transform, new Color(0.95f, 0.8f, 0.2f));
        look.Transform.LocalScale = new Vector3(0.8f, 0.9f, 0.8f);

        var recorder = new SceneObject("WallRecorder");
        // Half a brick up, so the origin is the centre of a brick resting on the floor. With
        // bricks 0.5 high that is y = 0.25, and the trigger, two bricks tall, spans -0.25 to 0.75.
        recorder.Transform.Position = new Vector3(0f, wall.BrickSize.Y * 0.5f, 5f);
        recorder.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(wall.BrickSize.X * wall.WallCols, wall.BrickSize.Y * 2f, 1.5f);
        });
        var maker = recorder.AddComponent<WallRecorder>(r =>
        {
            r._rows = 6;
            r._mass = 2f;
            r._colliderSpeed = 6f;
            r._collider = body;
            r._settings = wall;
            r._brickPrefab = Templates.Get(wall.BrickPrefab).GetComponent<BrickView>();
        });
        // Called only once the settings, row count and brick prefab are assigned above, so the
        // wall stands as soon as the scene is built.
        maker.BuildWall();
    }
}
