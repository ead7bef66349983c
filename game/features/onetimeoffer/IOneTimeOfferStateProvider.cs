namespace Game.Features;

/// <summary>Whether the game is in a state to offer.</summary>
public interface IOneTimeOfferStateProvider
{
    bool IsPopupAvailable();
}
