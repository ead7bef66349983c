using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Engine;
using Game.Data;

namespace Game.Features;

/// <summary>
/// One skin of the catalogue at run time: its place (index in its bundle, type, rarity), its name, its four asset
/// references, how its bundle is sold and the videos it needs, its ownership state and the videos watched toward it.
/// Only the place, the name, the state and the videos watched are saved; the rest comes from the settings.
/// </summary>
public sealed partial class SkinData
{
    [JsonInclude, JsonPropertyName("_index")] internal int _index;
    [JsonInclude, JsonPropertyName("_type")] internal SkinType _type;
    [JsonInclude, JsonPropertyName("_rarity")] internal SkinRarity _rarity;
    [JsonInclude, JsonPropertyName("_name")] internal string _name = "";

    public SkinState State;
    public int VideosWatched;

    /// <summary>For the record reader.</summary>
    public SkinData() { }

    public SkinData(int index, int cost, string name, SkinType type, SkinRarity rarity, SkinShopPurchaseType purchaseType, SkinState state,
        SpriteReference? loadableSprite, SpriteReference? highLoadableSprite, TemplateReference? highLoadablePrefab, TemplateReference? lowLoadablePrefab)
    {
        _index = index;
        _type = type;
        _rarity = rarity;
        _name = name;
        PurchaseType = purchaseType;
        Cost = Math.Max(1, cost);
        State = state;
        VideosWatched = 0;
        LoadableSprite = loadableSprite;
        HighLoadableSprite = highLoadableSprite;
        HighLoadablePrefab = highLoadablePrefab;
        LowLoadablePrefab = lowLoadablePrefab;
    }

    [JsonIgnore] public int Index => _index;
    [JsonIgnore] public SkinType Type => _type;
    [JsonIgnore] public SkinRarity Rarity => _rarity;
    [JsonIgnore] public string Name => _name;

    [JsonIgnore] public SpriteReference? LoadableSprite { get; }
    [JsonIgnore] public SpriteReference? HighLoadableSprite { get; }
    [JsonIgnore] public TemplateReference? HighLoadablePrefab { get; }
    [JsonIgnore] public TemplateReference? LowLoadablePrefab { get; }
    [JsonIgnore] public SkinShopPurchaseType PurchaseType { get; }

    /// <summary>Videos needed when the bundle is sold for videos; never below 1.</summary>
    [JsonIgnore] public int Cost { get; } = 1;

    /// <summary>The loaded icon; the reference must have been loaded.</summary>
    [JsonIgnore] public string Sprite => LoadableSprite!.Sprite;

    [JsonIgnore] public string HighSprite => HighLoadableSprite!.Sprite;
    [JsonIgnore] public SceneObject HighPrefab => HighLoadablePrefab!.Instance;
    [JsonIgnore] public SceneObject LowPrefab => LowLoadablePrefab!.Instance;

    /// <summary>Owned: bought or worn.</summary>
    [JsonIgnore] public bool IsBought => State is SkinState.Bought or SkinState.Equipped;

    [JsonIgnore] public bool IsNotLocked => State != SkinState.Locked;

    /// <summary>The name with a blank between every lower-case letter and a directly following capital ("RedCap" → "Red Cap").</summary>
    [JsonIgnore] public string DisplayName => CamelBreak().Replace(_name, "$1 $2");

    private string? _nameId;

    /// <summary>The id of the skin's name in the localization table: "Skin" and its name ("SkinRedCap").</summary>
    [JsonIgnore] public string NameId => _nameId ??= "Skin" + _name;

    /// <summary>The name as the screens show it: the localization table's text, or <see cref="DisplayName"/> where it has none.</summary>
    public string LocalizedName(Game.Services.LocalizationService localization) => localization.GetLocalizedText(NameId, DisplayName);

    public override string ToString() => $"[SkinData] Index:{Index}, Type:{Type}, Rarity:{Rarity}.";

    [GeneratedRegex("([a-z])([A-Z])")]
    private static partial Regex CamelBreak();
}
