using Game.Configs;
using Game.Gameplay;
using Game.Services;

namespace Game.Crowd;

/// <summary>
/// The pool of member figures, under the level's mobs container. Every figure it hands out is tracked in the shared
/// member list; a figure gets the crowd member's clips the first time it is handed out and the members' scale every
/// time, and leaves the pool without the listeners of its last level. Clearing gives every tracked figure back.
/// </summary>
public sealed class CrowdMemberFactory : KavixFactory<CrowdMemberView>
{
    public const string FactoryName = "CrowdMember";

    private readonly CrowdModeSettings _settings;
    private readonly AnimationSettings _animationSettings;

    public CrowdMemberFactory(LevelView levelView, List<CrowdMemberView> members, CrowdModeSettings settings,
        PrefabsSettings prefabsSettings, AnimationSettings animationSettings)
    {
        _settings = settings;
        _animationSettings = animationSettings;
        Initialize(ObjectsFactory.TemplateOf<CrowdMemberView>(prefabsSettings.CrowdMemberPrefab), members, levelView.MobsContainer, FactoryName);
    }

    public override void OnInstantiated(CrowdMemberView instance)
    {
        if (!instance.IsAnimationsInitialized) instance.InitAnimations(_animationSettings.CrowdMemberAnimationData);
        instance.ClearListeners();
        float s = _settings.MemberScale;
        instance.Transform.LocalScale = new System.Numerics.Vector3(s, s, s);
    }
}
