using Engine;
using Game.Components;

namespace Game.UI;

/// <summary>The countdown bar of timed fights.</summary>
public sealed class TimeoutBarView : LegacyHidableObject
{
    public Slider? _progressBar;

    public void SetProgress(float value)
    {
        if (_progressBar != null) _progressBar.Value = value;
    }
}
