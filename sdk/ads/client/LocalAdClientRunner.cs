using Engine;

namespace Pomvex;

/// <summary>Drives the local ad client every frame on unscaled time, so ads load and count down in slow motion and while the game is paused.</summary>
internal sealed class LocalAdClientRunner : Component
{
    internal LocalAdClient? Client;

    protected override void OnUpdate() => Client?.Tick(Time.UnscaledDelta);
}
