/*
 * Builds a playable road scene in one constructor: a headless engine, settings and templates, the
 * level's views, then the utilities and factories that take them as arguments. Later steps use the
 * results of earlier ones, so their order matters. The public lists are shared state: the
 * factories are given the same instances that a test reads, while Walls is left for a test to hand
 * to a wall builder. MakeRunner and Run add a moving body to this world, and Dispose releases the
 * host.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Core;
using Game.Gameplay;
using Game.Gameplay.Builders;
using Game.Models;
using Game.Services;

namespace Game.Tests.Views;

/// <summary>
/// A fresh engine world with the road object templates registered from the shipped settings, the level's views
/// built, and the services that place road objects made by hand (no gameplay context).
/// </summary>
internal sealed class RoadWorld : IDisposable
{
    public RoadWorld()
    {
        Host = new HeadlessHost();
        Settings = new SettingsLoader().LoadAll(SettingsContainer.FeatureSettingsTypes);
        Looks = GameplayTemplates.Register(Settings);
        Root = new SceneObject("GameplayContext");
        GameplaySceneViews.BuildLevel(Root);
        // The views can be looked up only after BuildLevel has filled Root. A view that is not
        // found would be null here, despite the "!", and fail later where it is used.
        Level = Root.GetComponentInChildren<LevelView>()!;
        Letter = Root.GetComponentInChildren<LetterPlaceholderView>()!;
        Model = new GameModel();
        LevelUtil = new LevelUtil(Model, Settings.Get<Game.Crowd.CrowdModeSettings>());
        Scale = new CharacterScaleUtil(Settings.Get<ScaleSettings>(), Model, LevelUtil);
        Colors = new ColorUtil(Settings.Get<ColorSettings>(), Model);
        MemberFactory = new Game.Crowd.CrowdMemberFactory(Level, Members, Settings.Get<Game.Crowd.CrowdModeSettings>(),
            Settings.Get<PrefabsSettings>(), Settings.Get<AnimationSettings>());
        Factory = new ObjectsFactory(Level, Settings.Get<PrefabsSettings>(), Mobs, Gems, Keys, Painters, Enemies, PaintersDoors,
            RotatingCircles, Lavas, LavaColliders, SmashingRaceMobs, MemberFactory, Multipliers, Columns, CrowdPainters, Letter);
    }

    public HeadlessHost Host { get; }
    public SettingsSet Settings { get; }
    public Looks Looks { get; }
    public SceneObject Root { get; }
    public LevelView Level { get; }
    public LetterPlaceholderView Letter { get; }
    public GameModel Model { get; }
    public LevelUtil LevelUtil { get; }
    public CharacterScaleUtil Scale { get; }
    public ColorUtil Colors { get; }
    public ObjectsFactory Factory { get; }
    public Game.Crowd.CrowdMemberFactory MemberFactory { get; }

    /// <summary>
    /// Field initialisers run before the constructor body, so these lists already exist when the
    /// factories receive them.
    /// </summary>
    public readonly List<MobView> Mobs = new();
    public readonly List<GemView> Gems = new();
    public readonly List<KeyView> Keys = new();
    public readonly List<PainterView> Painters = new();
    public readonly List<EnemyView> Enemies = new();
    public readonly List<PainterDoorsView> PaintersDoors = new();
    public readonly List<RotatingCircleView> RotatingCircles = new();
    public readonly List<LavaView> Lavas = new();
    public readonly List<LavaColliderView> LavaColliders = new();
    public readonly List<SmashingRaceMobView> SmashingRaceMobs = new();
    public readonly List<WallView> Walls = new();
    public readonly List<Game.Crowd.CrowdMemberView> Members = new();
    public readonly List<Game.Crowd.CrowdMultiplierView> Multipliers = new();
    public readonly List<Game.Crowd.CrowdColumnsView> Columns = new();
    public readonly List<Game.Crowd.CrowdPainterView> CrowdPainters = new();

    public T Get<T>() where T : class => Settings.Get<T>();

    /// <summary>A stand-in for the hero: a kinematic capsule tagged as given (the hero's own tag by default).</summary>
    public RigidBody MakeRunner(Vector3 position, string tag = "Hero")
    {
        var obj = new SceneObject("Runner") { Tag = tag };
        obj.Transform.Position = position;
        var body = obj.AddComponent<RigidBody>(b => b.IsKinematic = true);
        obj.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.3f;
            c.Height = 1.6f;
            // Half the height, which lifts the capsule so that it stands on the runner's position
            // instead of being centred on it.
            c.Center = new Vector3(0f, 0.8f, 0f);
        });
        return body;
    }

    /// <summary>Moves a runner along z in small steps of the physics clock, stepping frames as it goes.</summary>
    public void Run(RigidBody runner, float toZ, float step = 0.25f)
    {
        // X and Y are taken once and written back at each step, so the runner keeps its starting
        // height and lane.
        var p = runner.Position;
        while (MathF.Abs(p.Z - toZ) > 1e-4f)
        {
            // The last step lands exactly on the target: from 0 to 0.6 with a step of 0.25 the
            // stops are 0.25, 0.5 and 0.6. The step must be above zero, or the loop would not end.
            p.Z = MathF.Abs(toZ - p.Z) <= step ? toZ : p.Z + MathF.Sign(toZ - p.Z) * step;
            runner.Position = p;
            Host.Step(1);
        }
        // Two more frames run at the final position, even when the runner was already there.
        Host.Step(2);
    }

    public void Dispose() => Host.Dispose();
}
