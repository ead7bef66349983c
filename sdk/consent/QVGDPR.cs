using Engine;

namespace Pomvex;

/// <summary>
/// The publisher's toggle consent screen: three switches must be on before Play can be pressed, and Play always ends
/// with consent. No "GdprType" value selects it, so on the flow's GDPR step it leaves with the usual warning.
/// </summary>
public sealed class QVGDPR : QVGdprAbstract<QVGDPR>
{
    /// <summary>Switches that must be on before Play can be pressed.</summary>
    public const int RequiredToggles = 3;

    /// <summary>The screen's panel.</summary>
    public SceneObject? GPDR;

    public Button? PlayButton;

    public int activeButton { get; private set; }

    public override string ModuleName => "WK GDPR";

    // No remote value serves this screen.
    protected override int ServedGdprType => int.MinValue;

    protected override void OnAwake()
    {
        if (PlayButton == null) return;
        PlayButton.Clicked += ValidateGDPR;
        PlayButton.Interactable = false;
    }

    public void CheckToggle(bool value)
    {
        activeButton += value ? 1 : -1;
        if (PlayButton != null) PlayButton.Interactable = activeButton == RequiredToggles;
    }

    public override void ShowGDPR() => GPDR?.SetActive(true);

    public void ValidateGDPR()
    {
        GPDR?.SetActive(false);
        GDPRAnswered(true);
    }

    public override void InitializeSdk() { }
}
