using Engine;

namespace Game.Components;

/// <summary>A legacy button with a gem price; the price fades with the button when it is disabled.</summary>
public class PurchaseButton : LegacyTextButton
{
    public Text? _priceText;

    public void SetPrice(string price)
    {
        if (_priceText != null) _priceText.Content = price;
    }

    public override void SetEnabled(bool value)
    {
        if (_priceText != null) _priceText.Color = _priceText.Color.WithAlpha(value ? 1f : 0.5f);
        base.SetEnabled(value);
    }
}
