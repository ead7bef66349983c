using System.Globalization;
using Engine;
using Game.Components;

namespace Game.UI;

/// <summary>The frames-per-second readout of development builds.</summary>
public sealed class FpsCounterView : LegacyHidableObject
{
    public Text? _fpsCounter;

    public string Text => _fpsCounter?.Content ?? "";

    public void SetValue(int fps)
    {
        if (_fpsCounter != null) _fpsCounter.Content = string.Format(CultureInfo.InvariantCulture, "FPS:{0}", fps);
    }
}
