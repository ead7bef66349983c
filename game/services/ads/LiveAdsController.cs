/*
 * Game events drive this controller: a phase change drops the current billboard and builds another
 * from that phase's settings, while key fight moments start a coroutine that slides the placement
 * point. The coroutine does not touch the view; it writes _balloonTransform, which Update applies
 * through Place once a frame. _balloonState selects both the settings and the anchor, so it is set
 * before a billboard is created. The ad client of the chosen mode is configured before the events
 * are subscribed, since their handlers create billboards.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Features;
using Game.Gameplay;
using Game.Models;
using Kavix.Essence;
using Pomvex;

namespace Game.Services;

/// <summary>
/// The billboard that floats near the road. There is at most one: each phase of a level (running, the big-boss
/// fight, the gem-rush fight, the boss's flight) replaces it with the billboard of that phase's settings, placed
/// every frame relative to the camera's target (or, in the big-boss fight, to the hero) and moved to the phase's
/// next placement point at the key moments of a fight. While no ad content is there, a texture billboard shows one
/// of the built-in fallback pictures, taken in turn. Only the very first billboard of the run waits
/// <see cref="FirstLaunchDelay"/> seconds.
/// </summary>
public sealed class LiveAdsController : Controller, IUpdatable
{
    public enum BalloonState
    {
        Running = 0,
        BigBoss = 1,
        GemRush = 2,
        Flying = 3,
    }

    public static readonly string[] HorizontalBanners =
    {
        "liveads_sunset_600x450.jpg", "liveads_rocket_600x450.jpg", "liveads_fruit_600x450.jpg", "liveads_blocks_600x450.jpg",
    };

    public static readonly string[] VerticalBanners =
    {
        "liveads_sunset_450x600.jpg", "liveads_rocket_450x600.jpg", "liveads_fruit_450x600.jpg", "liveads_blocks_450x600.jpg",
    };

    public const float FirstLaunchDelay = 2f;

    private readonly Camera _camera;
    private readonly HeroView _hero;
    private readonly GameModel _model;
    private readonly LiveAdsSettings _settings;
    /// <summary>
    /// Survives Reset and phase changes, so the pictures carry on from level to level instead of
    /// starting over.
    /// </summary>
    private int _bannerIndex;
    /// <summary>
    /// Grows by one per move and is wrapped only when read; CreateBalloon puts it back to 0
    /// together with the phase's first point.
    /// </summary>
    private int _transformIndex;
    private bool _isFirstLaunch = true;
    private BalloonState _balloonState;
    private LiveAdsBaseView? _activeBalloon;
    private BalloonTransform _balloonTransform;

    public LiveAdsController(Camera camera, HeroView hero, GameModel model, LiveAdsSettings settings)
    {
        _camera = camera;
        _hero = hero;
        _model = model;
        _settings = settings;
    }

    public BalloonState State => _balloonState;
    /// <summary>
    /// A destroyed view reads as null here even before Update has cleared the field.
    /// </summary>
    public LiveAdsBaseView? ActiveBalloon => _activeBalloon is { IsDestroyed: false } b ? b : null;
    public BalloonTransform CurrentTransform => _balloonTransform;
    public int TransformIndex => _transformIndex;

    protected override void OnInitialized()
    {
        // Any other mode, Disabled included, configures no client, yet the events are still
        // subscribed.
        switch (_settings.ModeValue)
        {
            case LiveAdsMode.TextureAds: InitializeTextureAds(); break;
            case LiveAdsMode.PlacementAds: InitializePlacementAds(); break;
        }
        SubscribeToEvents();
    }

    private void InitializeTextureAds()
    {
        var client = LocalTextureAdClient.Create();
        var account = _settings.GetTextureAdsSettings();
        client.AppIdentifier = account.AppIdentifier;
        client.AppKey = account.AppKey;
        client.ClientGeneratedTextures = true;
        client.DirectGpuTextureUpdates = true;
        client.GameViewCamera = _camera;
        client.LogLevel = App.IsDevVersion ? _settings.TextureAdsLogLevel : 4;
        if (App.IsIOS) client.ShowAdvertisingIdPrompt = true;
    }

    private void InitializePlacementAds()
    {
        LocalPlacementAdClient.Camera = _camera;
        LocalPlacementAdClient.ShowDebugOutlines = false;
        LocalPlacementAdClient.AutoRefresh = true;
        LocalPlacementAdClient.Initialize();
    }

    private void SubscribeToEvents()
    {
        AddListener(GameEvents.StartFighting, OnStartFighting);
        AddListener(HeroEvents.Fatality, () => SetBalloonState(BalloonState.Flying));
        AddListener(LevelEvents.Loaded, Reset);
        AddListener(LevelEvents.Restart, Reset);
        AddListener(BossEvents.Reached, StartTweenTransform);
        AddListener(BigBossEvents.Beaten, StartTweenTransform);
        AddListener(BigBossEvents.Defeated, StartTweenTransform);
        AddListener(GemRushEvents.ChestOpen, StartTweenTransform);
        AddListener(ShelterEvents.ShelterOpened, HideActiveBalloon);
        AddListener(ShelterEvents.ShelterClosed, Reset);
    }

    private void OnStartFighting()
    {
        // Other level types cause no phase change here, so the current billboard stays.
        if (_model.LevelType == LevelType.BigBoss) SetBalloonState(BalloonState.BigBoss);
        else if (_model.LevelType == LevelType.GemRush) SetBalloonState(BalloonState.GemRush);
    }

    /// <summary>
    /// Destroys the view outright and clears the field first, so SetBalloonState finds nothing to
    /// hide; an ordinary phase change goes through Hide instead.
    /// </summary>
    public void Reset()
    {
        StopAllCoroutines();
        if (_activeBalloon != null) SceneObject.Destroy(_activeBalloon.Owner);
        _activeBalloon = null;
        SetBalloonState(BalloonState.Running);
    }

    private void HideActiveBalloon()
    {
        _activeBalloon?.Hide();
        _activeBalloon = null;
    }

    private void SetBalloonState(BalloonState state)
    {
        _balloonState = state;
        HideActiveBalloon();
        // A move left running from the old phase would keep overwriting _balloonTransform, pulling
        // the new billboard to the old phase's points.
        StopAllCoroutines();
        if (_isFirstLaunch)
        {
            // Cleared when the creation is scheduled, not when it happens, so a phase change
            // during the wait creates its billboard at once.
            _isFirstLaunch = false;
            DelayedCall(FirstLaunchDelay, CreateBalloon);
        }
        else CreateBalloon();
    }

    private LiveAdsBalloonSettings BalloonSettings => _balloonState switch
    {
        BalloonState.BigBoss => _settings.BigBossBalloonSettings,
        BalloonState.GemRush => _settings.GemRushBalloonSettings,
        BalloonState.Flying => _settings.FlyingBalloonSettings,
        _ => _settings.RunningBalloonSettings,
    };

    private void CreateBalloon()
    {
        var s = BalloonSettings;
        if (s.Transforms is not { Length: > 0 }) return;
        // Set before the template is checked, so the placement and index match the phase even when
        // no billboard can be shown.
        _balloonTransform = s.Transforms[0];
        _transformIndex = 0;
        var prefab = s.GetPrefab(_settings.ModeValue);
        if (string.IsNullOrEmpty(prefab) || !Templates.IsRegistered(prefab))
        {
            LogWarning("No billboard template '" + prefab + "'; no billboard is shown.");
            return;
        }
        var view = Templates.Instantiate(prefab).GetComponent<LiveAdsBaseView>();
        if (view == null) return;
        _activeBalloon = view;
        view.Initialize();
        view.Transform.LocalEulerAngles = new Vector3(0f, _balloonTransform.Rotation, 0f);
        // The other phases make no call, which leaves the view's own video setting as it is.
        if (_balloonState == BalloonState.Running) view.SetVideoEnabled(true);
        // One counter serves both lists: after the horizontal picture at index 1, a vertical
        // billboard takes index 2, and index 3 is followed by 0.
        var names = s.Orientation == LiveAdsOrientation.Vertical ? VerticalBanners : HorizontalBanners;
        view.SetFallbackPath(names[_bannerIndex % names.Length]);
        _bannerIndex = (_bannerIndex + 1) % names.Length;
        // Placed at once, so the new view does not wait for the next Update to leave its template
        // position.
        Place();
    }

    public void Update(float deltaTime)
    {
        if (_activeBalloon == null) return;
        if (_activeBalloon.IsDestroyed)
        {
            _activeBalloon = null;
            return;
        }
        Place();
    }

    private void Place()
    {
        var balloon = _activeBalloon!.Transform;
        if (_balloonState == BalloonState.BigBoss)
        {
            // The offset turns with the hero: at yaw 90 an offset of (4, 0, 18) becomes (18, 0,
            // -4), and a point rotation of -15 gives a final yaw of 75.
            float yaw = _hero.Transform.LocalEulerAngles.Y;
            var turned = Vector3.Transform(_balloonTransform.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
            balloon.Position = _hero.Transform.LocalPosition + turned;
            balloon.LocalEulerAngles = new Vector3(0f, yaw + _balloonTransform.Rotation, 0f);
            return;
        }
        var target = _model.CameraPointerPosition;
        // The target's X is dropped, so sideways camera movement does not shift the billboard:
        // target (2, 1, 50) with offset (4, 0, 18) gives (4, 1, 68).
        balloon.Position = new Vector3(0f, target.Y, target.Z) + _balloonTransform.Position;
        balloon.LocalEulerAngles = new Vector3(0f, _balloonTransform.Rotation, 0f);
    }

    private void StartTweenTransform() => StartCoroutine(TweenTransform());

    /// <summary>Moves to the phase's next placement point (wrapping round), turning the shorter way.</summary>
    private IEnumerator TweenTransform()
    {
        var points = BalloonSettings.Transforms;
        if (points is not { Length: > 0 }) yield break;
        // With three points, index 2 moves from the last to the first; with a single point both
        // ends are the same and the billboard stays put.
        var a = points[_transformIndex % points.Length];
        var b = points[(_transformIndex + 1) % points.Length];
        _transformIndex++;
        float d = ShorterTurn(a.Rotation, b.Rotation);
        float time = BalloonSettings.TransformTweenTime;
        // k stays below 1 in the loop, so the assignment after it lands exactly on the end point;
        // a time of zero skips the loop and jumps there.
        for (float t = 0f; t < time; t += Time.Delta)
        {
            float k = t / time;
            _balloonTransform = new BalloonTransform(a.Position + (b.Position - a.Position) * k, a.Rotation + k * d);
            yield return null;
        }
        // The angle may leave [0, 360): from 350 to 10 it ends at 370, the same heading as 10,
        // where the next move starts.
        _balloonTransform = new BalloonTransform(b.Position, a.Rotation + d);
    }

    /// <summary>The turn from one angle to another brought into [0, 360) and then into (-180, 180]: the shorter way round.</summary>
    public static float ShorterTurn(float from, float to)
    {
        // The remainder keeps the sign of the difference, hence the correction below: 350 to 10
        // gives -340, then 20.
        float d = (to - from) % 360f;
        if (d < 0f) d += 360f;
        // 10 to 350 gives 340, then -20; exactly 180 is kept, so a half turn goes the positive
        // way.
        if (d > 180f) d -= 360f;
        return d;
    }
}
