using Engine;
using Game.Components;
using Game.Configs;
using Game.Core;
using Game.Services;

namespace Game.UI;

/// <summary>
/// Readies a start-up screen as it is shown. The screens stand outside the game scene: their icons are registered
/// here (painted once per process, so building the first scene costs nothing), and their localized labels are filled
/// from the table read for them alone, in the language the game would choose.
/// </summary>
public static class StartupScreen
{
    public static void Prepare(SceneObject screen)
    {
        HudSprites.Register();
        var texts = new List<LocalizedTextView>();
        var buttons = new List<LocalizedButtonView>();
        var legacy = new List<LegacyLocalizedTextView>();
        screen.GetComponentsInChildren(true, texts);
        screen.GetComponentsInChildren(true, buttons);
        screen.GetComponentsInChildren(true, legacy);
        _ = new LocalizationService(texts, buttons, legacy, SettingsContainer.LoadShared().Get<DebugSettings>());
    }
}
