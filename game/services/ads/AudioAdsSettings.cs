namespace Game.Services;

/// <summary>Whether audio ads run; switched on at start-up in global release builds.</summary>
public sealed class AudioAdsSettings
{
    public bool IsEnabled;
}
