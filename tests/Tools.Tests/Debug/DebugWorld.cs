using Engine;
using Game.Core;
using Game.Gameplay;
using Pomvex;
using Tools.Debug;

namespace Tools.Tests.Debug;

/// <summary>
/// The real game scene "Main" started headless in a build mode with the debug tools installed, as the program
/// installs them, on a fresh engine world with a data folder of its own.
/// </summary>
internal sealed class DebugWorld : IDisposable
{
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "debug-" + Guid.NewGuid().ToString("N"));

    public DebugWorld(App.Mode mode = App.Mode.Development, bool editor = false, Action? beforeLoad = null, string? prefsPath = null)
    {
        Host = new HeadlessHost(new HostOptions { PrefsPath = prefsPath });
        Platform.DataPath = _dataPath;
        SdkStatics.Reset();
        App.ResetForTests();
        ABMenu.Reset();
        SettingsContainer.ResetShared();
        QVRemoteConfig.SetDefaultVariables += _ => { };
        QVRemoteConfig.FetchVariables += _ => { };
        Platform.IsEditor = editor;
        App.SetMode(mode);
        DebugTools.Install();
        beforeLoad?.Invoke();
        GameBoot.RegisterScenes();
        Scenes.LoadNow(MainScene.Name);
        Context = SceneObject.FindFirst<GameplayContext>(includeInactive: true)!;
        // Release builds wait for the A/B values: the remote configuration answers with its defaults.
        if (!App.IsDevVersion) AnswerRemoteConfig();
        if (!Host.StepUntil(() => Context.IsInitialized, 30)) throw new InvalidOperationException("The game scene never initialised.");
        if (!Host.StepUntil(() => Get<List<PathSegmentView>>().Count > 0, 10)) throw new InvalidOperationException("No level was built.");
    }

    private void AnswerRemoteConfig()
    {
        Host.Step();
        _ = RemoteConfigInitializer.Instance;
        var values = new Dictionary<string, object>();
        foreach (var v in Enum.GetValues<ABVariables>()) values[v.ToString()] = "0";
        QVRemoteConfig.ValuesDictionary = values;
        QVRemoteConfig.ValuesFetched();
    }

    public HeadlessHost Host { get; }
    public GameplayContext Context { get; }

    public T Get<T>() => Context.GetInstance<T>();

    /// <summary>A singleton controller of the context (a child of its root).</summary>
    public T Controller<T>() where T : Kavix.Essence.Controller => Context.RootController!.Children.OfType<T>().Single();

    public DebugPanelView Panel => Get<DebugPanelView>();
    public DebugConsoleView Console => Get<DebugConsoleView>();

    public void Dispose()
    {
        Host.Dispose();
        GameplayContext.BindDebugFeature = null;
        SdkStatics.Reset();
        App.ResetForTests();
        ABMenu.Reset();
        SettingsContainer.ResetShared();
        Platform.IsEditor = false;
        if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, true);
    }
}
