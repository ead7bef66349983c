/*
 * Relays taps on one chest's button through Clicked and picks which of three prize views to
 * reveal; ShowPrize hides nothing itself, so ResetState must run before the item shows another
 * prize.
 */
using Engine;
using Game.Components;
using Game.UI;
using Kavix.Signals;

namespace Game.Features;

/// <summary>The button over one chest, and the prize it shows once opened (a regular prize, the gems best prize or the hat).</summary>
public sealed class ChestRoomItemView : Component
{
    public SimpleButton? _button;
    public UiBurst? _openFX;
    public ChestRoomPrizeView? _regularPrize;
    public ChestRoomPrizeView? _bestPrize;
    public ChestRoomPrizeView? _skinPrize;

    public Signal Clicked { get; } = new();

    public SimpleButton? Button => _button;
    /// <summary>
    /// Null while no view is shown; if several are, the regular one wins, then the best.
    /// </summary>
    public ChestRoomPrizeView? ShownPrize =>
        _regularPrize is { IsShown: true } ? _regularPrize : _bestPrize is { IsShown: true } ? _bestPrize : _skinPrize is { IsShown: true } ? _skinPrize : null;

    protected override void OnCreate()
    {
        _button?.Clicked.AddListener(Clicked.Invoke);
        ResetState();
    }

    public void ResetState()
    {
        _regularPrize?.Hide();
        _bestPrize?.Hide();
        _skinPrize?.Hide();
    }

    public void ShowPrize(ChestRoomPrizeData prize)
    {
        // A prize not flagged best takes the regular view whatever its type; only best prizes are
        // split by type.
        var view = !prize.IsBestPrize ? _regularPrize : prize.Type == Game.Constants.RewardType.Skin ? _skinPrize : _bestPrize;
        view?.Show(prize);
        _openFX?.Play();
    }
}
