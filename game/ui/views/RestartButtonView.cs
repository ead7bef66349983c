namespace Game.UI;

/// <summary>The development builds' restart button; its object starts switched off.</summary>
public sealed class RestartButtonView : HudButtonView
{
    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.SetActive(false);
    }
}
