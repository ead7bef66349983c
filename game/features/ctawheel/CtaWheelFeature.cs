using Game.Components;

namespace Game.Features;

/// <summary>The reward wheel of the win screen; always available. It binds the saved model, the rules, the hat provider, the views and the controller.</summary>
public sealed class CtaWheelFeature : FeatureBase
{
    public override void OnFeatureEnabled()
    {
        var c = Context;
        c.Bind<CtaWheelModel>().AsSingle();
        c.Bind<CtaWheelService>().AsSingle();
        c.Bind<CtaWheelSkinProvider>().AsSingle();
        c.BindFromHierarchy<CtaWheelView>();
        c.BindFromHierarchy<CtaWheelChestView>();
        c.BindController<CtaWheelController>();
    }
}
