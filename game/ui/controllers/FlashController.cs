using Game.Configs;
using Game.Core;
using Game.Events;
using Kavix.Essence;

namespace Game.UI;

/// <summary>The screen flash: covers the scene while a level loads, and fades away on a flash or a restart.</summary>
public sealed class FlashController : Controller
{
    private readonly FlashView _view;
    private readonly CommonSettings _settings;

    public FlashController(FlashView view, CommonSettings settings)
    {
        _view = view;
        _settings = settings;
        AddListener(LevelEvents.Restart, FadeOut);
        AddListener(LevelEvents.Load, OnLoad);
        AddListener(GameEvents.Flash, FadeOut);
    }

    private void OnLoad()
    {
        if (!App.IsCreativeMode) _view.ShowBlackout(_settings.FlashColor);
    }

    private void FadeOut()
    {
        StopAllCoroutines();
        StartCoroutine(_view.FadeOut(_settings.FlashColor, _settings.FlashTime));
    }
}
