using Game.Configs;
using Game.Events;
using Kavix.Essence;

namespace Game.UI;

/// <summary>Shows the cross-promotion panel on every level load and restart (when the build allows it) and hides it when the run starts.</summary>
public sealed class CrossPromoController : Controller
{
    private readonly CrossPromoView _view;
    private readonly CommonSettings _settings;

    public CrossPromoController(CrossPromoView view, CommonSettings settings)
    {
        _view = view;
        _settings = settings;
        AddListener(LevelEvents.Loaded, Show);
        AddListener(LevelEvents.Restart, Show);
        AddListener(LevelEvents.Started, Hide);
    }

    private void Show()
    {
        if (_settings.IsCrossPromoAvailable) _view.Show();
    }

    private void Hide() => _view.Hide();
}
