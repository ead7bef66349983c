using Engine;
using Game.Core;
using Game.Features;
using Game.Models;
using Game.Tests.Startup;
using Game.Utils;
using Kavix.Popups;

namespace Game.Tests.Skins;

/// <summary>The real game scene, headless, for the skin screens: start at a level with a balance, tap buttons, find popups.</summary>
internal sealed class SkinsWorld : IDisposable
{
    private readonly string _prefsPath = Path.Combine(Path.GetTempPath(), "skins-" + Guid.NewGuid().ToString("N") + ".json");
    private StartupWorld _world;

    public SkinsWorld() => _world = new StartupWorld(_prefsPath);

    public HeadlessHost Host => _world.Host;
    public GameplayContext Context { get; private set; } = null!;
    public string PrefsPath => _prefsPath;

    public void Dispose()
    {
        _world.Dispose();
        if (File.Exists(_prefsPath)) File.Delete(_prefsPath);
    }

    /// <summary>Starts the scene at <paramref name="level"/> (the player's record) with <paramref name="gems"/>, unless a record is kept.</summary>
    /// <param name="ads">Starts the local ad client, so a video is a test ad that <see cref="WatchVideo"/> watches.</param>
    public void Start(int level = 2, int gems = 0, bool keepRecord = false, bool ads = false)
    {
        App.SetMode(App.Mode.Development);
        if (ads) LocalAds.Start();
        if (!keepRecord) StorageUtil.SaveData(new PlayerStateData { Level = level, GemsBalance = gems }, PlayerStateData.PlayerStateKey);
        Context = _world.LoadMain();
        Assert.True(Host.StepUntil(() => Context.IsInitialized, 60), "the game scene never initialised");
        Assert.True(Host.StepUntil(() => Get<GameModel>().Level == (keepRecord ? Get<GameModel>().Level : level), 10));
        Host.Step(10);
        if (ads) Assert.True(LocalAds.WaitUntilLoaded(Host), "the test ads never loaded");
    }

    /// <summary>Watches the rewarded video a tap asked for to its end and closes it.</summary>
    public void WatchVideo() => LocalAds.WatchRewarded(Host);

    /// <summary>Ends the app and starts it again on the same preferences file.</summary>
    public void Restart()
    {
        _world.Dispose();
        _world = new StartupWorld(_prefsPath);
        Start(keepRecord: true);
    }

    public T Get<T>() => Context.GetInstance<T>();

    /// <summary>A controller the context created at start, found in its tree.</summary>
    public T Controller<T>() where T : Kavix.Essence.Controller =>
        Context.RootController!.Children.OfType<T>().Single();

    public PopupsController Popups => (PopupsController)Get<IPopupsManager>();

    public T Popup<T>(string id) where T : AbstractPopupController
    {
        Assert.True(Popups.TryGetPopup(id, out var popup), id + " is not registered");
        return (T)popup;
    }

    public void Tap(Component button) => Host.Tap(button.Owner.GetComponent<RectTransform>()!.ScreenPosition);

    public void Tap(SceneObject button) => Host.Tap(button.GetComponent<RectTransform>()!.ScreenPosition);
}
