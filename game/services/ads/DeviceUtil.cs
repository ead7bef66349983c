namespace Game.Services;

/// <summary>Device facts the ad services ask about.</summary>
public static class DeviceUtil
{
    /// <summary>No device is judged too slow for a banner.</summary>
    public static bool IsSlowDevice() => false;
}
