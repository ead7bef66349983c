/*
 * Wires up the crowd-level editor: data and settings first, then object factories, shared
 * services, panels, popups, scene views and the controllers that work on them. Whoever creates the
 * context has to fill EditorSettings, Templates and ObjectTemplates before the bindings are
 * installed, while LevelsData may stay null. Views are taken from the scene hierarchy, so each
 * bound view type needs its component there. The controllers receive these objects through their
 * constructors and otherwise cooperate through editor events.
 */
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Crowd;
using Game.Models;
using Game.Services;
using Kavix.Essence;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>The composition root of the crowd-level editor's scene.</summary>
public sealed class CrowdEditorContext : ContextBase
{
    public CrowdEditorSettings EditorSettings = null!;
    public CrowdEditorTemplates Templates = null!;
    public CrowdEditorObjectTemplates ObjectTemplates = null!;

    /// <summary>The crowd level asset the editor works on; read from the assets when not given.</summary>
    public CrowdLevelsData? LevelsData;

    protected override void InstallBindings()
    {
        // A given asset is used as the same instance, so edits reach the caller's object;
        // otherwise the loader reads one. Either way it is initialized before being bound.
        var levels = LevelsData ?? CrowdLevelsDataLoader.Load();
        levels.Initialize();
        // One shared instance: segments add themselves to it on a save, and the asset writer turns
        // that same object into text.
        BindInstance(levels);
        BindInstance(EditorSettings);
        BindInstance(Templates);
        // The loader is told not to report unknown fields. The crowd settings loaded here supply
        // the row width and spacing by which column blocks lay out their figures.
        var loader = new SettingsLoader(reportUnknownFields: false);
        BindInstance(loader.Load<ColorSettings>());
        BindInstance(loader.Load<CrowdModeSettings>());

        // Each kind of placed object gets its factory from its own template. The member factory
        // also serves the columns panel, which passes it to new blocks so they can create and
        // return figures.
        var t = ObjectTemplates;
        BindFactory(t.CanvasObject, "Object");
        BindFactory(t.Multiplier, "Multiplier");
        BindFactory(t.Columns, "Columns");
        BindFactory(t.Painter, "Painter");
        BindFactory(t.Obstacle, "Obstacle");
        BindFactory(t.Member, "Member");
        BindFactory(t.Gem, "Gem");

        // No level is being played, but whatever takes the game model from this context finds it
        // set to crowd mode.
        var gameModel = new GameModel { LevelType = LevelType.CrowdMode };
        BindInstance(gameModel);
        Bind<ColorUtil>();
        Bind<CrowdEditorModel>();
        Bind<CrowdEditorCameraService>();
        Bind<CrowdEditorObjectFactory>();
        Bind<CrowdEditorAssetWriter>();

        // The object panels: each view is paired with a controller that takes it as a constructor
        // argument, so a new panel needs both bindings.
        BindFromHierarchy<CrowdEditorColumnsPanelView>();
        BindFromHierarchy<CrowdEditorMultiplierPanelView>();
        BindFromHierarchy<CrowdEditorObstaclePanelView>();
        BindFromHierarchy<CrowdEditorPainterPanelView>();
        BindController<CrowdEditorColumnsPanelController>();
        BindController<CrowdEditorMultiplierPanelController>();
        BindController<CrowdEditorObstaclePanelController>();
        BindController<CrowdEditorPainterPanelController>();

        BindFromHierarchy<EditorCreateSegmentPopupView>();
        BindFromHierarchy<EditorDialogPopupView>();
        BindFromHierarchy<EditorNewLevelPopupView>();
        BindFromHierarchy<EditorOpenLevelPopupView>();
        BindFromHierarchy<EditorSaveLevelPopupView>();
        BindFromHierarchy<CrowdEditorLoadRoadPopupView>();
        BindController<EditorDialogPopupController>();
        BindController<EditorNewLevelPopupController>();
        BindController<CrowdEditorCreateSegmentPopupController>();
        BindController<CrowdEditorOpenLevelPopupController>();
        BindController<CrowdEditorSaveLevelPopupController>();
        BindController<CrowdEditorLoadRoadPopupController>();

        BindFromHierarchy<EditorCameraView>();
        BindFromHierarchy<EditorCanvasView>();
        BindFromHierarchy<EditorNavigatorView>();
        BindFromHierarchy<EditorLevelView>();
        BindFromHierarchy<EditorTopView>();
        BindFromHierarchy<CrowdEditorPanelView>();
        BindFromHierarchy<CrowdEditorSelectorView>();

        BindController<EditorResolutionController>();
        BindController<CrowdEditorCanvasController>();
        BindController<CrowdEditorLevelController>();
        BindController<CrowdEditorNavigatorController>();
        BindController<CrowdEditorPanelController>();
        BindController<CrowdEditorSimulationController>();
        BindController<CrowdEditorObjectsController>();
        // Binds the step that writes the asset to disk, for the crowd asset writer bound above.
        BindController<EditorAssetsController<CrowdEditorAssetWriter>>();

        // Segments are bound as multiple because a level can hold several, and each needs its own
        // controller with its own segment data.
        Bind<CrowdEditorCircleController>().AsMultiply();
        Bind<CrowdEditorRoadController>().AsMultiply();
    }

    protected override void OnInitialized()
    {
        // A play-test's game scene hands its level over through the debug controller; bind it where no debug tools do.
        GameplayContext.BindDebugFeature ??= c => c.BindController<Tools.Debug.DebugController>();
        // An application-wide flag, not one of this context's bindings, so code outside this scene
        // sees it too.
        App.IsLevelEditorMode = true;
    }
}
