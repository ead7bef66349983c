using System.Collections;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Data;
using Game.Events;
using Game.Gameplay;
using Kavix.DataTypes;
using Kavix.Essence;
using Kavix.Extensions;

namespace Game.Features;

/// <summary>
/// Keeps the hero dressed in the worn skins: the hat's model under the head's anchor, the shoes' model twice, once
/// under each foot's anchor, and the worn kick's clip as the finishing kick (with its burst colours). It dresses the
/// hero once the saved skins are applied, re-dresses one slot whenever a slot's skin changes, and puts teased shoes
/// on for the rest of a level when the hero runs through the teasing pickup; the next level load or restart puts
/// the worn shoes back.
/// </summary>
/// <remarks>
/// A model appears once its template is loaded; the old one goes at the request. A newer request for the same slot
/// abandons the older load, so the hero never ends with two hats or with shoes other than the last asked for.
/// </remarks>
public sealed class HeroSkinController : Controller
{
    private readonly HeroView _heroView;
    private readonly HatSkinView _hatView;
    private readonly ShoesSkinView _shoesLeftView;
    private readonly ShoesSkinView _shoesRightView;
    private readonly SkinShopModel _model;
    private readonly AnimationSettings _animationSettings;
    private readonly IAssetsLoader _assetsLoader;
    private readonly SkinShopSettings _settings;
    private SceneObject? _activeHatSkin;
    private SceneObject? _activeLeftShoesSkin;
    private SceneObject? _activeRightShoesSkin;
    private int _hatRequest;
    private int _shoesRequest;
    private bool _hasTeasingShoes;

    public HeroSkinController(HeroView heroView, HatSkinView hatView, List<ShoesSkinView> shoesViews, SkinShopModel model,
        AnimationSettings animationSettings, IAssetsLoader assetsLoader, SkinShopSettings settings)
    {
        if (shoesViews.Count < 2) throw new KavixException(this, "The hero needs two shoes anchors, left and right.");
        _heroView = heroView;
        _hatView = hatView;
        _shoesLeftView = shoesViews[0];
        _shoesRightView = shoesViews[1];
        _model = model;
        _animationSettings = animationSettings;
        _assetsLoader = assetsLoader;
        _settings = settings;
        AddListener(SkinShopEvents.SkinShopLoaded, OnSkinShopLoaded);
        AddListener<SkinType>(SkinShopEvents.SkinChanged, OnSkinChanged);
        AddListener<SkinData>(SkinTeasingEvents.SkinCollected, OnTeasedSkinCollected);
        AddListener(LevelEvents.Loaded, ResetShoesSkin);
        AddListener(LevelEvents.Restart, ResetShoesSkin);
    }

    /// <summary>The hat model on the hero, or none.</summary>
    public SceneObject? ActiveHat => _activeHatSkin;

    public SceneObject? ActiveLeftShoes => _activeLeftShoesSkin;
    public SceneObject? ActiveRightShoes => _activeRightShoesSkin;
    public bool HasTeasingShoes => _hasTeasingShoes;

    private void OnSkinShopLoaded()
    {
        UpdateHatSkin();
        UpdateShoesSkin();
        UpdateKickSkin();
    }

    private void OnSkinChanged(SkinType type)
    {
        switch (type)
        {
            case SkinType.Hat: UpdateHatSkin(); break;
            case SkinType.Shoes: UpdateShoesSkin(); break;
            case SkinType.Kick: UpdateKickSkin(); break;
        }
    }

    public void UpdateHatSkin()
    {
        int request = ++_hatRequest;
        _activeHatSkin.SafeDestroy();
        _activeHatSkin = null;
        if (_model.HasActiveSkin(SkinType.Hat)) StartCoroutine(SetHatSkin(_model.GetActiveSkinData(SkinType.Hat), request));
    }

    /// <summary>Loads the hat's model and puts it on, unless a later request came meanwhile (its load runs to its end, so the overlay hides).</summary>
    private IEnumerator SetHatSkin(SkinData skin, int request)
    {
        if (skin.LowLoadablePrefab == null) yield break;
        yield return _assetsLoader.Load(skin.LowLoadablePrefab);
        if (request != _hatRequest || !skin.LowLoadablePrefab.IsLoaded()) yield break;
        _activeHatSkin = Templates.Instantiate(skin.LowPrefab, _hatView.Transform);
    }

    public void UpdateShoesSkin()
    {
        ClearShoesSkin();
        if (_model.HasActiveSkin(SkinType.Shoes)) SetShoesSkin(_model.GetActiveSkinData(SkinType.Shoes));
    }

    /// <summary>Puts the worn shoes (or none) back after teased ones.</summary>
    public void ResetShoesSkin()
    {
        if (!_hasTeasingShoes) return;
        UpdateShoesSkin();
        _hasTeasingShoes = false;
    }

    /// <summary>Removes both shoe models and abandons a shoes load under way.</summary>
    public void ClearShoesSkin()
    {
        _activeLeftShoesSkin.SafeDestroy();
        _activeRightShoesSkin.SafeDestroy();
        _activeLeftShoesSkin = null;
        _activeRightShoesSkin = null;
        _shoesRequest++;
    }

    /// <summary>Starts a shoes load for the skin without removing anything; it abandons an earlier load.</summary>
    public void SetShoesSkin(SkinData data) => StartCoroutine(ShoesLoad(data, ++_shoesRequest));

    private IEnumerator ShoesLoad(SkinData skin, int request)
    {
        if (skin.LowLoadablePrefab == null) yield break;
        yield return _assetsLoader.Load(skin.LowLoadablePrefab);
        if (request != _shoesRequest || !skin.LowLoadablePrefab.IsLoaded()) yield break;
        _activeLeftShoesSkin.SafeDestroy();
        _activeRightShoesSkin.SafeDestroy();
        _activeLeftShoesSkin = Templates.Instantiate(skin.LowPrefab, _shoesLeftView.Transform);
        _activeRightShoesSkin = Templates.Instantiate(skin.LowPrefab, _shoesRightView.Transform);
    }

    private void OnTeasedSkinCollected(SkinData skin)
    {
        _hasTeasingShoes = true;
        ClearShoesSkin();
        SetShoesSkin(skin);
    }

    /// <summary>The worn kick's clip becomes the finishing kick, and its burst takes the kick's colours; no kick changes nothing.</summary>
    public void UpdateKickSkin()
    {
        if (!_model.HasActiveSkin(SkinType.Kick)) return;
        var kick = _model.GetActiveSkinData(SkinType.Kick);
        var clips = _animationSettings.HeroFatalities;
        if ((uint)kick.Index >= (uint)clips.Length)
        {
            LogError($"There is no finishing-kick clip for kick {kick.Index}.");
            return;
        }
        var clip = AnimatedCharacter.LoadClip(clips[kick.Index]);
        if (clip != null) _heroView.SetClipToTrigger(Trigger.Fatality, clip);
        if (_settings.GetBundleData(kick.Type, kick.Rarity) is { } bundle && kick.Index < bundle.Items.Length)
            _heroView.SetFatalityFxColors(bundle.Items[kick.Index].EffectColor, bundle.Items[kick.Index].EffectSecondColor);
    }
}
