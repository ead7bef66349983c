using Game.Components;

namespace Game.Services;

/// <summary>Audio ads; available when switched on at start-up (global release builds).</summary>
public sealed class AudioAdsFeature : FeatureBase
{
    public override bool IsAvailable() => Context.GetInstance<AudioAdsSettings>().IsEnabled;

    public override void OnFeatureEnabled() => Context.BindController<AudioAdsController>();
}
