using Engine;
using Game.Configs;
using Game.Gameplay;
using Game.Services;

namespace Game.Crowd;

/// <summary>
/// The pool of member figures, under the level's mobs container. Every figure it hands out is tracked in the shared
/// member list; a figure gets the crowd member's clips the first time it is handed out and the members' scale every
/// time, and leaves the pool without the listeners of its last level. Clearing gives every tracked figure back.
/// </summary>
/// <remarks>
/// While a level is rebuilt (<see cref="BeginRebuild"/> to <see cref="EndRebuild"/>) a clear keeps the figures out,
/// where they stand, instead of parking them, and they are handed out again first, last given back first, as the
/// pool would hand them out. A crowd level lays its column blocks and its wall again on every build, so most figures
/// of a rebuilt crowd level are the ones it just gave back: this spares each of them being switched off, parked,
/// taken out and switched on again. A figure kept out is reset as that trip would reset it
/// (<see cref="CrowdMemberView.Hold"/>, <see cref="CrowdMemberView.Reuse"/>); the ones the rebuild does not use go to
/// the pool when it ends, in the order they were given back.
/// </remarks>
public sealed class CrowdMemberFactory : KavixFactory<CrowdMemberView>
{
    public const string FactoryName = "CrowdMember";

    private readonly CrowdModeSettings _settings;
    private readonly AnimationSettings _animationSettings;
    private readonly Transform _container;
    private readonly List<CrowdMemberView> _held = new();
    private int _rebuilds;

    public CrowdMemberFactory(LevelView levelView, List<CrowdMemberView> members, CrowdModeSettings settings,
        PrefabsSettings prefabsSettings, AnimationSettings animationSettings)
    {
        _settings = settings;
        _animationSettings = animationSettings;
        _container = levelView.MobsContainer;
        Blends = new CrowdBlends(levelView);
        Initialize(ObjectsFactory.TemplateOf<CrowdMemberView>(prefabsSettings.CrowdMemberPrefab), members, _container, FactoryName);
    }

    /// <summary>The figures a clear of the rebuild under way gave back and the rebuild has not handed out again.</summary>
    public IReadOnlyList<CrowdMemberView> Held => _held;

    /// <summary>A level is being rebuilt: until <see cref="EndRebuild"/>, clears keep the figures out for the rebuild to hand out again.</summary>
    public void BeginRebuild() => _rebuilds++;

    /// <summary>The rebuild is over: the figures it kept out and did not hand out again go to the pool.</summary>
    public void EndRebuild()
    {
        if (_rebuilds == 0 || --_rebuilds > 0) return;
        for (int i = 0; i < _held.Count; i++)
        {
            var member = _held[i];
            ReturnToPool(member);
            member.Release();
        }
        _held.Clear();
    }

    public override void Clear()
    {
        if (_rebuilds == 0)
        {
            base.Clear();
            return;
        }
        var tracked = Instances;
        for (int i = 0; i < tracked.Count; i++)
        {
            tracked[i].Hold();
            _held.Add(tracked[i]);
        }
        tracked.Clear();
    }

    protected override CrowdMemberView TakeCopy() => _held.Count > 0 ? TakeHeld(_container) : base.TakeCopy();

    protected override CrowdMemberView TakeCopy(Transform? parent) => _held.Count > 0 ? TakeHeld(parent) : base.TakeCopy(parent);

    private CrowdMemberView TakeHeld(Transform? parent)
    {
        var member = _held[^1];
        _held.RemoveAt(_held.Count - 1);
        member.Reuse(parent);
        return member;
    }

    /// <summary>Every figure this pool made: handed out, kept out by a rebuild, or parked.</summary>
    public override int MadeCount => Instances.Count + _held.Count + PooledCount;

    /// <summary>Makes one figure ahead of need, its clips set and its first uses prepared, and parks it switched off.</summary>
    public override void Prefill()
    {
        var member = MakeParked();
        if (member.IsAnimationsInitialized) return;
        member.InitAnimations(_animationSettings.CrowdMemberAnimationData);
        member.Prepare();
    }

    /// <summary>The one routine that steps every figure's colour and scale tweens.</summary>
    public CrowdBlends Blends { get; }

    /// <summary>When the crowd's view walk looks at each handed-out figure again, by its place in the member list.</summary>
    public CrowdViewChecks ViewChecks { get; } = new();

    public override void OnInstantiated(CrowdMemberView instance)
    {
        if (!instance.IsAnimationsInitialized)
        {
            instance.InitAnimations(_animationSettings.CrowdMemberAnimationData);
            instance.Prepare();
        }
        instance.ClearListeners();
        instance.ForgetPlace();
        instance.SetBlends(Blends);
        instance.SetViewChecks(ViewChecks, Instances.Count - 1);
        float s = _settings.MemberScale;
        instance.Transform.LocalScale = new System.Numerics.Vector3(s, s, s);
    }
}
