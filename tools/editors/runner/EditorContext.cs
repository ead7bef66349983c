using Engine;
using Game.Core;
using Game.Data;
using Kavix.Essence;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>The composition root of the runner-level editor's scene.</summary>
public sealed class EditorContext : ContextBase
{
    public EditorSettings EditorSettings = null!;
    public EditorTemplates Templates = null!;

    /// <summary>The level asset the editor works on; read from the assets when not given.</summary>
    public LevelsData? LevelsData;

    protected override void InstallBindings()
    {
        var levels = LevelsData ?? LevelsDataLoader.Load();
        levels.Initialize();
        BindInstance(levels);
        BindInstance(EditorSettings);
        BindInstance(Templates);
        // The game's lava cells, the size of the pit meshes a save exports.
        BindInstance(new Game.Configs.SettingsLoader(reportUnknownFields: false).Load<Game.Configs.BuildLevelSettings>());

        var (cell, mob, gem, key) = EditorScene.BuildObjectTemplates();
        BindFactory(cell, "SegmentButton");
        BindFactory(mob, "Mob");
        BindFactory(gem, "Gem");
        BindFactory(key, "Key");

        Bind<EditorModel>();
        Bind<EditorCameraService>();
        Bind<EditorLavaMeshGenerator>();
        Bind<EditorAssetWriter>();

        BindFromHierarchy<EditorCreateSegmentPopupView>();
        BindFromHierarchy<EditorDialogPopupView>();
        BindFromHierarchy<EditorNewLevelPopupView>();
        BindFromHierarchy<EditorOpenLevelPopupView>();
        BindFromHierarchy<EditorSaveLevelPopupView>();
        BindController<EditorCreateSegmentPopupController>();
        BindController<EditorDialogPopupController>();
        BindController<EditorNewLevelPopupController>();
        BindController<EditorOpenLevelPopupController>();
        BindController<EditorSaveLevelPopupController>();

        BindFromHierarchy<EditorCameraView>();
        BindFromHierarchy<EditorCanvasView>();
        BindFromHierarchy<EditorNavigatorView>();
        BindFromHierarchy<EditorPanelView>();
        BindFromHierarchy<EditorLevelView>();
        BindFromHierarchy<EditorTopView>();

        BindController<EditorCanvasController>();
        BindController<EditorLevelController>();
        BindController<EditorAssetsController<EditorAssetWriter>>();
        BindController<EditorNavigatorController>();
        BindController<EditorPanelController>();
        BindController<EditorResolutionController>();
        BindController<EditorSimulationController>();

        Bind<EditorCircleController>().AsMultiply();
        Bind<EditorLavaController>().AsMultiply();
        Bind<EditorRoadController>().AsMultiply();
    }

    protected override void OnInitialized()
    {
        // A play-test's game scene hands its level over through the debug controller; bind it where no debug tools do.
        GameplayContext.BindDebugFeature ??= c => c.BindController<Tools.Debug.DebugController>();
        App.IsLevelEditorMode = true;
    }
}
