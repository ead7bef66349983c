/*
 * Holds the widgets of one upgrade and switches them as its setters are called; it decides neither
 * price nor availability itself. UpgradeButtonsView relays its click, passes in the texts and
 * calls AnimateTooltip every frame. That view also moves the hand through HandTransform while
 * IsHandEnabled is true, so this class only switches the hand on and off.
 */
using Engine;
using Kavix.Signals;

namespace Game.UI;

/// <summary>
/// One upgrade of the HUD: its value, its price (bright when affordable, dimmed otherwise), the video badge when it
/// can be had for a video, a pulsing tooltip and a pointing hand.
/// </summary>
public sealed class UpgradeItemView : Component
{
    public static readonly int PressedTriggerHash = Animator.Hash("Pressed");

    public Text? _valueField;
    public Text? _priceField;
    public Text? _priceFieldDimmed;
    public Button? _button;
    public UiBurst? _particleSystem;
    public SceneObject? _priceBadge;
    public SceneObject? _priceBadgeActive;
    public SceneObject? _priceBadgeDimmed;
    public SceneObject? _freeBadge;
    public SceneObject? _hand;
    public SceneObject? _tooltip;
    public RectTransform? _handTransform;
    public Animator? _animator;
    public float _tooltipScaleDelta = 0.015f;
    public float _tooltipScaleSpeed = 8f;

    public Signal Clicked { get; } = new();

    public bool IsTooltipEnabled { get; private set; }
    public bool IsAvailableForAds { get; private set; }
    public bool IsHandEnabled { get; private set; }
    /// <summary>
    /// Read back from the bright badge rather than stored, so without that badge it stays false
    /// even after SetAvailable(true).
    /// </summary>
    public bool IsAvailable => _priceBadgeActive?.ActiveSelf ?? false;
    public string Value => _valueField?.Content ?? "";
    public string Price => _priceField?.Content ?? "";
    public RectTransform? HandTransform => _handTransform;

    protected override void OnCreate()
    {
        SetTooltipEnabled(false);
        if (_button != null) _button.Clicked += Clicked.Invoke;
    }

    public void SetData(string value, string price)
    {
        if (_valueField != null) _valueField.Content = value;
        if (_priceField != null) _priceField.Content = price;
        // Both fields take the same price, so SetAvailable can swap the badges without the texts
        // being set again.
        if (_priceFieldDimmed != null) _priceFieldDimmed.Content = price;
    }

    public void SetAvailable(bool value)
    {
        _priceBadgeActive?.SetActive(value);
        _priceBadgeDimmed?.SetActive(!value);
    }

    /// <summary>
    /// The free and price badges exclude each other; the bright and dimmed badges keep what
    /// SetAvailable last gave them.
    /// </summary>
    public void SetAvailableForAds(bool value)
    {
        IsAvailableForAds = value;
        _freeBadge?.SetActive(value);
        _priceBadge?.SetActive(!value);
    }

    public void SetTooltipEnabled(bool value)
    {
        IsTooltipEnabled = value;
        _tooltip?.SetActive(value);
    }

    public void SetHandEnabled(bool value)
    {
        IsHandEnabled = value;
        _hand?.SetActive(value);
    }

    public void PressAnimation() => _animator?.SetTrigger(PressedTriggerHash);

    public void ShowFX() => _particleSystem?.Play();

    /// <summary>The tooltip's pulse at game time <paramref name="t"/>.</summary>
    public void AnimateTooltip(float t)
    {
        if (_tooltip == null || !IsTooltipEnabled) return;
        // With the default delta of 0.015 the scale swings between 0.985 and 1.015, and at speed 8
        // one pulse takes 2π / 8, about 0.79 seconds.
        float s = 1f + _tooltipScaleDelta * MathF.Sin(t * _tooltipScaleSpeed);
        _tooltip.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }
}
