using Engine;
using Game.Core;
using Game.Events;
using Game.Gameplay;
using Game.UI;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// Opening and closing the shelter: the run's scenery gives way to the shelter's, the camera brain follows the
/// moving hero every frame, parts of the HUD hide, and a worn hat comes off; closing puts everything back as it was.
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
    private readonly SkinShopModel _shopModel;
    private bool _wasTutorialActive;
    private bool _wasUpgradeActive;
    private bool _wasLevelsProgressActive;
    private SkinData? _activeHat;

    public ShelterController(LevelView levelView, EnvironmentView environmentView, ShelterView shelterView, LevelsProgressView levelsProgressView,
        TutorialView tutorialView, UpgradeButtonsView upgradeButtonsView, LevelNumberView levelNumberView, CameraBrain cameraBrain, SkinShopModel shopModel)
    {
        _levelView = levelView;
        _environmentView = environmentView;
        _shelterView = shelterView;
        _levelsProgressView = levelsProgressView;
        _tutorialView = tutorialView;
        _upgradeButtonsView = upgradeButtonsView;
        _levelNumberView = levelNumberView;
        _cameraBrain = cameraBrain;
        _shopModel = shopModel;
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
        _cameraBrain.UpdateTiming = CameraUpdateTiming.Smart;
        _cameraBrain.BlendTiming = CameraBlendTiming.Frame;
        _levelNumberView.PlayHideAnimation();
        _wasLevelsProgressActive = _levelsProgressView.Owner.ActiveSelf;
        _levelsProgressView.HideImmediately();
        _wasTutorialActive = _tutorialView.Owner.ActiveSelf;
        _tutorialView.Owner.SetActive(false);
        _wasUpgradeActive = _upgradeButtonsView.Owner.ActiveSelf;
        _upgradeButtonsView.Owner.SetActive(false);
        _activeHat = null;
        if (_shopModel.HasActiveSkin(SkinType.Hat))
        {
            _activeHat = _shopModel.GetActiveSkinData(SkinType.Hat);
            _shopModel.ResetActiveSkin(SkinType.Hat);
            DispatchEvent(SkinShopEvents.SkinChanged, SkinType.Hat);
        }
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
        if (!App.IsCreativeMode) _levelNumberView.PlayShowAnimation();
        if (_wasUpgradeActive) _upgradeButtonsView.Owner.SetActive(true);
        if (_wasLevelsProgressActive) _levelsProgressView.ShowImmediately();
        if (_activeHat != null)
        {
            _shopModel.SetActiveSkin(_activeHat.Type, _activeHat.Rarity, _activeHat.Index);
            _activeHat = null;
            DispatchEvent(SkinShopEvents.SkinChanged, SkinType.Hat);
        }
    }
}
