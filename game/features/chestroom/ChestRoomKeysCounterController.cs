using Game.Events;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// Counts the keys: a key picked up raises the live balance; a restart drops the keys of the level given up; the
/// level's claim (in its write), the next level's load and the room's exit commit the balance and save it. The HUD
/// shows the live balance.
/// </summary>
public sealed class ChestRoomKeysCounterController : Controller
{
    private readonly IChestRoomKeysCounterView _view;
    private readonly ChestRoomModel _model;

    public ChestRoomKeysCounterController(IChestRoomKeysCounterView view, ChestRoomModel model)
    {
        _view = view;
        _model = model;
        AddListener(ChestRoomEvents.KeyCollected, OnKeyCollected);
        AddListener(ChestRoomEvents.Exit, SaveKeyBalance);
        AddListener(ClaimEvents.LevelClaimed, SaveKeyBalance);
        AddListener(LevelEvents.Loaded, SaveKeyBalance);
        AddListener(LevelEvents.Restart, ResetKeyBalance);
    }

    /// <summary>Reads the record (outside the editor) before anything counts a key, and commits what it holds.</summary>
    protected override void OnInitialized()
    {
        if (Game.Core.App.IsProgressAvailable) _model.LoadPlayerState();
        _model.CachedKeysBalance = _model.KeysBalance;
        _view.SetKeysAmount(_model.KeysBalance);
    }

    private void OnKeyCollected()
    {
        _model.KeysBalance++;
        _view.SetKeysAmount(_model.KeysBalance);
    }

    private void SaveKeyBalance()
    {
        _model.CachedKeysBalance = _model.KeysBalance;
        _model.SavePlayerState();
        _view.SetKeysAmount(_model.KeysBalance);
    }

    private void ResetKeyBalance()
    {
        _model.KeysBalance = _model.CachedKeysBalance;
        _view.SetKeysAmount(_model.KeysBalance);
    }
}
