/*
 * Turns the hub's requests into calls on a local or a remote video player. Initialize reads the
 * settings, sets the two static play flags and reports to QVCrosspromo.InitializationEnded; Play
 * later reads those flags to choose the player. The thumbnail is hidden on awake and on
 * initialisation, shown by Play and hidden again by Completed.
 */
using Engine;

namespace Pomvex;

/// <summary>
/// The publisher's cross-promotion module: plays a shipped clip through the local player or, when remote play is
/// on, a fetched one through the remote player. Its start switches local play on and remote play off, unless the settings' remote-play switch is on.
/// </summary>
public sealed class QVWKCrosspromoManager : QVCrosspromoAbstract<QVWKCrosspromoManager>
{
    /// <summary>
    /// Both flags are false until Initialize runs or a setter is used; in that state Play shows the
    /// thumbnail but starts no video.
    /// </summary>
    private static bool _playLocalVideos;
    private static bool _playRemoteVideos;

    /// <summary>Shown while a promotion plays.</summary>
    public SceneObject? CrossPromoThumbnail;

    public override string ModuleName => "WK Crosspromo";
    public override Color LogColor => QVDebugSettings.settings.PublisherCrossPromo;

    public static bool PlayLocalVideos
    {
        get => _playLocalVideos;
        set => _playLocalVideos = value;
    }

    public static bool PlayRemoteVideos
    {
        get => _playRemoteVideos;
        set => _playRemoteVideos = value;
    }

    /// <summary>Finds the remote player; the seam lets a test take it away.</summary>
    internal static Func<CrosspromoRemoteController?> RemotePlayer { get; set; } = () => CrosspromoRemoteController.Instance;

    /// <summary>
    /// Called at each use and its result is not kept, so a controller that appears or goes away
    /// later is noticed.
    /// </summary>
    internal static Func<CrosspromoLocalController?> LocalPlayer { get; set; } = () => CrosspromoLocalController.Instance;

    protected override void OnAwake() => CrossPromoThumbnail?.SetActive(false);

    public override void Initialize()
    {
        CrossPromoThumbnail?.SetActive(false);
        // Overwrites whatever the two static setters stored before: remotePlay true gives local
        // false and remote true, and remotePlay false the reverse.
        bool remotePlay = QVCrosspromoSettings.Load().remotePlay;
        _playLocalVideos = !remotePlay;
        _playRemoteVideos = remotePlay;
        bool result;
        var remote = RemotePlayer();
        if (remote == null)
        {
            LogWarning("CrosspromoController.instance == null");
            result = false;
        }
        else
        {
            if (_playRemoteVideos)
            {
                if (remote.fetchAtInit) remote.FetchVideosInfos(QVCrosspromo.InitializationEnded);
                else QVCrosspromo.InitializationEnded(true);
            }
            result = true;
        }
        QVCrosspromo.InitializationEnded(result);
    }

    public override void Play()
    {
        CrossPromoThumbnail?.SetActive(true);
        // Local play wins when both flags have been set to true through the properties.
        if (_playLocalVideos) PlayLocalVideo();
        else if (_playRemoteVideos) PlayRemoteVideo();
    }

    public void PlayLocalVideo()
    {
        var local = LocalPlayer();
        if (local == null)
        {
            LogError("CrosspromoController.instance == null");
            return;
        }
        local.PlayVideo();
        // Reached only when a player was found, so a missing one adds no "show" event to the
        // analytics.
        QVAnalytics.NewDesignEvent("crossPromo", new Dictionary<string, object> { ["show"] = true }, 0);
    }

    public void PlayRemoteVideo()
    {
        var remote = RemotePlayer();
        if (remote == null)
        {
            LogError("CrosspromoController.instance == null");
            return;
        }
        remote.PlayVideo();
        QVAnalytics.NewDesignEvent("crossPromo", new Dictionary<string, object> { ["show"] = true }, 0);
    }

    /// <summary>
    /// Ignores the result: a promotion closed with Completed(false) hides the thumbnail just as a
    /// finished one does.
    /// </summary>
    public override void Completed(bool success) => CrossPromoThumbnail?.SetActive(false);

    /// <summary>
    /// Also restores the default player lookups, since a replaced delegate is static and would
    /// outlive the test that set it.
    /// </summary>
    internal static void Reset()
    {
        _playLocalVideos = false;
        _playRemoteVideos = false;
        RemotePlayer = () => CrosspromoRemoteController.Instance;
        LocalPlayer = () => CrosspromoLocalController.Instance;
    }
}
