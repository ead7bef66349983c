namespace Game.UI;

/// <summary>The button that opens the "Settings" popup between levels.</summary>
public sealed class SettingsButtonView : HudButtonView
{
}
