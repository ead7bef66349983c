using Engine;
using Game.Configs;
using Game.Gameplay;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// Plays the worn finishing kick in the shop's preview scene while the shop shows the Kick tab: the scene is on only
/// for that tab, the camera takes the kick's preview placement, and the kick's clip loops; wearing another kick
/// switches the clip. Closing the shop switches the scene off.
/// </summary>
public sealed class KickPreviewSceneController : Controller
{
    private readonly KickPreviewSceneView _view;
    private readonly SkinShopModel _model;
    private readonly KickPreviewSettings _settings;
    private readonly string[] _animations;

    public KickPreviewSceneController(KickPreviewSceneView view, SkinShopModel model, KickPreviewSettings settings, AnimationSettings animationSettings)
    {
        _view = view;
        _model = model;
        _settings = settings;
        _animations = animationSettings.HeroFatalities;
        AddListener(SkinShopEvents.ShopClosed, () => _view.Owner.SetActive(false));
        AddListener<SkinType>(SkinShopEvents.TabChanged, OnShopTabChanged);
        AddListener<SkinType>(SkinShopEvents.SkinChanged, OnSkinChanged);
    }

    public bool IsShown => _view.Owner.ActiveSelf;

    private void OnShopTabChanged(SkinType type)
    {
        _view.Owner.SetActive(type == SkinType.Kick);
        if (type == SkinType.Kick) UpdateActiveAnimation();
    }

    private void OnSkinChanged(SkinType type)
    {
        if (type == SkinType.Kick) UpdateActiveAnimation();
    }

    public void UpdateActiveAnimation()
    {
        if (_model.HasActiveSkin(SkinType.Kick)) ShowAnimationByIndex(_model.GetActiveSkinIndex(SkinType.Kick));
    }

    public void ShowAnimationByIndex(int index)
    {
        if (!_view.Owner.ActiveInHierarchy || (uint)index >= (uint)_animations.Length) return;
        var data = _settings.GetPreviewData(index);
        _view.SetupCamera(data.Position, data.Rotation);
        var clip = AnimatedCharacter.LoadClip(_animations[index]);
        if (clip != null) _view.PlayAnimation(clip);
    }
}
