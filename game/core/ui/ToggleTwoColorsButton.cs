/*
 * Holds two optional images and passes colours to and from them: a getter whose image is unset
 * gives white, and SetColors skips an unset image without an error.
 */
using Engine;

namespace Game.Components;

/// <summary>A toggle that shows two colours.</summary>
public class ToggleTwoColorsButton : ToggleButton
{
    public Image? _firstColorImage;
    public Image? _secondColorImage;

    public Color FirstColor => _firstColorImage?.Color ?? Color.White;
    public Color SecondColor => _secondColorImage?.Color ?? Color.White;

    public void SetColors(Color first, Color second)
    {
        if (_firstColorImage != null) _firstColorImage.Color = first;
        if (_secondColorImage != null) _secondColorImage.Color = second;
    }
}
