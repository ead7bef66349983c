using Engine;
using Game.Components;

namespace Game.UI;

/// <summary>The rage bar: a lightning icon and a bar filled up to the rage fill, both tinted by the fill's colour.</summary>
public sealed class RageBarView : LegacyHidableObject
{
    public Image? _icon;
    public Image? _barImage;

    public float Progress => _barImage?.FillAmount ?? 0f;

    public Color Color => _barImage?.Color ?? Color.White;

    public void SetProgress(float value)
    {
        if (_barImage != null) _barImage.FillAmount = value;
    }

    public void SetColor(Color color)
    {
        if (_barImage != null) _barImage.Color = color;
        if (_icon != null) _icon.Color = color;
    }
}
