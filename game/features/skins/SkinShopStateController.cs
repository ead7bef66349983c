using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Game.Core;
using Game.Events;
using Game.Utils;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// Keeps the free-hat progress of the skin catalogue from one start to the next: it reads the "SkinShopModel"
/// record once the player's state is loaded and writes it at the next level (after the win screen advanced it)
/// and whenever a skin was unlocked or changed. The record is the catalogue's current layout (version 1) with its
/// bundle list left empty, since no skin state is kept yet; a record of the older layout is taken over and rewritten.
/// </summary>
public sealed class SkinShopStateController : Controller
{
    public const string ShopStateKey = "SkinShopModel";
    public const string ShopVersionKey = "SkinShopModel_version";
    public const int CurrentVersion = 1;

    /// <summary>The stored record: the free-hat progress and the catalogue's bundles.</summary>
    public sealed class Record
    {
        public int UnlockedSkins;
        public float UnlockProgress;

        [JsonPropertyName("_bundles")]
        public JsonElement[]? Bundles = Array.Empty<JsonElement>();
    }

    /// <summary>The older layout of the record; only its free-hat progress is taken over.</summary>
    public sealed class LegacyRecord
    {
        public int UnlockedSkins;
        public float UnlockProgress;
        public int[]? ItemStates;
        public int[]? PremiumItemStates;
    }

    private readonly SkinShopModel _model;

    public SkinShopStateController(SkinShopModel model)
    {
        _model = model;
        AddListener(GameEvents.PlayerStateLoaded, OnPlayerStateLoaded);
        AddListener(SkinShopEvents.SkinUnlocked, SaveShopState);
        AddListener<SkinType>(SkinShopEvents.SkinChanged, SaveShopState);
        AddListener(LevelEvents.Next, SaveShopState);
    }

    private void OnPlayerStateLoaded()
    {
        if (!Platform.IsEditor) LoadShopState();
        DispatchEvent(SkinShopEvents.SkinShopLoaded);
    }

    public void SaveShopState() => SaveState(_model);

    /// <summary>Stores the free-hat progress of <paramref name="model"/> as the current layout and saves the store.</summary>
    public static void SaveState(SkinShopModel model)
    {
        using (Prefs.OneWrite())
        {
            StorageUtil.SaveData(new Record { UnlockedSkins = model.UnlockedSkins, UnlockProgress = model.UnlockProgress }, ShopStateKey);
            Prefs.SetInt(ShopVersionKey, CurrentVersion);
        }
    }

    public void LoadShopState()
    {
        if (Prefs.GetInt(ShopVersionKey) == CurrentVersion)
        {
            var record = StorageUtil.LoadData<Record>(ShopStateKey);
            if (record != null) CopyProgress(record.UnlockedSkins, record.UnlockProgress);
            return;
        }
        var legacy = StorageUtil.LoadData<LegacyRecord>(ShopStateKey);
        if (legacy != null) CopyProgress(legacy.UnlockedSkins, legacy.UnlockProgress);
        SaveShopState();
    }

    /// <summary>Takes over stored progress; a count below 0 or a progress outside 0..1 is a warning and is brought into range.</summary>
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
