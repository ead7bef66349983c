using Game.Events;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// Opens the fights when the pre-battle upgrade is off: reaching the boss or the big boss lets the hero walk in,
/// and the hero starting to fight lets the fight begin, as the upgrade popup would after being closed. It never
/// grants the upgrade.
/// </summary>
public sealed class UpgradePopupFakeTriggerController : Controller
{
    public UpgradePopupFakeTriggerController()
    {
        AddListener(BossEvents.Reached, DispatchPreCompleted);
        AddListener(BigBossEvents.Reached, DispatchPreCompleted);
        AddListener(GameEvents.StartFighting, () => DispatchEvent(UpgradePopupEvents.Completed));
    }

    private void DispatchPreCompleted() => DispatchEvent(UpgradePopupEvents.PreCompleted);
}
