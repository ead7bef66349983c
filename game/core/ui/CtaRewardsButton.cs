namespace Game.Components;

/// <summary>A call-to-action button with a rewards label beside it, laid out after the button itself.</summary>
public class CtaRewardsButton : CtaButton
{
    public RewardsLabel Rewards { get; } = new();

    public void SetRewards(string text)
    {
        Rewards.SetText(text);
        if (Owner.ActiveInHierarchy) ForceUpdateLayout();
        else _isDirty = true;
    }

    public override void ForceUpdateLayout()
    {
        Rewards.Measure();
        base.ForceUpdateLayout();
    }

    public override void UpdateLayout()
    {
        base.UpdateLayout();
        if (_isLayoutEnabled) Rewards.Layout();
    }
}
