using System.Globalization;
using Engine;

namespace Game.Gameplay;

/// <summary>The wall at the end of the finish track, showing the multiplier one step past the track's last.</summary>
public sealed class FinishWallView : Component
{
    internal WorldText _multiplierText = null!;

    public string Text => _multiplierText.Text;

    public void SetMultiplier(float value) => _multiplierText.Text = string.Format(CultureInfo.InvariantCulture, "X{0:0.0}", value);
}
