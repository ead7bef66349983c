using Engine;

namespace Game.UI;

/// <summary>The HUD's safe-area fitter: once, when created, its rectangle's anchors become the screen's safe area.</summary>
public sealed class SafeArea : Component
{
    protected override void OnCreate() => Game.Components.SafeArea.Apply(this);
}
