using Engine;
using Game.Gameplay;
using Kavix.Signals;

namespace Game.Features;

/// <summary>The rewarded-video zone on the shelter's ground; it reports the hero (only the hero) stepping in.</summary>
public sealed class ShelterAdsView : Component
{
    public Signal TriggerEnter { get; } = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ViewTags.Hero)) TriggerEnter.Invoke();
    }

    protected override void OnDestroy() => TriggerEnter.Clear();
}
