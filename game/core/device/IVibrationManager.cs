using Game.Constants;

namespace Game.Components;

/// <summary>Haptic feedback by kind: gameplay names the kind, the manager of the platform makes it felt.</summary>
public interface IVibrationManager
{
    void PlayVibration(VibrationType type);
}
