/*
 * Switches the screen between the run and the shelter in answer to the shelter's opened and closed
 * events. Opening records which HUD parts were active and then hides them; closing uses those
 * records to decide what comes back. The records hold one visit only, so each opening must be
 * followed by a closing before the next: a second opening in a row would record parts that are
 * already hidden.
 */
using Engine;
using Game.Core;
using Game.Events;
using Game.Gameplay;
using Game.UI;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// Opening and closing the shelter: the run's scenery gives way to the shelter's, the camera brain follows the
/// moving hero every frame and parts of the HUD hide; closing puts everything back as it was. The hero's look
/// inside (colour, size, bare head) is <see cref="ShelterHeroController"/>'s.
/// </summary>
public sealed class ShelterController : Controller
{
    private readonly LevelView _levelView;
    private readonly EnvironmentView _environmentView;
    private readonly ShelterView _shelterView;
    private readonly LevelsProgressView _levelsProgressView;
    private readonly TutorialView _tutorialView;
    private readonly UpgradeButtonsView _upgradeButtonsView;
    private readonly LevelNumberView _levelNumberView;
    private readonly CameraBrain _cameraBrain;
    /// <summary>
    /// These three flags are written on opening and read on closing; they mean nothing in between
    /// visits.
    /// </summary>
    private bool _wasTutorialActive;
    private bool _wasUpgradeActive;
    private bool _wasLevelsProgressActive;

    public ShelterController(LevelView levelView, EnvironmentView environmentView, ShelterView shelterView, LevelsProgressView levelsProgressView,
        TutorialView tutorialView, UpgradeButtonsView upgradeButtonsView, LevelNumberView levelNumberView, CameraBrain cameraBrain)
    {
        _levelView = levelView;
        _environmentView = environmentView;
        _shelterView = shelterView;
        _levelsProgressView = levelsProgressView;
        _tutorialView = tutorialView;
        _upgradeButtonsView = upgradeButtonsView;
        _levelNumberView = levelNumberView;
        _cameraBrain = cameraBrain;
        AddListener(ShelterEvents.ShelterOpened, Open);
        AddListener(ShelterEvents.ShelterClosed, Close);
    }

    public bool IsOpen { get; private set; }

    private void Open()
    {
        IsOpen = true;
        DispatchEvent(GameEvents.Flash);
        _levelView.Owner.SetActive(false);
        _environmentView.Owner.SetActive(false);
        _shelterView.Owner.SetActive(true);
        // Closing sets both timings to the fixed step outright instead of restoring saved values,
        // so a different timing used during the run would be lost after a visit.
        _cameraBrain.UpdateTiming = CameraUpdateTiming.Smart;
        _cameraBrain.BlendTiming = CameraBlendTiming.Frame;
        _levelNumberView.PlayHideAnimation();
        // Each state must be read before its view is hidden, otherwise the flag would be false and
        // the part would stay hidden after closing.
        _wasLevelsProgressActive = _levelsProgressView.Owner.ActiveSelf;
        _levelsProgressView.HideImmediately();
        _wasTutorialActive = _tutorialView.Owner.ActiveSelf;
        _tutorialView.Owner.SetActive(false);
        _wasUpgradeActive = _upgradeButtonsView.Owner.ActiveSelf;
        _upgradeButtonsView.Owner.SetActive(false);
    }

    private void Close()
    {
        IsOpen = false;
        DispatchEvent(GameEvents.Flash);
        _levelView.Owner.SetActive(true);
        _environmentView.Owner.SetActive(true);
        _shelterView.Owner.SetActive(false);
        _cameraBrain.UpdateTiming = CameraUpdateTiming.FixedStep;
        _cameraBrain.BlendTiming = CameraBlendTiming.FixedStep;
        _tutorialView.Owner.SetActive(_wasTutorialActive);
        // The level number has no saved state: it returns after each visit except in creative
        // mode.
        if (!App.IsCreativeMode) _levelNumberView.PlayShowAnimation();
        // A part that was inactive on opening is left alone, so whatever its state is by now
        // stands.
        if (_wasUpgradeActive) _upgradeButtonsView.Owner.SetActive(true);
        if (_wasLevelsProgressActive) _levelsProgressView.ShowImmediately();
    }
}
