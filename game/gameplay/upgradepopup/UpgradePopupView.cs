/*
 * Passes fight clicks on through its own signal and exposes each button's opacity for callers to
 * drive, since it runs no fade itself.
 */
using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.Gameplay;

/// <summary>The pre-battle offer: the fight button that fades in and the upgrade button behind a video that fades out once taken.</summary>
public sealed class UpgradePopupView : HidableObject
{
    public SimpleButton? _buttonFight;
    public CtaButton? _upgradeButton;
    public CanvasGroup? _fightButtonCanvasGroup;
    public CanvasGroup? _upgradeButtonCanvasGroup;

    public Signal FightClicked { get; } = new();

    /// <summary>
    /// Requires _upgradeButton to be assigned: the "!" checks nothing at run time, so test
    /// UpgradeCtaButton for null instead.
    /// </summary>
    public ICtaButton UpgradeButton => _upgradeButton!;
    public SimpleButton? FightButton => _buttonFight;
    public CtaButton? UpgradeCtaButton => _upgradeButton;

    /// <summary>
    /// Without a canvas group this reads 1, even after SetFightButtonAlpha(0), which then changes
    /// nothing.
    /// </summary>
    public float FightButtonAlpha => _fightButtonCanvasGroup?.Alpha ?? 1f;
    public float UpgradeButtonAlpha => _upgradeButtonCanvasGroup?.Alpha ?? 1f;

    /// <summary>
    /// With no fight button assigned, nothing is subscribed and FightClicked is not raised from
    /// here.
    /// </summary>
    protected override void OnCreate() => _buttonFight?.Clicked.AddListener(FightClicked.Invoke);

    public void SetFightButtonAlpha(float value)
    {
        if (_fightButtonCanvasGroup != null) _fightButtonCanvasGroup.Alpha = value;
    }

    public void SetUpgradeButtonAlpha(float value)
    {
        if (_upgradeButtonCanvasGroup != null) _upgradeButtonCanvasGroup.Alpha = value;
    }
}
