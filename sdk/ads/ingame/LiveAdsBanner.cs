using Engine;

namespace Pomvex;

/// <summary>
/// An animated ad surface of the texture-ad client: given its default clip (the built-in creative it falls back to),
/// it paints that creative into its picture, reports that playback was initiated once the client is up, and that
/// playback started a moment later. The surface that shows it listens to <see cref="PictureChanged"/>.
/// </summary>
public sealed class LiveAdsBanner : Component
{
    /// <summary>Seconds from enabling to the playback-initiated notification, and from there to playback started.</summary>
    public const float InitiateSeconds = 0.3f, StartSeconds = 0.25f;

    private string _defaultClip = "";
    private float _timer;
    private bool _initiated, _started;

    public event Action? PlaybackInitiated;
    public event Action? PlaybackStarted;
    public event Action<PixelImage>? PictureChanged;

    public bool AllowVideos { get; set; }
    public bool IsInitiated => _initiated;
    public bool IsStarted => _started;
    public PixelImage? Picture { get; private set; }

    /// <summary>The creative played while no ad content is available; setting it paints it.</summary>
    public string DefaultClip
    {
        get => _defaultClip;
        set
        {
            _defaultClip = value ?? "";
            Picture = LiveAdsCreatives.Paint(_defaultClip);
            PictureChanged?.Invoke(Picture);
        }
    }

    protected override void OnUpdate()
    {
        if (_started || LocalTextureAdClient.Current == null) return;
        _timer += Time.UnscaledDelta;
        if (!_initiated && _timer >= InitiateSeconds)
        {
            _initiated = true;
            PlaybackInitiated?.Invoke();
        }
        if (_initiated && _timer >= InitiateSeconds + StartSeconds)
        {
            _started = true;
            PlaybackStarted?.Invoke();
        }
    }
}
