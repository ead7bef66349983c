using Engine;
using Pomvex;

namespace Game.UI;

/// <summary>
/// The cross-promotion panel. Its clips are decoded on the first show (not at start-up): the shipped clips listed
/// in the cross-promotion settings, from "Crosspromo/" in the assets; a missing or broken clip is left out with a
/// warning.
/// </summary>
public sealed class CrossPromoView : Component
{
    public const string ClipsFolder = "Crosspromo/";

    public SceneObject? _container;
    public CrosspromoLocalController? _controller;
    private bool _clipsLoaded;

    public bool IsShown => _container != null && _container.ActiveSelf;

    // The remote video list may arrive while the panel is already up with nothing to play.
    protected override void OnCreate() => QVCrosspromo.OnInitialized.Add(OnCrosspromoReady);

    protected override void OnDestroy() => QVCrosspromo.OnInitialized.Remove(OnCrosspromoReady);

    private void OnCrosspromoReady(bool success)
    {
        if (!success || !IsShown || !QVWKCrosspromoManager.PlayRemoteVideos) return;
        if (_controller?.Player is { IsPaused: false }) return;
        CrosspromoRemoteController.Instance.PlayVideo();
    }

    public void Show()
    {
        if (_controller == null || _container == null) return;
        if (!_clipsLoaded) LoadClips(_controller);
        _container.SetActive(true);
        // With remote play switched on, the panel plays the publisher's listed videos instead of the shipped clips.
        if (QVWKCrosspromoManager.PlayRemoteVideos) CrosspromoRemoteController.Instance.PlayVideo();
        else _controller.PlayVideo();
    }

    public void Hide() => _container?.SetActive(false);

    /// <summary>Starts decoding the shipped clips on a worker, so the panel's first show takes them decoded.</summary>
    public static void PrefetchClips()
    {
        var folder = Path.Combine(Resources.Root, ClipsFolder);
        if (Directory.Exists(folder)) VideoClip.BeginPrefetch(Directory.GetFiles(folder, "*.gif"));
    }

    private void LoadClips(CrosspromoLocalController controller)
    {
        _clipsLoaded = true;
        if (controller.clips.Count > 0) return;
        foreach (var entry in QVCrosspromoSettings.Load().clips)
        {
            var file = Resources.ResolveFile(ClipsFolder + entry.name, [".gif"]);
            if (file == null)
            {
                Log.Warning("[CrossPromo] The clip '" + entry.name + "' is not among the assets; it is left out.");
                continue;
            }
            var clip = VideoClip.Load(file);
            if (clip == null) continue;
            controller.AddClip(clip, entry.title, entry.promotedUrl, entry.promotedStoreId, entry.id);
        }
    }
}
