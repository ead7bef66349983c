using Engine;
using Game.Constants;
using Game.Features;
using Game.Events;
using Game.Gameplay;

namespace Game.Tests.Skins;

/// <summary>
/// The hero dressed in the worn skins in the real game scene: the saved hat and shoes on their anchors at start, the
/// worn kick's clip as the finishing kick, a hat taken off leaving the head bare, and only the last of quick
/// requests ending on the hero.
/// </summary>
public sealed class HeroSkinTests : IDisposable
{
    private readonly SkinsWorld _w = new();

    public void Dispose() => _w.Dispose();

    private SkinShopModel Shop => _w.Get<SkinShopModel>();
    private HeroSkinController Hero => _w.Controller<HeroSkinController>();

    private void StartWearing(params (SkinType Type, SkinRarity Rarity, int Index)[] skins)
    {
        var settings = Game.Core.SettingsContainer.LoadShared().Get<SkinShopSettings>();
        var record = new SkinShopModel();
        record.InitBundles(settings.Bundles);
        foreach (var (type, rarity, index) in skins) record.SetActiveSkin(type, rarity, index);
        Prefs.SetString(SkinShopStateController.ShopStateKey, Game.Utils.StorageUtil.ToJson(record));
        Prefs.SetInt(SkinShopStateController.ShopVersionKey, 1);
        _w.Start(level: 2);
        _w.Host.Step(3);
    }

    private int ModelsUnder(Component anchor) => anchor.Transform.ChildCount;

    [Fact]
    public void The_saved_hat_shoes_and_kick_dress_the_hero_at_start()
    {
        StartWearing((SkinType.Hat, SkinRarity.Common, 3), (SkinType.Shoes, SkinRarity.Common, 1), (SkinType.Kick, SkinRarity.Common, 2));
        Assert.Same(_w.Get<HatSkinView>().Transform, Hero.ActiveHat!.Transform.Parent);
        var feet = _w.Get<List<ShoesSkinView>>();
        Assert.Equal(2, feet.Count);
        Assert.Same(feet[0].Transform, Hero.ActiveLeftShoes!.Transform.Parent);
        Assert.Same(feet[1].Transform, Hero.ActiveRightShoes!.Transform.Parent);
        Assert.Equal((1, 1, 1), (ModelsUnder(_w.Get<HatSkinView>()), ModelsUnder(feet[0]), ModelsUnder(feet[1])));
        // Each model is the skin's own mesh of shapes.
        var mesh = Hero.ActiveHat.GetComponent<MeshRenderer>()!.Mesh!;
        var settings = _w.Get<SkinShopSettings>().GetSkinSettingsData(SkinType.Hat, SkinRarity.Common, 3);
        Assert.Same(SkinModelBuilder.GetMesh(settings.Parts, false), mesh);
        // The finishing kick plays the worn kick's clip.
        Assert.Equal(_w.Get<Game.Configs.AnimationSettings>().HeroFatalities[2], _w.Get<HeroView>().GetAnimation(Trigger.Fatality)!.Clip.Name);
    }

    [Fact]
    public void Taking_the_hat_off_leaves_the_head_bare_and_a_new_hat_replaces_the_old_one()
    {
        StartWearing((SkinType.Hat, SkinRarity.Common, 0));
        Shop.ResetActiveSkin(SkinType.Hat);
        _w.Context.DispatchEvent(SkinShopEvents.SkinChanged, SkinType.Hat);
        _w.Host.Step(3);
        Assert.Null(Hero.ActiveHat);
        Assert.Equal(0, ModelsUnder(_w.Get<HatSkinView>()));

        // Two hats asked for in the same frame: only the last ends on the head.
        Shop.SetActiveSkin(SkinType.Hat, SkinRarity.Common, 4);
        _w.Context.DispatchEvent(SkinShopEvents.SkinChanged, SkinType.Hat);
        Shop.SetActiveSkin(SkinType.Hat, SkinRarity.Common, 5);
        _w.Context.DispatchEvent(SkinShopEvents.SkinChanged, SkinType.Hat);
        _w.Host.Step(3);
        Assert.Equal(1, ModelsUnder(_w.Get<HatSkinView>()));
        Assert.StartsWith("Skin_" + Shop.GetSkinData(SkinType.Hat, SkinRarity.Common, 5).Name, Hero.ActiveHat!.Name);
    }

    [Fact]
    public void Teased_shoes_replace_the_worn_pair_until_the_restart_and_win_over_a_load_still_under_way()
    {
        StartWearing((SkinType.Shoes, SkinRarity.Common, 0));
        var teased = Shop.GetSkinData(SkinType.Shoes, SkinRarity.Premium, 1);
        // The worn pair is asked for again and, before it has loaded, the teased pair is collected.
        _w.Context.DispatchEvent(SkinShopEvents.SkinChanged, SkinType.Shoes);
        _w.Context.DispatchEvent(SkinTeasingEvents.SkinCollected, teased);
        _w.Host.Step(3);
        var feet = _w.Get<List<ShoesSkinView>>();
        Assert.True(Hero.HasTeasingShoes);
        Assert.Equal((1, 1), (ModelsUnder(feet[0]), ModelsUnder(feet[1])));
        Assert.StartsWith("Skin_" + teased.Name, Hero.ActiveLeftShoes!.Name);

        _w.Context.DispatchEvent(LevelEvents.Restart);
        _w.Host.Step(3);
        Assert.False(Hero.HasTeasingShoes);
        Assert.StartsWith("Skin_" + Shop.GetSkinData(SkinType.Shoes, SkinRarity.Common, 0).Name, Hero.ActiveLeftShoes!.Name);
        Assert.Equal((1, 1), (ModelsUnder(feet[0]), ModelsUnder(feet[1])));
    }
}
