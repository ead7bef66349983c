using System.Numerics;
using System.Text.Json.Serialization;
using Engine;
using Game.Data;
using Kavix.DataTypes;

namespace Game.Features;

/// <summary>The shapes a skin's model is built from.</summary>
public enum SkinShapeKind
{
    Box = 0,
    Sphere = 1,
    Cylinder = 2,
    Capsule = 3,
    Cone = 4,
    Torus = 5,
    Ring = 6,
    Gem = 7,
}

/// <summary>
/// One shape of a skin's model: a unit shape (1 across and 1 high, centred on its origin) placed, turned (Euler
/// degrees) and stretched in the skin's space, in one colour.
/// </summary>
public sealed class SkinModelPart
{
    public SkinShapeKind Shape;
    public Vector3 Position;
    public Vector3 Rotation;
    public Vector3 Scale = Vector3.One;
    public Color Color = Color.White;
}

/// <summary>
/// One skin as authored: its model, name, the videos it costs in a video bundle, how the "Skin" popup places its
/// large model, and for a hat how tall it stands (the crown over the hero is raised by it). A kick also names the
/// colours of the burst its finishing kick throws. The four asset references are made from the model: the icon and
/// the large picture are painted from it, the two templates build it in low and high detail.
/// </summary>
public sealed class SkinShopSkinSettingsData
{
    public string Name = "";
    public int Cost;
    public float Scale = 1f;
    public float OffsetY;
    public float RotationX;
    public float Height;
    public SkinModelPart[] Parts = Array.Empty<SkinModelPart>();
    public Color EffectColor = Color.White;
    public Color EffectSecondColor = Color.White;

    private SpriteReference? _sprite, _highSprite;
    private TemplateReference? _highPrefab, _lowPrefab;

    /// <summary>The small icon (shop tiles, reward lists).</summary>
    [JsonIgnore]
    public SpriteReference SpriteReference => _sprite ??= new SpriteReference("Skin_" + Name + "_Icon",
        () => SkinIconPainter.Paint(Parts, SkinIconPainter.IconSize), SkinIconPainter.PaintsOffThread);

    /// <summary>The large picture (reward popups).</summary>
    [JsonIgnore]
    public SpriteReference HighSpriteReference => _highSprite ??= new SpriteReference("Skin_" + Name + "_High",
        () => SkinIconPainter.Paint(Parts, SkinIconPainter.HighSize), SkinIconPainter.PaintsOffThread);

    /// <summary>The high-detail model (3D popup scenes).</summary>
    [JsonIgnore]
    public TemplateReference HighPrefabReference => _highPrefab ??= new TemplateReference("Skin_" + Name + "_High", o => SkinModelBuilder.Build(o, Parts, true));

    /// <summary>The low-detail model (worn on the hero, shown on the road).</summary>
    [JsonIgnore]
    public TemplateReference LowPrefabReference => _lowPrefab ??= new TemplateReference("Skin_" + Name + "_Low", o => SkinModelBuilder.Build(o, Parts, false));
}

/// <summary>One bundle as authored: the skins of one type and rarity, in index order, and how the shop sells them.</summary>
public sealed class SkinShopBundleSettingsData
{
    public SkinType Type;
    public SkinRarity Rarity;
    public SkinShopPurchaseType PurchaseType;

    /// <summary>The bundle's skins start <see cref="SkinState.Locked"/> (true) or <see cref="SkinState.Unlocked"/> (false).</summary>
    public bool IsLocked;

    /// <summary>The first skin is owned from the first start and worn whenever the type wears nothing; the shop never takes it off.</summary>
    public bool IsAlwaysEquipped;

    public SkinShopSkinSettingsData[] Items = Array.Empty<SkinShopSkinSettingsData>();
}

/// <summary>
/// The skin catalogue's settings: the bundles, the shop's price step and earn-gems factor, the won levels one free
/// hat takes (from the first free hat to the last), the win screen's waits before it fills the free-hat progress,
/// and the Premium hats the chest room hands out.
/// </summary>
public sealed class SkinShopSettings
{
    /// <summary>Added to every increment so that n increments of 1/n reach 1.</summary>
    public const float Precision = 1e-5f;

    public float FillDelay;
    public float SkinShowDelay;
    public float PriceIncrement = 0.5f;
    public float EarnGemsMultiplier = 1.5f;
    public IntRange LevelsToUnlockRange;
    public SkinShopBundleSettingsData[] Bundles = Array.Empty<SkinShopBundleSettingsData>();
    public int[] PremiumSkinIndices = Array.Empty<int>();

    /// <summary>
    /// The share of the next free hat one won level earns: 1 / n + <see cref="Precision"/>, n being the range taken
    /// at <paramref name="ratio"/> (the share of common hats already earned) and rounded half to even. An n of 0
    /// earns the hat with the next won level.
    /// </summary>
    public float GetUnlockIncrement(float ratio) => 1f / LevelsToUnlockRange.Evaluate(ratio) + Precision;

    /// <summary>The first bundle of that type and rarity, or none.</summary>
    public SkinShopBundleSettingsData? GetBundleData(SkinType type, SkinRarity rarity)
    {
        foreach (var b in Bundles)
            if (b.Type == type && b.Rarity == rarity) return b;
        return null;
    }

    /// <summary>The record of a skin; a missing bundle or index is a programming error.</summary>
    public SkinShopSkinSettingsData GetSkinSettingsData(SkinType type, SkinRarity rarity, int index) => GetBundleData(type, rarity)!.Items[index];

    public SkinShopSkinSettingsData GetSkinSettingsData(SkinData skin) => GetSkinSettingsData(skin.Type, skin.Rarity, skin.Index);
}
