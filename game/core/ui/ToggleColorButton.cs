using Engine;

namespace Game.Components;

/// <summary>A toggle that also shows a colour.</summary>
public class ToggleColorButton : ToggleButton
{
    public Image? _colorImage;

    public Color Color => _colorImage?.Color ?? Color.White;

    public void SetColor(Color color)
    {
        if (_colorImage != null) _colorImage.Color = color;
    }
}
