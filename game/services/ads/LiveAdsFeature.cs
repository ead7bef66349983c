using Game.Components;
using Game.Core;

namespace Game.Services;

/// <summary>
/// In-game billboard ads; not in Chinese builds, and only when a mode was chosen. Like the other ads they stay out
/// of builds without ads and of the editor.
/// </summary>
public sealed class LiveAdsFeature : FeatureBase
{
    public override bool IsAvailable() =>
        InfraFeature.ShowsAds && !App.IsChineseVersion && Context.GetInstance<LiveAdsSettings>().Mode != (int)LiveAdsMode.Disabled;

    public override void OnFeatureEnabled() => Context.BindController<LiveAdsController>();
}
