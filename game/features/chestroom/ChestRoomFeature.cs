using Game.Components;

namespace Game.Features;

/// <summary>
/// The chest room; always available. It binds the saved model, the prize rules and their hat and multiplier
/// providers, the views, the controller that opens the room, the key counter and the popup "ChestRoom".
/// </summary>
public sealed class ChestRoomFeature : FeatureBase
{
    public override void OnFeatureEnabled()
    {
        var c = Context;
        c.Bind<ChestRoomModel>().AsSingle();
        c.Bind<ChestRoomService>().AsSingle();
        c.Bind<IChestRoomSkinProvider, ChestRoomSkinProvider>().AsSingle();
        c.Bind<IChestRoomMultiplierProvider, ChestRoomMultiplierProvider>().AsSingle();
        c.BindFromHierarchy<ChestRoomPopupView>();
        c.BindFromHierarchy<ChestRoomSceneView>();
        c.BindFromHierarchy<IChestRoomKeysCounterView, ChestRoomKeysCounterView>();
        c.BindController<ChestRoomController>();
        c.BindController<ChestRoomKeysCounterController>();
        c.Bind<ChestRoomPopupController>().NonLazy();
        RegisterPopup<ChestRoomPopupController>(ChestRoomPopupController.PopupId);
    }
}
