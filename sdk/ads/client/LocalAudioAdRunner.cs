using Engine;

namespace Pomvex;

/// <summary>Drives the audio-ad client every frame on unscaled time.</summary>
internal sealed class LocalAudioAdRunner : Component
{
    internal LocalAudioAdClient? Client;

    protected override void OnUpdate() => Client?.Tick(Time.UnscaledDelta);
}
