using Engine;
using Kavix.Signals;

namespace Game.Components;

/// <summary>
/// A physics trigger on its object that reports the hero: while enabled, a collider whose object is tagged "Hero"
/// entering or leaving raises <see cref="TriggerEnter"/> or <see cref="TriggerExit"/>; other colliders are ignored.
/// Both signals are cleared when the component is destroyed.
/// </summary>
public sealed class TriggerComponent : Component
{
    public const string HeroTag = "Hero";

    private bool _isEnabled = true;

    public Signal TriggerEnter { get; } = new();
    public Signal TriggerExit { get; } = new();

    public bool IsEnabled => _isEnabled;

    public void SetEnabled(bool value) => _isEnabled = value;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isEnabled && other.CompareTag(HeroTag)) TriggerEnter.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_isEnabled && other.CompareTag(HeroTag)) TriggerExit.Invoke();
    }

    protected override void OnDestroy()
    {
        TriggerEnter.Clear();
        TriggerExit.Clear();
    }
}
