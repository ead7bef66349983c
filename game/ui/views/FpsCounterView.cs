using System.Globalization;
using Engine;
using Game.Components;

namespace Game.UI;

/// <summary>The frames-per-second readout of development builds.</summary>
public sealed class FpsCounterView : LegacyHidableObject
{
    public Text? _fpsCounter;

    public string Text => _fpsCounter?.Content ?? "";

    /// <summary>The readouts already made, by frame rate: the counter shows a new one twice a second while playing.</summary>
    private static readonly string?[] Readouts = new string?[256];

    public void SetValue(int fps)
    {
        if (_fpsCounter != null) _fpsCounter.Content = Readout(fps);
    }

    private static string Readout(int fps)
    {
        if ((uint)fps >= Readouts.Length) return string.Format(CultureInfo.InvariantCulture, "FPS:{0}", fps);
        return Readouts[fps] ??= string.Format(CultureInfo.InvariantCulture, "FPS:{0}", fps);
    }
}
