using System.Globalization;
using Engine;

namespace Pomvex;

/// <summary>
/// The ad client of this build. It stands where a vendor's mediation client would sit (no ad network is reachable
/// here) and behaves as one: it starts with consent flags and a user id and reports its start; ad units load after
/// <see cref="LocalAdClientSettings.loadSeconds"/>, failing by <see cref="LocalAdClientSettings.failureRate"/>;
/// ready interstitials and rewarded videos show as test cards drawn in the window (<see cref="LocalAdCardView"/>),
/// the banner as a strip at the bottom (<see cref="LocalBannerView"/>); every step raises the callbacks a
/// mediation client raises, on the main thread, including a revenue callback per impression.
/// <para>One client lives per engine world: <see cref="Instance"/> makes a fresh one when the world was reset. Its
/// screens sit on a canvas kept across scene loads, above the game's interface.</para>
/// </summary>
public sealed class LocalAdClient
{
    /// <summary>The mediation platform's own name (sent where an event names the SDK rather than the network).</summary>
    public const string MediationName = "LocalMediation";

    /// <summary>The network that "serves" every local ad.</summary>
    public const string NetworkName = "LocalTestNetwork";

    /// <summary>The client's version, also its rich-media (MRAID) version for header bidding.</summary>
    public const string Version = "1.0.0";

    public const int CardSortOrder = 300;
    public const int BannerSortOrder = 100;
    /// <summary>The debugger is a developer screen: it lies over every other canvas, the development panels too.</summary>
    public const int DebuggerSortOrder = 1000;

    private static LocalAdClient? _instance;

    private readonly Dictionary<string, LocalAdUnit> _units = new(StringComparer.Ordinal);
    private readonly SceneObject _root;
    private readonly LocalAdCardView _card;
    private readonly LocalBannerView _banner;
    private LocalAdDebuggerView? _debugger;
    private Random _random;
    private float _initRemaining = -1f;
    private string _sdkKey = "";

    // The full-screen ad on screen, if any.
    private LocalAdUnit? _shownUnit;
    private AdInfo? _shownInfo;
    private float _shownTime;
    private bool _displayPending, _rewardEarned;
    private int _countdownShown = -1;
    private string? _countdownPrefix;

    // The banner.
    private LocalAdUnit? _bannerUnit;
    private bool _bannerVisible;
    private float _bannerRefresh;

    private LocalAdClient()
    {
        Settings = LocalAdClientSettings.Load();
        _random = Settings.seed != 0 ? new Random(Settings.seed) : new Random();
        AdUi.EnsureSprites();
        _root = new SceneObject("~LocalAdClient");
        SceneObject.Persist(_root);
        _root.AddComponent<LocalAdClientRunner>(r => r.Client = this);
        _card = LocalAdCardView.Build(AdUi.Canvas(_root, "AdCardCanvas", CardSortOrder));
        _card.CloseClicked += OnCloseClicked;
        _card.CtaClicked += OnCtaClicked;
        _banner = LocalBannerView.Build(AdUi.Canvas(_root, "BannerCanvas", BannerSortOrder));
        _banner.Clicked += OnBannerClicked;
    }

    /// <summary>The client of the current engine world, made on first use.</summary>
    public static LocalAdClient Instance
    {
        get
        {
            if (_instance == null || _instance._root.IsDestroyed) _instance = new LocalAdClient();
            return _instance;
        }
    }

    /// <summary>The current world's client, or none when nothing has used one yet (nothing is created).</summary>
    public static LocalAdClient? Current => _instance != null && !_instance._root.IsDestroyed ? _instance : null;

    public LocalAdClientSettings Settings { get; private set; }

    public FullscreenAdCallbacks Interstitial { get; } = new();
    public FullscreenAdCallbacks Rewarded { get; } = new();
    public BannerAdCallbacks Banner { get; } = new();
    public OtherRevenueCallbacks OtherRevenue { get; } = new();

    /// <summary>Raised once when the client has started, with the consent dialog state it found.</summary>
    public event Action<ConsentDialogState>? OnSdkInitializedEvent;

    public bool IsInitialized { get; private set; }
    public bool IsStarting => _initRemaining >= 0f;
    public bool HasUserConsent { get; set; }
    public bool IsAgeRestrictedUser { get; set; }
    public bool DoNotSell { get; set; }
    public string UserId { get; set; } = "";

    /// <summary>The state the client reports at start; it has no location lookup of its own, so it does not know unless told.</summary>
    public ConsentDialogState ConsentDialogState { get; set; } = ConsentDialogState.Unknown;

    /// <summary>The account's SDK key; it can be set but not read back, so no caller can print it.</summary>
    public string SdkKey { set => _sdkKey = value ?? ""; }

    public bool HasSdkKey => _sdkKey.Length > 0;

    public LocalAdCardView Card => _card;
    public LocalBannerView BannerView => _banner;
    public LocalAdDebuggerView? Debugger => _debugger;

    /// <summary>The full-screen ad on screen.</summary>
    public bool IsShowingFullscreen => _shownUnit != null;

    public IReadOnlyCollection<LocalAdUnit> Units => _units.Values;

    /// <summary>Replaces the behaviour settings (tests, the debugger); values out of range are brought into it.</summary>
    public void Configure(LocalAdClientSettings settings)
    {
        settings.Sanitize();
        Settings = settings;
        _random = settings.seed != 0 ? new Random(settings.seed) : _random;
    }

    // ---------- start ----------

    /// <summary>Starts the client; <see cref="OnSdkInitializedEvent"/> follows after the settings' start time.</summary>
    public void InitializeSdk()
    {
        if (IsInitialized || IsStarting) return;
        if (!HasSdkKey) Log.Info("[LocalAds] No SDK key is set: the local client serves its test ads only.");
        _initRemaining = Settings.initSeconds;
    }

    // ---------- units ----------

    public LocalAdUnit? GetUnit(string unitId) => _units.TryGetValue(unitId ?? "", out var u) ? u : null;

    private LocalAdUnit Unit(string unitId, AdKind kind)
    {
        unitId ??= "";
        if (!_units.TryGetValue(unitId, out var u))
        {
            u = new LocalAdUnit(unitId, kind);
            _units.Add(unitId, u);
        }
        return u;
    }

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdKind.Interstitial);
    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdKind.Rewarded);

    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId, AdKind.Interstitial);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId, AdKind.Rewarded);

    public void ShowInterstitial(string adUnitId, string placement) => Show(adUnitId, AdKind.Interstitial, placement);
    public void ShowRewardedAd(string adUnitId, string placement) => Show(adUnitId, AdKind.Rewarded, placement);

    public void SetInterstitialExtraParameter(string adUnitId, string key, string value) => SetExtra(adUnitId, AdKind.Interstitial, key, value);
    public void SetRewardedAdExtraParameter(string adUnitId, string key, string value) => SetExtra(adUnitId, AdKind.Rewarded, key, value);
    public void SetBannerExtraParameter(string adUnitId, string key, string value) => SetExtra(adUnitId, AdKind.Banner, key, value);

    private void SetExtra(string unitId, AdKind kind, string key, string value)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("An extra parameter needs a name.", nameof(key));
        Unit(unitId, kind).Extras[key] = value ?? "";
    }

    private bool IsReady(string unitId, AdKind kind) => GetUnit(unitId) is { } u && u.Kind == kind && u.State == AdUnitState.Ready;

    private void Load(string unitId, AdKind kind)
    {
        if (string.IsNullOrEmpty(unitId)) throw new ArgumentException("The ad unit id is empty.", nameof(unitId));
        var u = Unit(unitId, kind);
        // A unit that is loading, loaded or on screen keeps its ad, as a mediation client ignores a second load.
        if (u.State != AdUnitState.NotLoaded) return;
        u.State = AdUnitState.Loading;
        u.LoadRemaining = Settings.loadSeconds;
        u.Loads++;
    }

    private void FinishLoad(LocalAdUnit u)
    {
        if (Roll(Settings.failureRate))
        {
            u.State = AdUnitState.NotLoaded;
            u.LoadFailures++;
            var error = new AdError(AdError.NoFill, "No fill");
            u.LastResult = error.ToString();
            Callbacks(u.Kind, out var full, out var banner);
            full?.LoadFailed(u.Id, error);
            banner?.LoadFailed(u.Id, error);
            return;
        }
        u.State = AdUnitState.Ready;
        u.LastResult = "loaded";
        u.CreativeCounter++;
        var info = Info(u, "");
        Callbacks(u.Kind, out var f, out var b);
        f?.Loaded(u.Id, info);
        if (b != null) OnBannerLoaded(u, info, b);
    }

    private void Callbacks(AdKind kind, out FullscreenAdCallbacks? full, out BannerAdCallbacks? banner)
    {
        full = kind switch { AdKind.Interstitial => Interstitial, AdKind.Rewarded => Rewarded, _ => null };
        banner = kind == AdKind.Banner ? Banner : null;
    }

    private AdInfo Info(LocalAdUnit u, string placement) => new(
        u.Id, u.Format, NetworkName, "local-" + u.Format.ToLowerInvariant(), placement,
        "creative-" + u.CreativeCounter.ToString(CultureInfo.InvariantCulture),
        u.Kind switch { AdKind.Interstitial => Settings.interstitialRevenue, AdKind.Rewarded => Settings.rewardedRevenue, _ => Settings.bannerRevenue },
        "estimated");

    private bool Roll(float rate) => rate > 0f && (rate >= 1f || _random.NextDouble() < rate);

    // ---------- full-screen ads ----------

    private void Show(string unitId, AdKind kind, string placement)
    {
        if (Settings.showThrows) throw new InvalidOperationException("The ad network's adapter failed to show the ad.");
        var u = Unit(unitId, kind);
        var full = kind == AdKind.Rewarded ? Rewarded : Interstitial;
        if (u.State != AdUnitState.Ready)
        {
            full.DisplayFailed(u.Id, new AdError(AdError.NotReady, "The ad is not ready"), Info(u, placement));
            return;
        }
        if (_shownUnit != null)
        {
            full.DisplayFailed(u.Id, new AdError(AdError.AlreadyShowing, "Another ad is on screen"), Info(u, placement));
            return;
        }
        if (Roll(Settings.showDeclineRate)) return;
        // The ad is spent by the show, whatever happens next; the caller loads the next one.
        u.State = AdUnitState.Showing;
        _shownUnit = u;
        _shownInfo = Info(u, placement ?? "");
        _shownTime = 0f;
        _displayPending = true;
        _rewardEarned = false;
        _countdownShown = -1;
        _card.Open(kind, placement ?? "");
    }

    /// <summary>The first frame of a show: the card is up, or the display fails.</summary>
    private void Display()
    {
        _displayPending = false;
        var u = _shownUnit!;
        var info = _shownInfo!;
        var full = u.Kind == AdKind.Rewarded ? Rewarded : Interstitial;
        if (Roll(Settings.showFailureRate))
        {
            EndShow();
            full.DisplayFailed(u.Id, new AdError(AdError.DisplayFailed, "The ad failed to display"), info);
            return;
        }
        u.Impressions++;
        full.Displayed(u.Id, info);
        full.RevenuePaid(u.Id, info);
    }

    private void TickShow(float dt)
    {
        if (_shownUnit == null) return;
        if (_displayPending)
        {
            Display();
            return;
        }
        _shownTime += dt;
        if (_shownUnit.Kind == AdKind.Interstitial)
        {
            float skip = Settings.interstitialSkipSeconds;
            bool canClose = _shownTime >= skip;
            _card.SetProgress(skip > 0f ? _shownTime / skip : 1f);
            _card.SetCloseVisible(canClose);
            if (canClose) _card.SetCountdown("");
            else SetCountdown("Skip in ", skip - _shownTime);
            return;
        }
        float length = Settings.rewardedSeconds;
        _card.SetProgress(length > 0f ? _shownTime / length : 1f);
        // The close button stands from the start: closing before the end forfeits the reward.
        _card.SetCloseVisible(true);
        if (!_rewardEarned && _shownTime >= length)
        {
            _rewardEarned = true;
            _card.SetCountdown("Reward earned!");
            Rewarded.RewardReceived(_shownUnit.Id, new AdReward("reward", 1), _shownInfo!);
        }
        else if (!_rewardEarned) SetCountdown("Reward in ", length - _shownTime);
    }

    /// <summary>The countdown's text in whole seconds, made only when the number changes (not every frame).</summary>
    private void SetCountdown(string prefix, float seconds)
    {
        int whole = (int)MathF.Ceiling(MathF.Max(0f, seconds));
        if (whole == _countdownShown && ReferenceEquals(prefix, _countdownPrefix)) return;
        _countdownShown = whole;
        _countdownPrefix = prefix;
        _card.SetCountdown(prefix + whole.ToString(CultureInfo.InvariantCulture));
    }

    private void OnCloseClicked()
    {
        if (_shownUnit == null || _displayPending || !_card.IsCloseVisible) return;
        var u = _shownUnit;
        var info = _shownInfo!;
        EndShow();
        (u.Kind == AdKind.Rewarded ? Rewarded : Interstitial).Hidden(u.Id, info);
    }

    private void OnCtaClicked()
    {
        if (_shownUnit == null || _displayPending) return;
        (_shownUnit.Kind == AdKind.Rewarded ? Rewarded : Interstitial).Clicked(_shownUnit.Id, _shownInfo!);
    }

    private void EndShow()
    {
        if (_shownUnit != null) _shownUnit.State = AdUnitState.NotLoaded;
        _shownUnit = null;
        _shownInfo = null;
        _card.Close();
    }

    // ---------- banner ----------

    /// <summary>Creates the banner of the unit at the position and starts loading it; it shows only when asked.</summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        if (string.IsNullOrEmpty(adUnitId)) throw new ArgumentException("The ad unit id is empty.", nameof(adUnitId));
        _bannerUnit = Unit(adUnitId, AdKind.Banner);
        _banner.Place(position);
        Load(adUnitId, AdKind.Banner);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color) => _banner.SetBackground(color);

    public void ShowBanner(string adUnitId)
    {
        if (_bannerUnit == null || _bannerUnit.Id != adUnitId) return;
        _bannerVisible = true;
        _bannerRefresh = Settings.bannerRefreshSeconds;
        _banner.SetShown(_bannerUnit.State == AdUnitState.Ready);
    }

    public void HideBanner(string adUnitId)
    {
        if (_bannerUnit == null || _bannerUnit.Id != adUnitId) return;
        _bannerVisible = false;
        _banner.SetShown(false);
    }

    /// <summary>The banner strip is on screen.</summary>
    public bool IsBannerVisible => _banner.IsShown;

    private void OnBannerLoaded(LocalAdUnit u, AdInfo info, BannerAdCallbacks b)
    {
        _banner.SetCreative(u.CreativeCounter);
        if (_bannerVisible)
        {
            _banner.SetShown(true);
            u.Impressions++;
        }
        b.Loaded(u.Id, info);
        if (_bannerVisible) b.RevenuePaid(u.Id, info);
    }

    private void TickBanner(float dt)
    {
        if (_bannerUnit == null || !_bannerVisible || Settings.bannerRefreshSeconds <= 0f) return;
        if (_bannerUnit.State != AdUnitState.Ready) return;
        _bannerRefresh -= dt;
        if (_bannerRefresh > 0f) return;
        // A refresh keeps the current banner up while the next one loads.
        _bannerRefresh = Settings.bannerRefreshSeconds;
        _bannerUnit.State = AdUnitState.NotLoaded;
        Load(_bannerUnit.Id, AdKind.Banner);
    }

    private void OnBannerClicked()
    {
        if (_bannerUnit == null) return;
        Banner.Clicked(_bannerUnit.Id, Info(_bannerUnit, "default"));
    }

    // ---------- debugger ----------

    /// <summary>Opens the client's debugger screen: its state, every unit's loads, and switches for load time and failure rate.</summary>
    public void OpenMediationDebugger()
    {
        _debugger ??= LocalAdDebuggerView.Build(AdUi.Canvas(_root, "DebuggerCanvas", DebuggerSortOrder), this);
        _debugger.Open();
    }

    public void CloseMediationDebugger() => _debugger?.Close();

    // ---------- frame ----------

    internal void Tick(float dt)
    {
        if (_initRemaining >= 0f)
        {
            _initRemaining -= dt;
            if (_initRemaining < 0f)
            {
                _initRemaining = -1f;
                IsInitialized = true;
                OnSdkInitializedEvent?.Invoke(ConsentDialogState);
            }
        }
        foreach (var u in _units.Values)
        {
            if (u.State != AdUnitState.Loading) continue;
            u.LoadRemaining -= dt;
            if (u.LoadRemaining <= 0f)
            {
                FinishLoad(u);
                // A callback may have started another load and changed the table; the rest waits a frame.
                break;
            }
        }
        TickShow(dt);
        TickBanner(dt);
    }
}
