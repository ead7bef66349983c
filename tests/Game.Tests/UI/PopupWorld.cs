/*
 * Builds a headless scene holding only the popups' canvas, so that popup tests can run without the
 * full game scene. The constructor loads the settings, builds the views, installs the bindings
 * through a callback and steps the host until the context is initialized. A test then opens a
 * popup by id, taps its buttons through the host's pointer and checks the lines the probe has
 * recorded. Rewarded videos stay pending until the test answers them. The app mode is static
 * state, so it is reset both on construction and on disposal.
 */
using Engine;
using Game.Components;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Gameplay;
using Game.Models;
using Game.Services;
using Game.UI;
using Kavix.Essence;
using Kavix.Events;
using Kavix.Popups;

namespace Game.Tests.UI;

/// <summary>
/// The popups' canvas as the game scene builds it, in a small context of its own with the real popups manager,
/// every popup registered (the rage and pre-battle ones too) and a rewarded-video service that the test answers.
/// </summary>
internal sealed class PopupWorld : IDisposable
{
    public PopupWorld()
    {
        Host = new HeadlessHost();
        App.ResetForTests();
        App.SetMode(App.Mode.Development);
        var settings = new SettingsLoader().LoadAll(SettingsContainer.FeatureSettingsTypes);
        Common = settings.Get<CommonSettings>();
        Upgrade = settings.Get<UpgradePopupSettings>();
        var root = new SceneObject("Context");
        // The views have to stand under the root before the context installs, because the bindings
        // below look them up in the hierarchy.
        PopupSceneViews.Build(root, settings.Get<HudLayoutSettings>(), settings.Get<PopupsLayoutSettings>());
        // The callback reads Common and Upgrade, so both are assigned above. Videos comes from a
        // property initializer, which runs before this constructor's body.
        Context = root.AddComponent<PopupsContext>(c => c.Install = ctx =>
        {
            ctx.BindInstance<IEventDispatcher, PopupsContext>(ctx);
            ctx.Bind<GameModel>().AsSingle();
            ctx.BindInstance(Common);
            ctx.BindInstance(Upgrade);
            ctx.BindInstance(new DebugSettings());
            ctx.BindInstance<IRewardedVideoService, FakeVideos>(Videos);
            ctx.BindListFromHierarchy<LocalizedTextView>();
            ctx.BindListFromHierarchy<LocalizedButtonView>();
            ctx.BindListFromHierarchy<LegacyLocalizedTextView>();
            ctx.Bind<LocalizationService>().AsSingle();
            ctx.BindController<CtaButtonController>().AsMultiply();
            ctx.BindController<LegacyCtaButtonsPairController>().AsMultiply();
            ctx.BindController<Probe>();
            // Bound ahead of the Register calls, which resolve it while installation is still
            // going on. As a single instance it collects all six registrations.
            ctx.Bind<PopupsControllerData>().AsSingle();
            ctx.Bind<IPopupsManager, CustomPopupsController>().AsSingle();
            Register<AdLoaderPopupController, AdLoaderPopupView>(ctx, "AdLoader");
            Register<FreeUpgradePopupController, FreeUpgradePopupView>(ctx, "FreeUpgrade");
            Register<RevivePopupController, RevivePopupView>(ctx, "Revive");
            Register<SettingsPopupController, SettingsPopupView>(ctx, "Settings");
            Register<RagePopupController, RagePopupView>(ctx, "Rage");
            Register<UpgradePopupController, UpgradePopupView>(ctx, "PreBattleUpgrade");
        });
        // Two frames are the budget for initialization; a context that isn't ready by then fails
        // here, before any test body runs.
        Host.Step(2);
        Assert.True(Context.IsInitialized);
    }

    /// <summary>
    /// Ties a popup's view, controller and id together. The id is the key that Show and Popup take
    /// later, so the spelling must match exactly.
    /// </summary>
    private static void Register<TController, TView>(ContextBase ctx, string id) where TController : AbstractPopupController where TView : class
    {
        ctx.BindFromHierarchy<TView>();
        ctx.Bind<TController>().NonLazy();
        ctx.GetInstance<PopupsControllerData>().RegisterPopup<TController>(id);
    }

    public HeadlessHost Host { get; }
    public PopupsContext Context { get; }
    public FakeVideos Videos { get; } = new();
    public CommonSettings Common { get; }
    public UpgradePopupSettings Upgrade { get; }

    public GameModel Model => Context.GetInstance<GameModel>();
    public PopupsController Popups => (PopupsController)Context.GetInstance<IPopupsManager>();
    /// <summary>
    /// Single throws unless exactly one Probe hangs directly under the root controller, so a second
    /// binding of it would break this.
    /// </summary>
    public Probe Events => Context.RootController!.Children.OfType<Probe>().Single();
    public T View<T>() => Context.GetInstance<T>();

    /// <summary>
    /// An unknown id fails the assertion, while a known id with the wrong T throws on the cast.
    /// </summary>
    public T Popup<T>(string id) where T : AbstractPopupController
    {
        Assert.True(Popups.TryGetPopup(id, out var popup));
        return (T)popup;
    }

    /// <summary>Shows a popup and lets its show transition run.</summary>
    public void Show(string id, object? data = null)
    {
        // The data is untyped, so a wrong type compiles; "Revive", for example, is opened with a
        // FailType.
        Popups.ShowPopup(id, data);
        Host.RunFor(0.5f);
    }

    /// <summary>
    /// Goes through the pointer at the button's screen position instead of invoking its handler, so
    /// the button must own a RectTransform.
    /// </summary>
    public void Tap(Component button) => Host.Tap(button.Owner.GetComponent<RectTransform>()!.ScreenPosition);

    public void Dispose()
    {
        Host.Dispose();
        App.ResetForTests();
    }

    internal sealed class PopupsContext : ContextBase
    {
        public Action<PopupsContext>? Install;
        protected override void InstallBindings() => Install?.Invoke(this);
    }

    /// <summary>Records the game events the popups dispatch, in order.</summary>
    public sealed class Probe : Controller
    {
        public readonly List<string> Lines = new();

        public Probe()
        {
            AddListener(RageModeEvents.Purchased, () => Lines.Add("RagePurchased"));
            AddListener(GameEvents.ScreenClicked, () => Lines.Add("ScreenClicked"));
            AddListener(UpgradePopupEvents.PreCompleted, () => Lines.Add("PreCompleted"));
            AddListener(UpgradePopupEvents.Completed, () => Lines.Add("Completed"));
            AddListener(UpgradePopupEvents.Purchased, () => Lines.Add("UpgradePurchased"));
            // The fail type is appended by name: FailType.Boss gives "Revive:Boss".
            AddListener<FailType>(GameEvents.Revive, f => Lines.Add("Revive:" + f));
            AddListener(GameEvents.ReviveSkipped, () => Lines.Add("ReviveSkipped"));
            AddListener<string>(PopupsEvents.Show, id => Lines.Add("Show:" + id));
        }
    }

    /// <summary>A rewarded-video service whose requests wait until the test answers them.</summary>
    public sealed class FakeVideos : IRewardedVideoService
    {
        /// <summary>
        /// Answered requests stay in the list, so indexes don't shift. After three requests,
        /// Answer(true) turns -1 into index 2; with none it throws.
        /// </summary>
        public readonly List<(RewardedVideoTrigger Trigger, Action<bool> Callback)> Requests = new();

        public bool IsVideoReady { get; set; } = true;

        public void Initialize() { }

        /// <summary>
        /// Only records, whatever IsVideoReady says, so a test can inspect the popup while the
        /// video is pending.
        /// </summary>
        public void ShowRewardedVideo(RewardedVideoTrigger trigger, Action<bool> callback) => Requests.Add((trigger, callback));

        /// <summary>Answers the request at <paramref name="index"/> (the last one by default).</summary>
        public void Answer(bool success, int index = -1) => Requests[index < 0 ? Requests.Count - 1 : index].Callback(success);
    }
}
