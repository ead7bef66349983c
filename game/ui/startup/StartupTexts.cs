using Engine;
using Game.Components;
using Game.Configs;
using Game.Core;
using Game.Services;

namespace Game.UI;

/// <summary>
/// Fills the localized labels of a start-up screen, which stands outside the game scene and so outside the game's
/// own localization pass: the table is read for the screen's labels alone, in the language the game would choose.
/// </summary>
public static class StartupTexts
{
    public static void Localize(SceneObject screen)
    {
        var texts = new List<LocalizedTextView>();
        var buttons = new List<LocalizedButtonView>();
        var legacy = new List<LegacyLocalizedTextView>();
        screen.GetComponentsInChildren(true, texts);
        screen.GetComponentsInChildren(true, buttons);
        screen.GetComponentsInChildren(true, legacy);
        _ = new LocalizationService(texts, buttons, legacy, SettingsContainer.LoadShared().Get<DebugSettings>());
    }
}
