using Game.Components;
using Game.Constants;

namespace Game.Utils;

/// <summary>The manager inside the development editor: no vibration at all.</summary>
public sealed class EmtpyVibrationManager : IVibrationManager
{
    public void PlayVibration(VibrationType type)
    {
    }
}
