using Engine;

namespace Game.Components;

/// <summary>
/// On preview characters: receives the fatality-damage animation event and does nothing with it, so that previews
/// can play the clips that raise it.
/// </summary>
public sealed class HeroPreview : Component
{
    public void OnFatalityDamage() { }
}
