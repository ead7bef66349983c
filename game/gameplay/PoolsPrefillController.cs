using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Crowd;
using Game.Models;
using Game.Services;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// Fills the road objects' pools ahead of need, a few copies a frame, until each has made the number the prefab
/// settings give for its view type (in the settings' order). A level builds by taking copies from the pools;
/// without this the first level of a kind in a session (the first crowd level with its figures, gates and columns,
/// the first gem rush with its gems) would make all of its copies inside its build, a level's worth of work in one
/// frame. With the first copies the physics makes room for the contacts a level has at once. The copies wait parked and switched off, so nothing of them is seen or run before a level hands them out.
/// </summary>
/// <remarks>
/// It works only while the hero stands waiting for the run to start (after the preloader has gone), so the start-up
/// and the running frames are left as they are and a run's frames allocate nothing. On a crowd level it then goes
/// on with the member figures: the pool keeps parked as many as the crowd the level can reach (the largest crowd
/// the level's estimate allows, or the wall's count a revive regrows it to), so the crowd grows at its gates from
/// the pool and no figure is made while the hero runs.
/// <para>
/// The first build of the process is filled ahead of too (<see cref="OnInitialized"/>): in the frame the game scene
/// initialises, while the preloader still shows, the pools make their copies at once, so the build in the next
/// frame takes them from the pools instead of making them inside its own frame.
/// </para>
/// </remarks>
public sealed class PoolsPrefillController : Controller, IUpdatable
{
    private readonly PrefabsSettings _settings;
    private readonly GameModel _model;
    private readonly CrowdModeSettings _crowdSettings;
    private readonly IKavixFactory? _members;
    private readonly List<(IKavixFactory Pool, int Count)> _targets = new();
    private int _next;

    public PoolsPrefillController(PrefabsSettings settings, GameModel model, ObjectsFactory factory, CrowdModeSettings crowdSettings)
    {
        _settings = settings;
        _model = model;
        _crowdSettings = crowdSettings;
        factory.Pools.TryGetValue(typeof(CrowdMemberView), out _members);
        var byName = new Dictionary<string, IKavixFactory>();
        foreach (var (type, pool) in factory.Pools) byName[type.Name] = pool;
        // A view type the settings name that has no pool is left out.
        foreach (var (name, count) in settings.PrefilledCopies)
            if (count > 0 && byName.TryGetValue(name, out var pool)) _targets.Add((pool, count));
    }

    /// <summary>Whether every pool has made the copies asked of it (the physics' contacts too), and on a crowd level the member pool holds the crowd it can reach.</summary>
    public bool IsDone => _contactsReserved && _next >= _targets.Count && MembersWanted() == 0;

    /// <summary>The member figures a crowd level can still use beyond the ones parked: the crowd it can reach, at most the wall's ceiling of figures.</summary>
    private int MembersWanted()
    {
        if (_members == null || !_model.IsCrowdMode) return 0;
        int reach = Math.Min(Math.Max(_model.CrowdMaxLevel, _model.CrowdTargetLevel) - 1, _crowdSettings.WallMaxFigures);
        return Math.Max(0, reach - _members.PooledCount);
    }

    /// <summary>
    /// Contacts the physics keeps room for, made with the first prefill: more than a level has at once (the crowd's
    /// figures packed together at a gate or a wall, a wall's bricks falling on the road).
    /// </summary>
    public const int ReservedContacts = 1024;

    private bool _contactsReserved;

    /// <summary>The most copies made ahead of the first build, in the frame the game scene initialises.</summary>
    public const int StartCopies = 512;

    /// <summary>
    /// The game scene has initialised, behind the preloader, and builds its first level in the next frame: the
    /// pools make, in the settings' order, the copies the settings name (at most <see cref="StartCopies"/>), so that
    /// build takes them from the pools instead of making them in its own frame.
    /// </summary>
    protected override void OnInitialized()
    {
        int budget = StartCopies;
        for (int i = 0; i < _targets.Count; i++)
        {
            var (pool, count) = _targets[i];
            while (pool.MadeCount < count)
            {
                if (budget-- == 0) return;
                pool.Prefill();
            }
        }
    }

    public void Update(float deltaTime)
    {
        if (_model.HeroState != HeroState.Idle || !Preloader.IsCompleted()) return;
        if (!_contactsReserved)
        {
            _contactsReserved = true;
            Physics.ReserveContacts(ReservedContacts);
        }
        int budget = Math.Max(1, _settings.PrefilledCopiesPerFrame);
        while (budget > 0 && _next < _targets.Count)
        {
            var (pool, count) = _targets[_next];
            if (pool.MadeCount >= count)
            {
                _next++;
                continue;
            }
            pool.Prefill();
            budget--;
        }
        for (int wanted = MembersWanted(); budget > 0 && wanted > 0; budget--, wanted--) _members!.Prefill();
    }
}
