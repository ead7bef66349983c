/*
 * Relays clicks and texts between its listeners and two upgrade items, and animates both items
 * from one game clock. OnCreate forwards each item's click to this view's own signal, and OnUpdate
 * moves the enabled hands and pulses the tooltips. Both skip a missing item, whereas the data
 * setters throw through the item properties.
 */
using System.Numerics;
using Engine;
using Kavix.Signals;

namespace Game.UI;

/// <summary>The kick and multiplier upgrades between levels; it swings the items' hands and pulses their tooltips.</summary>
public sealed class UpgradeButtonsView : Component
{
    public UpgradeItemView? _kickItem;
    public UpgradeItemView? _multiplierItem;
    public float _handSpeed = 5f;
    public float _handAmplitude = 18f;

    public Signal KickItemClicked { get; } = new();
    public Signal MultiplierItemClicked { get; } = new();

    public UpgradeItemView KickItem => _kickItem ?? throw new InvalidOperationException("The kick item is missing.");
    public UpgradeItemView MultiplierItem => _multiplierItem ?? throw new InvalidOperationException("The multiplier item is missing.");

    protected override void OnCreate()
    {
        _kickItem?.Clicked.AddListener(KickItemClicked.Invoke);
        _multiplierItem?.Clicked.AddListener(MultiplierItemClicked.Invoke);
    }

    public void SetPunchData(string value, string price) => KickItem.SetData(value, price);

    public void SetMultiplierData(string value, string price) => MultiplierItem.SetData(value, price);

    protected override void OnUpdate()
    {
        float t = (float)Time.Elapsed;
        float o = _handAmplitude * MathF.Sin(t * _handSpeed);
        if (_kickItem is { IsHandEnabled: true, HandTransform: { } kh }) kh.AnchoredPosition = new Vector2(o, -o);
        // Runs opposite to the kick hand and is shifted by one amplitude: with 18, o = 18 puts
        // this hand at (0, 0), and o = -18 puts it at (36, -36).
        if (_multiplierItem is { IsHandEnabled: true, HandTransform: { } mh })
            mh.AnchoredPosition = new Vector2(_handAmplitude - o, -(_handAmplitude - o));
        _kickItem?.AnimateTooltip(t);
        _multiplierItem?.AnimateTooltip(t);
    }
}
