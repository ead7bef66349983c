using Game.Components;

namespace Game.Crowd;

/// <summary>
/// Puts crowd mode into the gameplay context: its services, the shared lists of its road objects (the object
/// factory fills them, so they hold exactly the objects of the current level), its two scene views and its
/// controllers. It is always available; whether crowd levels are played is the settings' mode, through the level
/// cycle. The level type's controllers are bound for the game loop to create; a block controller is made for every
/// request, one per column block.
/// </summary>
public sealed class CrowdModeFeature : FeatureBase
{
    public override void OnFeatureEnabled()
    {
        var c = Context;
        c.Bind<CrowdActiveMembers>().AsSingle();
        c.Bind<CrowdMemberFactory>().AsSingle();
        c.Bind<CrowdMultiplierUtil>().AsSingle();
        c.Bind<CrowdSortingUtil>().AsSingle();
        c.Bind<CrowdUtil>().AsSingle();

        c.BindEmptyList<CrowdColumnsView>();
        c.BindEmptyList<CrowdMemberView>();
        c.BindEmptyList<CrowdMultiplierView>();
        c.BindEmptyList<CrowdPainterView>();

        c.BindFromHierarchy<CrowdCounterView>();
        c.BindFromHierarchy<CrowdWallView>();

        c.BindController<CrowdAssembleController>().NonLazy();
        c.BindController<CrowdBuildLevelController>().NonLazy();
        c.BindController<CrowdCounterController>().NonLazy();
        c.BindController<CrowdCrownController>().NonLazy();
        c.BindController<CrowdMembersController>().NonLazy();
        c.BindController<CrowdMovingController>().NonLazy();
        c.BindController<CrowdMultipliersController>().NonLazy();
        c.BindController<CrowdPaintersController>().NonLazy();
        c.BindController<CrowdWallController>().NonLazy();
        c.BindController<CrowdColumnsController>().AsMultiply();
    }
}
