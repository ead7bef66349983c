using System.Numerics;
using Engine;
using Game.Configs;
using Game.Crowd;
using Game.Features;
using Game.Gameplay;
using Kavix.Essence;

namespace Game.Services;

/// <summary>A pool that can give back, in one call, everything it handed out.</summary>
public interface IKavixFactory
{
    void Clear();

    /// <summary>Every copy the pool holds, handed out or parked (for checks of the pools' state).</summary>
    IEnumerable<Component> Copies { get; }

    /// <summary>How many copies the pool has made: handed out or parked.</summary>
    int MadeCount { get; }

    /// <summary>The parked copies, ready to be handed out.</summary>
    int PooledCount { get; }

    /// <summary>Makes one copy ahead of need and parks it, switched off, for a later level to take.</summary>
    void Prefill();
}

/// <summary>
/// A typed pool of copies of one object template that remembers every copy it handed out, so that a whole level
/// goes back to the pools in one <see cref="Clear"/>. A copy is tracked from <see cref="Instantiate()"/> until it
/// is given back; it is never pooled twice.
/// </summary>
public class KavixFactory<T> : IKavixFactory where T : Component
{
    private List<T> _instances = new();
    private Factory<T>? _factory;

    /// <summary>Nothing set yet; <see cref="Initialize"/> must follow.</summary>
    public KavixFactory()
    {
    }

    public KavixFactory(T template, List<T>? instances, Transform? layer, string name)
    {
        Initialize(template, instances, layer, name);
    }

    /// <summary>The copies handed out and not given back (the list given at initialisation, or a list of its own).</summary>
    public List<T> Instances => _instances;

    /// <summary>The parked copies, ready to be handed out.</summary>
    public int PooledCount => _factory?.PooledCount ?? 0;

    public IEnumerable<Component> Copies => _factory == null ? _instances : _instances.Concat<Component>(_factory.Pooled);

    private Factory<T> Pool => _factory ?? throw new InvalidOperationException($"[{GetType().Name}] The factory is not initialised.");

    public void Initialize(T template, List<T>? instances, Transform? layer, string name)
    {
        ArgumentNullException.ThrowIfNull(template);
        _instances = instances ?? new List<T>();
        _factory = new Factory<T>(template, layer, name);
    }

    public T Instantiate() => Track(TakeCopy());

    public T Instantiate(Transform? parent) => Track(TakeCopy(parent));

    /// <summary>The copy to hand out under the factory's container: the pool's next one.</summary>
    protected virtual T TakeCopy() => Pool.Create();

    /// <summary>The copy to hand out under <paramref name="parent"/>: the pool's next one.</summary>
    protected virtual T TakeCopy(Transform? parent) => Pool.Create(parent);

    public virtual int MadeCount => _instances.Count + PooledCount;

    public virtual void Prefill() => Pool.FillOne();

    /// <summary>Makes one copy ahead of need and parks it, switched off; it is not tracked.</summary>
    protected T MakeParked() => Pool.FillOne();

    /// <summary>Gives a copy that is not tracked straight to the pool.</summary>
    protected void ReturnToPool(T copy) => Pool.Dispose(copy);

    private T Track(T instance)
    {
        _instances.Add(instance);
        OnInstantiated(instance);
        return instance;
    }

    /// <summary>Gives one copy back to the pool; it is no longer tracked. A copy not handed out (or given back already) is left alone.</summary>
    public void Dispose(T instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (_instances.Remove(instance)) Pool.Dispose(instance);
    }

    /// <summary>
    /// Gives back every copy of the list in list order and empties the list. The copies stop being tracked, so a
    /// later <see cref="Clear"/> does not give them back a second time; copies not handed out are left alone.
    /// </summary>
    public void Dispose(List<T> instances)
    {
        ArgumentNullException.ThrowIfNull(instances);
        var pool = Pool;
        if (ReferenceEquals(instances, _instances))
        {
            pool.Dispose(instances);
            return;
        }
        for (int i = 0; i < instances.Count; i++)
            if (_instances.Remove(instances[i])) pool.Dispose(instances[i]);
        instances.Clear();
    }

    /// <summary>Everything handed out goes back to the pool; the tracked list is emptied.</summary>
    public virtual void Clear() => Dispose(_instances);

    /// <summary>Called with every copy handed out, after it is tracked.</summary>
    public virtual void OnInstantiated(T instance)
    {
    }
}

/// <summary>
/// The pools of every object that level building places on the road, one per view type, under the containers of
/// the level view. The lists of the tracked kinds are the context's shared lists, so the controllers that walk the
/// spawned objects see exactly what the pools handed out. Crowd members come from the crowd's own member pool,
/// registered here too, so a level's clear gives them back to the pool they came from.
/// </summary>
public sealed class ObjectsFactory
{
    private readonly PrefabsSettings _settings;
    private readonly CrowdMemberFactory _members;
    private readonly Dictionary<Type, IKavixFactory> _factories = new();

    public ObjectsFactory(LevelView view, PrefabsSettings settings, List<MobView> mobs, List<GemView> gems, List<KeyView> keys,
        List<PainterView> painters, List<EnemyView> enemies, List<PainterDoorsView> paintersDoors,
        List<RotatingCircleView> rotatingCircles, List<LavaView> lavas, List<LavaColliderView> lavaColliders,
        List<SmashingRaceMobView> smashingRaceMobs, CrowdMemberFactory members, List<CrowdMultiplierView> multipliers,
        List<CrowdColumnsView> columns, List<CrowdPainterView> crowdPainters, LetterPlaceholderView letterPlaceholderView)
    {
        _settings = settings;
        _members = members;
        Register<WordsLetterView>(settings.LetterPrefab, letterPlaceholderView.Transform, "Letter", null);
        Register<ArenaView>(settings.ArenaPrefab, view.PathContainer, "Arena", null);
        Register<BigArenaView>(settings.BigArenaPrefab, view.PathContainer, "ArenaBig", null);
        Register<RoadView>(settings.RoadPrefab, view.PathContainer, "Road", null);
        Register<SmashingRaceRoadView>(settings.SmashingRaceRoadPrefab, view.PathContainer, "Road", null);
        Register<CircleView>(settings.CirclePrefab, view.PathContainer, "Circle", null);
        Register<StartCircleView>(settings.StartCirclePrefab, view.PathContainer, "StartCircle", null);
        Register<EnemiesCircleView>(settings.EnemiesCirclePrefab, view.PathContainer, "EnemiesCircle", null);
        Register<FlagsView>(settings.FlagsPrefab, view.PathContainer, "Flag", null);
        Register<ObstacleView_0>(settings.ObstaclePrefab_0, view.ObstacleContainer, "Obstacle_0", null);
        Register<ObstacleView_1>(settings.ObstaclePrefab_1, view.ObstacleContainer, "Obstacle_1", null);
        Register<ObstacleView_2>(settings.ObstaclePrefab_2, view.ObstacleContainer, "Obstacle_2", null);
        Register<ObstacleView_3>(settings.ObstaclePrefab_3, view.ObstacleContainer, "Obstacle_3", null);
        Register<ObstacleView_4>(settings.ObstaclePrefab_4, view.ObstacleContainer, "Obstacle_4", null);
        Register<ObstacleView_5>(settings.ObstaclePrefab_5, view.ObstacleContainer, "Obstacle_5", null);
        Register<ObstacleView_6>(settings.ObstaclePrefab_6, view.ObstacleContainer, "Obstacle_6", null);
        Register<ObstacleView_7>(settings.ObstaclePrefab_7, view.ObstacleContainer, "Obstacle_7", null);
        Register<ObstacleView_8>(settings.ObstaclePrefab_8, view.ObstacleContainer, "Obstacle_8", null);
        Register(settings.EnemyPrefab, view.MobsContainer, "Enemy", enemies);
        Register(settings.MobPrefab, view.MobsContainer, "Mob", mobs);
        Register(settings.GemPrefab, view.ItemsContainer, "Gem", gems);
        Register(settings.KeyPrefab, view.ItemsContainer, "Key", keys);
        Register(settings.PainterPrefab, view.ObstacleContainer, "Painter", painters);
        Register(settings.PainterDoorsPrefab, view.ObstacleContainer, "PainterDoors", paintersDoors);
        Register(settings.RotatingCirclePrefab, view.ObstacleContainer, "RotatingCircle", rotatingCircles);
        Register(settings.LavaPrefab, view.LavaContainer, "Lava", lavas);
        Register(settings.LavaColliderPrefab, view.LavaContainer, "LavaCollider", lavaColliders);
        Register(settings.SmashingRaceMobPrefab, view.MobsContainer, "Mob", smashingRaceMobs);
        _factories.Add(typeof(CrowdMemberView), members);
        Register(settings.MultiplierPrefab, view.ItemsContainer, "Multiplier", multipliers);
        Register(settings.ColumnsPrefab, view.ObstacleContainer, "Columns", columns);
        Register(settings.CrowdPainterPrefab, view.ObstacleContainer, "Painter", crowdPainters);
    }

    private void Register<T>(string template, Transform layer, string name, List<T>? instances) where T : Component
    {
        // A second registration of one type is a programming error: the map refuses the duplicate key.
        _factories.Add(typeof(T), new KavixFactory<T>(TemplateOf<T>(template), instances, layer, name));
    }

    /// <summary>The component <typeparamref name="T"/> of the object template registered under the name.</summary>
    public static T TemplateOf<T>(string template) where T : Component =>
        Templates.Get(template).GetComponent<T>()
        ?? throw new InvalidOperationException($"Object template '{template}' has no {typeof(T).Name}.");

    /// <summary>The pools by the view type they hand out.</summary>
    public IReadOnlyDictionary<Type, IKavixFactory> Pools => _factories;

    private KavixFactory<T> FactoryOf<T>() where T : Component => (KavixFactory<T>)_factories[typeof(T)];

    public T Instantiate<T>() where T : Component => FactoryOf<T>().Instantiate();

    public T Instantiate<T>(float zPos) where T : Component => Instantiate<T>(new Vector3(0f, 0f, zPos));

    public T Instantiate<T>(Vector3 position) where T : Component
    {
        var instance = FactoryOf<T>().Instantiate();
        instance.Transform.LocalPosition = position;
        return instance;
    }

    /// <summary>A copy under <paramref name="parent"/> when it is a live object, otherwise under the factory's container.</summary>
    public T Instantiate<T>(Transform? parent) where T : Component
    {
        var factory = FactoryOf<T>();
        return parent != null && SceneObject.IsAlive(parent.Owner) ? factory.Instantiate(parent) : factory.Instantiate();
    }

    public void Dispose<T>(T instance) where T : Component => FactoryOf<T>().Dispose(instance);

    public void Dispose<T>(List<T> instances) where T : Component => FactoryOf<T>().Dispose(instances);

    public void Clear<T>() where T : Component => FactoryOf<T>().Clear();

    /// <summary>Gives back every copy of every pool, in registration order.</summary>
    public void Clear()
    {
        foreach (var factory in _factories.Values) factory.Clear();
    }

    /// <summary>
    /// A level is rebuilt until <see cref="EndRebuild"/>: the crowd members its clear gives back stay where they
    /// stand and are handed out again first (see <see cref="CrowdMemberFactory.BeginRebuild"/>).
    /// </summary>
    public void BeginRebuild() => _members.BeginRebuild();

    /// <summary>The rebuild is over: the crowd members it did not hand out again go to their pool.</summary>
    public void EndRebuild() => _members.EndRebuild();

    /// <summary>An obstacle of the kind <paramref name="type"/> (0 to 8); any other value gives kind 0.</summary>
    public ObstacleView InstantiateObstacle(int type) => type switch
    {
        1 => Instantiate<ObstacleView_1>(),
        2 => Instantiate<ObstacleView_2>(),
        3 => Instantiate<ObstacleView_3>(),
        4 => Instantiate<ObstacleView_4>(),
        5 => Instantiate<ObstacleView_5>(),
        6 => Instantiate<ObstacleView_6>(),
        7 => Instantiate<ObstacleView_7>(),
        8 => Instantiate<ObstacleView_8>(),
        _ => Instantiate<ObstacleView_0>(),
    };

    /// <summary>
    /// The crowd levels' obstacle set at a local position: types 0 to 6 are the kinds 0, 1, 2, 5, 6, 7, 8 (kinds 3
    /// and 4 are not used there); any other value gives kind 0.
    /// </summary>
    public ObstacleView InstantiateObstacle(int type, Vector3 position)
    {
        ObstacleView view = type switch
        {
            1 => Instantiate<ObstacleView_1>(),
            2 => Instantiate<ObstacleView_2>(),
            3 => Instantiate<ObstacleView_5>(),
            4 => Instantiate<ObstacleView_6>(),
            5 => Instantiate<ObstacleView_7>(),
            6 => Instantiate<ObstacleView_8>(),
            _ => Instantiate<ObstacleView_0>(),
        };
        view.Transform.LocalPosition = position;
        return view;
    }

    public bool IsLoaded() => !string.IsNullOrEmpty(_settings.RoadPrefab);
}
