using Engine;
using Kavix.Signals;

namespace Game.Features;

/// <summary>The road pickup of the teased shoes: a trigger that the hero or a crowd member runs through.</summary>
public sealed class SkinTeasingView : Component
{
    public const string HeroTag = "Hero";
    public const string MemberTag = "Member";

    /// <summary>Where the shoes shown on the pickup go.</summary>
    internal Transform? _skinContainer;

    public Signal TriggerEnter { get; } = new();

    public Transform SkinContainer => _skinContainer ?? Transform;

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Owner;
        if (o.CompareTag(HeroTag) || o.CompareTag(MemberTag)) TriggerEnter.Invoke();
    }

    protected override void OnDestroy() => TriggerEnter.Clear();
}
