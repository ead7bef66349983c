using Engine;
using Game.Components;

namespace Game.UI;

/// <summary>The tap meter of the boss fight.</summary>
public sealed class PowerBarView : LegacyHidableObject
{
    public Slider? _powerBar;

    public float Power => _powerBar?.Value ?? 0f;

    public void SetPower(float value)
    {
        if (_powerBar != null) _powerBar.Value = value;
    }
}
