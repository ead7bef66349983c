using Kavix.Signals;

namespace Game.Components;

/// <summary>A call-to-action button: whether pressing it asks for a rewarded video, and its click.</summary>
public interface ICtaButton
{
    bool IsAdsEnabled { get; }
    Signal Clicked { get; }
}
