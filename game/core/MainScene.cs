using System.Numerics;
using Engine;
using Game.Data;
using Game.Gameplay;
using Game.Gameplay.Builders;
using Pomvex;

namespace Game.Core;

/// <summary>
/// The game scene "Main": the gameplay context with its settings, the camera, the environment with the sun, and the scene views the
/// context binds. Each group of views is built by one method below, in the order the context binds them.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    public static void Build(Scene scene)
    {
        // Physics steps once per drawn frame: the hero moves in the physics step, so a step rate unlike the frame
        // rate would make the run judder on screen.
        Time.FixedStep = 1f / Math.Max(1, Time.TargetFrameRate);
        var settings = SettingsContainer.LoadShared();
        var looks = GameplayTemplates.Register(settings);
        var root = new SceneObject("GameplayContext");
        var levels = LevelsDataLoader.Load();
        var crowdLevels = Game.Crowd.CrowdLevelsDataLoader.Load();
        var container = root.AddComponent<SettingsContainer>(c => c.Settings = [.. SettingsContainer.ToArray(settings), levels, crowdLevels]);
        var camera = CameraSceneViews.Build(root, settings.Get<Game.Configs.CameraRigsSettings>());
        EnvironmentTemplates.Build(root, settings.Get<Game.Configs.EnvironmentSettings>());
        GameplaySceneViews.BuildLevel(root);
        GameplaySceneViews.BuildHero(root);
        GameplaySceneViews.BuildLevelEnd(root, looks);
        GameplaySceneViews.BuildBreakableWall(root, looks);
        GameplaySceneViews.BuildFeatures(root);
        Game.Crowd.CrowdSceneViews.Build(root, settings.Get<Game.Crowd.CrowdModeSettings>(), looks);
        GameplaySceneViews.BuildSounds(root);
        GameplaySceneViews.BuildHudCanvas(root);
        Game.UI.PopupSceneViews.Build(root, settings.Get<Game.Configs.HudLayoutSettings>(), settings.Get<Game.Configs.PopupsLayoutSettings>());
        Game.Features.SkinSceneViews.Build(root, settings.Get<Game.Configs.HudLayoutSettings>(), settings.Get<Game.Configs.PopupsLayoutSettings>(),
            settings.Get<Game.Features.SkinShopLayoutSettings>(), settings.Get<Game.Features.SkinShopSettings>());
        Game.Features.ProgressionSceneViews.Build(root, settings);
        Game.Features.RewardsSceneViews.Build(root, settings);
        root.AddComponent<GameplayContext>(c =>
        {
            c.SettingsContainer = container;
            c.MainCamera = camera;
        });
    }

}

/// <summary>The publisher SDK's scene with the game's own SDK-side component: the A/B defaults' registrar.</summary>
public static class GameSdkScene
{
    public static void Build(Scene scene)
    {
        QVBuild.IsChinaBuild = App.IsChineseVersion;
        SdkScene.Build(scene);
        var obj = new SceneObject(nameof(RemoteConfigInitializer));
        obj.AddComponent<RemoteConfigInitializer>();
        SceneObject.Persist(obj);
    }
}

/// <summary>Registers the start-up scenes and starts the preloader.</summary>
public static class GameBoot
{
    public static void RegisterScenes()
    {
        Scenes.Register(PreloaderScene.Name, PreloaderScene.Build);
        Scenes.Register(SdkScene.Name, GameSdkScene.Build);
        Scenes.Register(MainScene.Name, MainScene.Build);
        Scenes.SceneLoaded -= OnSceneLoaded;
        Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>
    /// The game scene becomes the active one as soon as it is loaded: what the game makes at run time (the pools'
    /// parks, effects) belongs to it, not to the preloader, whose scene is unloaded while the first level is on screen
    /// and would take those objects with it.
    /// </summary>
    private static void OnSceneLoaded(Scene scene)
    {
        if (scene.Name == MainScene.Name) Scenes.SetActive(scene);
    }

    /// <summary>
    /// Starts the work of the game scene that touches no engine state (reading the settings assets and the level
    /// assets, making the sound clips, painting the interface's sprites) on worker threads; called before the window
    /// opens, it runs while the window and the preloader come up.
    /// </summary>
    public static void BeginLoading()
    {
        QVAssets.BeginWarmUp();
        Resources.BeginPrefetch<AnimationClip>(AnimatedCharacter.ClipsFolder);
        // The shipped cross-promotion clips are shown on the start screen of release builds (the mode is fixed by now,
        // or left unset and so Production).
        if (!App.IsInitialized || App.IsGlobalRelease) Game.UI.CrossPromoView.PrefetchClips();
        SettingsContainer.BeginLoadShared();
        StorageWarmup.Begin();
        CodeWarmup.BeginGenerics();
        GameplayTemplates.BeginSharedMeshes(SettingsContainer.SharedReading);
        LevelsDataLoader.BeginLoad();
        Game.Crowd.CrowdLevelsDataLoader.BeginLoad();
        SoundClips.BeginRegister();
        Game.UI.HudSprites.BeginPaint();
    }

    /// <summary>Registers the scenes and builds the preloader scene, which loads the others.</summary>
    public static void Start()
    {
        RegisterScenes();
        var preloader = Scenes.LoadNow(PreloaderScene.Name);
        Scenes.SetActive(preloader);
    }
}
