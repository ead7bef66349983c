using Game.Events;
using Kavix.Essence;

namespace Game.UI;

/// <summary>The HUD canvas's screen-wide button: present from each level load until the run starts; a tap on it starts the run.</summary>
public sealed class CanvasController : Controller
{
    private readonly CanvasView _view;

    public CanvasController(CanvasView view)
    {
        _view = view;
        _view.ScreenPressed.AddListener(OnScreenPressed);
        AddListener(LevelEvents.Started, HideScreenButton);
        AddListener(LevelEvents.Load, ShowScreenButton);
        AddListener(LevelEvents.Restart, ShowScreenButton);
    }

    private void OnScreenPressed() => DispatchEvent(GameEvents.ScreenClicked);

    private void HideScreenButton() => _view.SetScreenButtonActive(false);

    private void ShowScreenButton() => _view.SetScreenButtonActive(true);

    protected override void OnDispose() => _view.ScreenPressed.RemoveListener(OnScreenPressed);
}
