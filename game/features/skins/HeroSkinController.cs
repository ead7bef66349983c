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
/// Shoe models taken off are parked switched off, a pair per skin, and put back on when that skin is worn again, so
/// running through the teasing pickup level after level makes no new models.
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
    // The pairs of shoe models made so far, by skin template; a pair not worn waits under the hidden park.
    private readonly Dictionary<SceneObject, (SceneObject Left, SceneObject Right)> _shoePairs = new();
    private SceneObject? _shoesPark;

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
        ParkShoes();
        _shoesRequest++;
    }

    /// <summary>
    /// Starts a shoes load for the skin without removing anything; it abandons an earlier load. A skin already loaded
    /// goes on at once, as its load would end at once.
    /// </summary>
    public void SetShoesSkin(SkinData data)
    {
        int request = ++_shoesRequest;
        if (data.LowLoadablePrefab == null) return;
        if (data.LowLoadablePrefab.IsLoaded()) PutOnShoes(data.LowPrefab);
        else StartCoroutine(ShoesLoad(data, request));
    }

    private IEnumerator ShoesLoad(SkinData skin, int request)
    {
        yield return _assetsLoader.Load(skin.LowLoadablePrefab!);
        if (request != _shoesRequest || !skin.LowLoadablePrefab!.IsLoaded()) yield break;
        PutOnShoes(skin.LowPrefab);
    }

    /// <summary>Puts the skin's pair on the feet in place of the pair worn: the parked pair of that skin, or a new one.</summary>
    private void PutOnShoes(SceneObject template)
    {
        ParkShoes();
        if (_shoePairs.TryGetValue(template, out var pair) && SceneObject.IsAlive(pair.Left) && SceneObject.IsAlive(pair.Right))
        {
            Wear(pair.Left, _shoesLeftView.Transform, template);
            Wear(pair.Right, _shoesRightView.Transform, template);
        }
        else
        {
            pair = (Templates.Instantiate(template, _shoesLeftView.Transform), Templates.Instantiate(template, _shoesRightView.Transform));
            _shoePairs[template] = pair;
        }
        _activeLeftShoesSkin = pair.Left;
        _activeRightShoesSkin = pair.Right;
    }

    private static void Wear(SceneObject model, Transform foot, SceneObject template)
    {
        model.Transform.SetParent(foot, worldPositionStays: false);
        var t = template.Transform;
        model.Transform.SetLocalPositionAndRotation(t.LocalPosition, t.LocalRotation);
        model.Transform.LocalScale = t.LocalScale;
        model.SetActive(template.ActiveSelf);
    }

    /// <summary>Takes the worn pair off the feet: switched off and parked under the hidden park for a later wearing.</summary>
    private void ParkShoes()
    {
        if (_activeLeftShoesSkin != null || _activeRightShoesSkin != null)
        {
            if (!SceneObject.IsAlive(_shoesPark))
            {
                _shoesPark = new SceneObject("Shoes Park");
                _shoesPark.SetActive(false);
            }
            Park(_activeLeftShoesSkin, _shoesPark.Transform);
            Park(_activeRightShoesSkin, _shoesPark.Transform);
        }
        _activeLeftShoesSkin = null;
        _activeRightShoesSkin = null;
    }

    private static void Park(SceneObject? model, Transform park)
    {
        if (!SceneObject.IsAlive(model)) return;
        model.SetActive(false);
        model.Transform.SetParent(park, worldPositionStays: false);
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
