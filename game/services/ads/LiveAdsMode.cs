namespace Game.Services;

/// <summary>In-game ads modes; written at start-up by the gameplay context.</summary>
public enum LiveAdsMode
{
    Disabled = -1,
    TextureAds = 0,
    PlacementAds = 1,
}
