using Game.Components;
using Game.Constants;

namespace Game.Utils;

/// <summary>The manager on iOS, which gives no vibration.</summary>
public sealed class IOSVibrationManager : IVibrationManager
{
    public void PlayVibration(VibrationType type)
    {
    }
}
