using Engine;
using Game.Events;
using Game.Utils;
using Kavix.DataTypes;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// Keeps the skin catalogue from one start to the next: it writes the whole catalogue as one record under
/// "SkinShopModel" whenever a skin changes, a skin popup closes, a video counts toward a skin or a level is won,
/// reads it back once the player's state is loaded, takes over a record of the older layout (only hat states and
/// the free-hat progress), makes sure every always-equipped bundle is worn, and then announces
/// <see cref="SkinShopEvents.SkinShopLoaded"/>.
/// </summary>
/// <remarks>
/// A saved skin the catalogue no longer has is logged and skipped; the rest of the record still loads. Stored
/// free-hat progress out of range (a negative count, a progress outside 0 to 1) is a warning and is brought into
/// range.
/// </remarks>
public sealed class SkinShopStateController : Controller
{
    public const string ShopStateKey = "SkinShopModel";
    public const string ShopVersionKey = "SkinShopModel_version";
    public const int CurrentVersion = 1;

    /// <summary>The record of the older layout: the free-hat progress and the states of the common and premium hats by index.</summary>
    public sealed class SkinShopModelLegacy
    {
        public int UnlockedSkins;
        public float UnlockProgress;
        public SkinState[]? ItemStates;
        public SkinState[]? PremiumItemStates;
    }

    private readonly SkinShopModel _model;
    private readonly SkinShopSettings _settings;
    private bool _isLoaded;

    public SkinShopStateController(SkinShopModel model, SkinShopSettings settings)
    {
        _model = model;
        _settings = settings;
        AddListener(GameEvents.PlayerStateLoaded, OnPlayerStateLoaded);
        AddListener(SkinShopEvents.SkinUnlocked, SaveShopState);
        AddListener<SkinType>(SkinShopEvents.SkinChanged, SaveShopState);
        AddListener(SkinShopEvents.VideoWatched, SaveShopState);
        AddListener(LevelEvents.Next, SaveShopState);
    }

    private void OnPlayerStateLoaded()
    {
        if (_isLoaded) return;
        _isLoaded = true;
        if (!Platform.IsEditor) LoadShopState();
        InitAlwaysEquippedSkins();
        DispatchEvent(SkinShopEvents.SkinShopLoaded);
    }

    /// <summary>Writes the catalogue and the layout version, then flushes the store (with anything staged in it, in one write).</summary>
    public void SaveShopState() => SaveState(_model);

    /// <summary>
    /// Writes <paramref name="model"/>'s catalogue and the layout version and flushes the store; inside a one-write
    /// scope (a claim) the flush waits for the scope's end, so the payment and the catalogue land together.
    /// </summary>
    public static void SaveState(SkinShopModel model)
    {
        Prefs.SetString(ShopStateKey, StorageUtil.ToJson(model));
        Prefs.SetInt(ShopVersionKey, CurrentVersion);
        Prefs.Save();
    }

    public void LoadShopState()
    {
        if (Prefs.GetInt(ShopVersionKey) == CurrentVersion)
        {
            CopyFrom(StorageUtil.LoadData<SkinShopModel>(ShopStateKey));
            return;
        }
        var legacy = StorageUtil.LoadData<SkinShopModelLegacy>(ShopStateKey);
        if (legacy != null) CopyFromLegacy(legacy);
        SaveShopState();
    }

    /// <summary>Takes the saved progress, states and videos watched; saved equipped skins are worn again (the last of a type wins).</summary>
    public void CopyFrom(SkinShopModel? source)
    {
        if (source == null) return;
        CopyProgress(source.UnlockedSkins, source.UnlockProgress);
        if (source.Bundles == null) return;
        foreach (var bundle in source.Bundles)
        {
            if (bundle?.Skins == null) continue;
            foreach (var saved in bundle.Skins)
            {
                if (saved == null) continue;
                try
                {
                    var skin = _model.GetSkinData(saved.Type, saved.Rarity, saved.Index);
                    skin.State = Enum.IsDefined(saved.State) ? saved.State : SkinState.Locked;
                    skin.VideosWatched = Math.Max(0, saved.VideosWatched);
                    if (skin.State == SkinState.Equipped) _model.SetActiveSkin(saved.Type, saved.Rarity, saved.Index);
                }
                catch (KavixException e)
                {
                    LogError(e.Message);
                }
            }
        }
        // A saved state may mark a skin equipped that a later one of its type replaced: only the worn one stays equipped.
        foreach (var bundle in _model.Bundles)
            foreach (var skin in bundle.Skins)
                if (skin.State == SkinState.Equipped && (!_model.HasActiveSkin(skin.Type) || _model.GetActiveSkinData(skin.Type) != skin))
                    skin.State = SkinState.Bought;
    }

    public void CopyFromLegacy(SkinShopModelLegacy source)
    {
        CopyProgress(source.UnlockedSkins, source.UnlockProgress);
        CopyItemStates(source.ItemStates, SkinRarity.Common);
        CopyItemStates(source.PremiumItemStates, SkinRarity.Premium);
    }

    /// <summary>The older layout's hat states by index; an index past the bundle ends the copy with one error.</summary>
    public void CopyItemStates(SkinState[]? states, SkinRarity rarity)
    {
        if (states == null || states.Length == 0) return;
        try
        {
            for (int i = 0; i < states.Length; i++)
            {
                var skin = _model.GetSkinData(SkinType.Hat, rarity, i);
                var state = Enum.IsDefined(states[i]) ? states[i] : SkinState.Locked;
                skin.State = state;
                if (state == SkinState.Equipped) _model.SetActiveSkin(SkinType.Hat, rarity, i);
            }
        }
        catch (KavixException e)
        {
            LogError(e.Message);
        }
    }

    /// <summary>Skin 0 of every always-equipped bundle is owned, and worn when its type wears nothing.</summary>
    public void InitAlwaysEquippedSkins()
    {
        foreach (var bundle in _settings.Bundles)
        {
            if (!bundle.IsAlwaysEquipped || bundle.Items.Length == 0) continue;
            var skin = _model.GetSkinData(bundle.Type, bundle.Rarity, 0);
            if (skin.State != SkinState.Equipped) skin.State = SkinState.Bought;
            if (!_model.HasActiveSkin(bundle.Type)) _model.SetActiveSkin(bundle.Type, bundle.Rarity, 0);
        }
    }

    private void CopyProgress(int unlockedSkins, float unlockProgress)
    {
        if (unlockedSkins < 0 || float.IsNaN(unlockProgress) || unlockProgress < 0f || unlockProgress > 1f)
        {
            LogWarning($"The stored free-hat progress ({unlockedSkins} hats, {unlockProgress}) is out of range; it is brought into range.");
            unlockedSkins = Math.Max(0, unlockedSkins);
            unlockProgress = float.IsNaN(unlockProgress) ? 0f : Math.Clamp(unlockProgress, 0f, 1f);
        }
        _model.UnlockedSkins = unlockedSkins;
        _model.UnlockProgress = unlockProgress;
    }
}
