using Game.Components;

namespace Game.Services;

/// <summary>Audio ads; available when switched on at start-up (global release builds), and never in the editor or a build without ads.</summary>
public sealed class AudioAdsFeature : FeatureBase
{
    public override bool IsAvailable() => InfraFeature.ShowsAds && Context.GetInstance<AudioAdsSettings>().IsEnabled;

    public override void OnFeatureEnabled() => Context.BindController<AudioAdsController>();
}
