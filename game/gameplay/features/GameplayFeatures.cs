using System.Numerics;
using Game.Components;

namespace Game.Gameplay;

/// <summary>The pre-battle upgrade: its switch, the levels it adds, its button fades and the poses of the two level labels.</summary>
public sealed class UpgradePopupSettings
{
    /// <summary>Set at start-up from the A/B variable.</summary>
    public bool IsEnabled;

    /// <summary>Hero levels the upgrade adds, and the largest level gap for which it is offered.</summary>
    public int LevelForUpgrade;

    public float ButtonFadeDuration;
    public float HeroLevelViewRotationValue;
    public float BossLevelViewRotationValue;
    public float LevelViewRotationDuration;
    public Vector3 BossLevelViewPosition;
    public Vector3 HeroLevelViewOffset;
    public Vector3 HeroLevelViewHatOffset;
}

/// <summary>
/// The pre-battle upgrade popup; available when the A/B switch turned it on at start-up. Switched off, it binds
/// the controller that opens every fight in its place, so the fights never test the switch.
/// </summary>
public sealed class UpgradePopupFeature : FeatureBase
{
    public override bool IsAvailable() => Context.GetInstance<UpgradePopupSettings>().IsEnabled;

    /// <summary>The offer's view from the scene, its trigger, and its popup under "PreBattleUpgrade".</summary>
    public override void OnFeatureEnabled()
    {
        Context.BindFromHierarchy<UpgradePopupView>();
        Context.BindController<UpgradePopupTriggerController>();
        Context.BindController<UpgradePopupController>().NonLazy();
        RegisterPopup<UpgradePopupController>(UpgradePopupTriggerController.PopupType);
    }

    public override void OnFeatureDisabled() => Context.BindController<UpgradePopupFakeTriggerController>();
}
