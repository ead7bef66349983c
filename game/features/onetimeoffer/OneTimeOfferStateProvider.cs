/*
 * Answers whether the offer may pop up at this moment, reading the level and hero state afresh on
 * each call. The level bound is inclusive: with AvailableFromLevel 5, level 5 qualifies.
 */
using Game.Constants;
using Game.Models;

namespace Game.Features;

/// <summary>Offers from the settings' level on, while the hero stands idle.</summary>
public sealed class OneTimeOfferStateProvider : IOneTimeOfferStateProvider
{
    private readonly GameModel _gameModel;
    private readonly OneTimeOfferSettings _settings;

    public OneTimeOfferStateProvider(GameModel gameModel, OneTimeOfferSettings settings)
    {
        _gameModel = gameModel;
        _settings = settings;
    }

    public bool IsPopupAvailable() => _gameModel.Level >= _settings.AvailableFromLevel && _gameModel.HeroState == HeroState.Idle;
}
