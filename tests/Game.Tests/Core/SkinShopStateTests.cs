using Engine;
using Game.Features;
using Kavix.DataTypes;

namespace Game.Tests.Core;

/// <summary>The free-hat progress kept under "SkinShopModel": the current layout, the older one taken over, broken values brought into range.</summary>
public sealed class SkinShopStateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SkinShopModel _model = new(new SkinShopSettings
    {
        Bundles = new[] { new SkinShopBundleSettingsData { Type = SkinType.Hat, Rarity = SkinRarity.Common, Items = new SkinShopSkinSettingsData[3] { new(), new(), new() } } },
    });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_older_record_gives_its_progress_and_is_rewritten_in_the_current_layout()
    {
        Prefs.SetString(SkinShopStateController.ShopStateKey, "{\"UnlockedSkins\":2,\"UnlockProgress\":0.5,\"ItemStates\":[3,2,0],\"PremiumItemStates\":[]}");
        new SkinShopStateController(_model).LoadShopState();
        Assert.Equal((2, 0.5f), (_model.UnlockedSkins, _model.UnlockProgress));
        Assert.Equal(SkinShopStateController.CurrentVersion, Prefs.GetInt(SkinShopStateController.ShopVersionKey));
        Assert.Equal("{\"UnlockedSkins\":2,\"UnlockProgress\":0.5,\"_bundles\":[]}", Prefs.GetString(SkinShopStateController.ShopStateKey));
    }

    [Theory]
    [InlineData("{\"UnlockedSkins\":-4,\"UnlockProgress\":7,\"_bundles\":[]}", 0, 1f)]
    [InlineData("{\"UnlockedSkins\":1,\"UnlockProgress\":\"NaN\",\"_bundles\":[]}", 1, 0f)]
    public void Stored_progress_out_of_range_is_a_warning_and_comes_back_in_range(string record, int skins, float progress)
    {
        Prefs.SetString(SkinShopStateController.ShopStateKey, record);
        Prefs.SetInt(SkinShopStateController.ShopVersionKey, SkinShopStateController.CurrentVersion);
        new SkinShopStateController(_model).LoadShopState();
        Assert.Equal((skins, progress), (_model.UnlockedSkins, _model.UnlockProgress));
        Assert.True(_host.HasLog(LogLevel.Warning, "out of range"));
    }

    [Fact]
    public void A_missing_hat_is_a_content_error_naming_the_bundle_and_index()
    {
        var e = Assert.Throws<KavixException>(() => _model.GetSkinData(SkinType.Hat, SkinRarity.Common, 3));
        Assert.Equal("[SkinShopModel] There is no skin of type \"Hat:Common\" with index 3.", e.Message);
        // Three won levels earn the first of the range (3, 5): 3 × (1/3 + 0.00001) ≥ 1.
        var settings = new SkinShopSettings { LevelsToUnlockRange = new IntRange(3, 5) };
        Assert.True(3 * settings.GetUnlockIncrement(0f) >= 1f);
    }
}
