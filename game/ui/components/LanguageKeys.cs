using Engine;
using Game.Core;
using Game.Services;

namespace Game.UI;

/// <summary>
/// Development builds only: the L key shows every text in the next language of the table (English, Russian,
/// Chinese), so each can be read in the window without changing the device's language.
/// </summary>
public sealed class LanguageKeys : Component
{
    public const Key SwitchKey = Key.L;

    private GameplayContext? _context;

    protected override void OnUpdate()
    {
        if (!App.IsDevVersion || !Input.GetKeyDown(SwitchKey)) return;
        _context ??= GetComponentInParent<GameplayContext>(includeInactive: true);
        if (_context is not { IsInitialized: true }) return;
        var service = _context.GetInstance<LocalizationService>();
        var language = service.NextLanguage();
        Log.Info($"[{nameof(LanguageKeys)}] {language}");
        service.SetLanguage(language);
    }
}
