/*
 * Passes a press of the claim button on to the popup's controller and shows the gem amount the
 * controller hands it. The button and the text are assigned while the scene is built, and the code
 * tolerates either being null.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.Utils;
using Kavix.Signals;

namespace Game.Features;

/// <summary>The popup "VipGemsGift": the gems given and the claim button.</summary>
public sealed class VipGemsGiftPopupView : HidableObject
{
    public TextButton? _claimButton;
    public Text? _rewardsText;

    public Signal ClaimPressed { get; } = new();

    public TextButton? ClaimButton => _claimButton;
    public Vector3 GemsAnchor => _claimButton?.Position ?? Vector3.Zero;
    public string RewardsText => _rewardsText?.Content ?? "";

    protected override void OnCreate() => _claimButton?.Clicked.AddListener(OnClaim);

    private void OnClaim()
    {
        // The controller turns interaction off at the first claim, so a quick second press isn't
        // passed on and can't pay twice.
        if (IsInteractable) ClaimPressed.Invoke();
    }

    public void SetRewards(int rewards)
    {
        if (_rewardsText != null) _rewardsText.Content = rewards.ToMoneyFormat();
    }

    protected override void OnDestroy() => ClaimPressed.Clear();
}
