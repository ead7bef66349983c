using Game.Components;

namespace Game.Features;

public sealed class DailyGiftsSettings
{
    public bool IsEnabled;
}

/// <summary>Daily gifts; available when switched on at start-up (every build).</summary>
public sealed class DailyGiftsFeature : FeatureBase
{
    public override bool IsAvailable() => Context.GetInstance<DailyGiftsSettings>().IsEnabled;

    public override void OnFeatureEnabled() { }
}

/// <summary>The gift box, which is never switched on.</summary>
public sealed class GiftBoxFeature : FeatureBase
{
    public override bool IsAvailable() => false;

    public override void OnFeatureEnabled() { }
}

/// <summary>The one-time skin offer; always available.</summary>
public sealed class OneTimeOfferFeature : FeatureBase
{
    public override void OnFeatureEnabled() { }
}

/// <summary>The VIP daily gifts; always available.</summary>
public sealed class VipFeature : FeatureBase
{
    public override void OnFeatureEnabled() { }
}
