namespace Game.Services;

/// <summary>Names the interstitial requests; the name is the placement sent to the mediation hub.</summary>
public enum InterstitialPlacementType
{
    LevelComplete = 0,
    LevelFailed = 1,
}
