/*
 * Shows the current ranking when the popup opens and closes it on the player's press or when the
 * tournament completes. The constructor wires the signals; OnPopupShown takes the sorted
 * participants from the service, writes them into reused row views by position and starts the
 * scroll. Rows belong to places, not to participants, so the player's row can be a different
 * object at each showing.
 */
using System.Collections;
using Engine;
using Game.Models;
using Game.Services;
using Kavix.Animation;
using Kavix.Animation.DataTypes;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// The popup "Tournament": every participant's row (made once, at the first showing, and refilled at each), the
/// player's row marked, the time left, and a scroll that brings the player's row into view.
/// </summary>
public sealed class TournamentPopupController : BasePopupController
{
    private readonly TournamentPopupView _view;
    private readonly TournamentSettings _settings;
    private readonly TournamentService _service;
    private readonly PlayerStateData _playerState;
    private readonly List<TournamentItemView> _items = new();
    private TournamentItemView? _playerItem;
    private bool _isInitialized;

    private readonly LocalizationService _localization;

    public TournamentPopupController(TournamentPopupView view, TournamentSettings settings, TournamentService service, PlayerStateData playerState,
        LocalizationService localization) : base(view)
    {
        _localization = localization;
        _view = view;
        _settings = settings;
        _service = service;
        _playerState = playerState;
        _view.CloseClicked.AddListener(Close);
        // Both subscriptions are made at construction, so these events can arrive while the popup
        // is hidden; Close checks for that itself.
        AddListener(TournamentEvents.TournamentCompleted, Close);
        AddListener(TournamentEvents.TimerTick, _view.SetTimerValue);
    }

    public IReadOnlyList<TournamentItemView> Items => _items;
    public TournamentItemView? PlayerItem => _playerItem;

    protected override void OnPopupShown()
    {
        var participants = _service.GetSortedParticipants();
        if (!_isInitialized)
        {
            _isInitialized = true;
            for (int i = 0; i < participants.Count; i++)
            {
                var item = Templates.Instantiate(_settings.TournamentItemPrefab, _view.ItemsContainer).GetComponent<TournamentItemView>()!;
                item.Owner.Name = "Item" + i;
                item.Owner.SetActive(true);
                // The icon depends only on the row's position, so it is set once here; the refill
                // below writes reward text only for places past the icons.
                if (i < _settings.BigRewardIcons.Count) item.SetBigReward(_settings.BigRewardIcons[i]);
                _items.Add(item);
            }
        }
        // The double bound keeps the index valid in both lists if the participant count differs
        // from the count at the first showing.
        for (int i = 0; i < participants.Count && i < _items.Count; i++)
        {
            var p = participants[i];
            var item = _items[i];
            item.SetIndex(i + 1);
            item.SetName(TournamentController.ShownName(p.IsPlayer, p.IsPlayer ? _playerState.PlayerName : p.Name, _localization));
            item.SetStarsText(p.Stars);
            if (i >= _settings.BigRewardIcons.Count) item.SetRewardText(_service.GetRewards(i), _settings.PriceFormatter);
            if (p.IsPlayer)
            {
                item.SetColor(_settings.PlayerBackgroundColor, _settings.PlayerMarkColor);
                _playerItem = item;
            }
            else item.SetColor(_settings.BotBackgroundColor, _settings.BotMarkColor);
        }
        _view.PlayShowAnimation();
        if (_playerItem != null) StartCoroutine(ScrollTo(_playerItem));
    }

    private IEnumerator ScrollTo(TournamentItemView item)
    {
        // The start is read before GetTargetPosition forces a layout pass, then set again so the
        // tween begins from it.
        float start = _view.GetContentPosition();
        float end = _view.GetTargetPosition(item, _settings.ScrollOffsetY);
        _view.SetContentPosition(start);
        // Linear blend of eased progress: from 1 to 0.4, t = 0.5 gives 0.7. The clamp stops the
        // list from passing its target.
        yield return Tweener.Tween(_settings.ScrollDuration, Easing.CircOut, t => _view.SetContentPosition(start + (end - start) * Math.Clamp(t, 0f, 1f)));
    }

    private void Close()
    {
        // Ignores a close that comes when the popup is not open, such as a completion event.
        if (IsOpen) HidePopup(_view.HideCoroutine());
    }
}
