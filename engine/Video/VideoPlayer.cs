namespace Engine;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a <see cref="TextureImage"/> at the clip's own frame rate, on unscaled
/// time (a video goes on while the game is slowed or paused). The shown frame is one texture whose pixels change
/// only when the frame does, so playing allocates nothing. A clip that is not looping stops on its last frame,
/// after which the player reports <see cref="IsPaused"/> and <see cref="HasEnded"/> and raises
/// <see cref="Ended"/> once. A player may also be given a file to play (<see cref="Url"/>): a local path is decoded on
/// <see cref="Play"/>.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoClip? _clip;
    private PaintedTexture? _texture;
    private int _shownFrame = -1;
    private string? _url;

    /// <summary>The image the frames are shown in.</summary>
    public TextureImage? Target { get; set; }

    /// <summary>Starts again at the first frame after the last one instead of stopping.</summary>
    public bool IsLooping { get; set; }

    /// <summary>The clip to play; setting one stops playback and shows nothing until <see cref="Play"/>.</summary>
    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            Stop();
            _clip = value;
            _url = null;
        }
    }

    /// <summary>A local file to play instead of a clip; decoded on <see cref="Play"/>.</summary>
    public string? Url
    {
        get => _url;
        set
        {
            Stop();
            _clip = null;
            _url = value;
        }
    }

    /// <summary>Seconds played of the clip.</summary>
    public float Time { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Not playing: stopped, never started, or at the end of the clip.</summary>
    public bool IsPaused => !IsPlaying;

    /// <summary>The clip was played to its end.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>The frame shown, or -1 when nothing is.</summary>
    public int Frame => _shownFrame;

    /// <summary>Raised once when a clip that is not looping reaches its end.</summary>
    public event Action<VideoPlayer>? Ended;

    /// <summary>Plays from the start; with nothing to play (no clip, a file that cannot be decoded) the player stays paused.</summary>
    public void Play()
    {
        if (_clip == null && _url != null) _clip = VideoClip.Load(_url);
        Time = 0f;
        HasEnded = false;
        _shownFrame = -1;
        if (_clip == null)
        {
            IsPlaying = false;
            return;
        }
        IsPlaying = true;
        Show(0);
    }

    /// <summary>Holds the current frame.</summary>
    public void Pause() => IsPlaying = false;

    /// <summary>Stops and rewinds; the image keeps no picture.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Time = 0f;
        HasEnded = false;
        _shownFrame = -1;
        if (Target != null && ReferenceEquals(Target.Texture, _texture)) Target.Texture = null;
    }

    /// <summary>Moves playback on by <paramref name="seconds"/> (the frame's unscaled time when driven by the engine).</summary>
    public void Advance(float seconds)
    {
        if (!IsPlaying || _clip == null || seconds <= 0f) return;
        Time += seconds;
        if (Time >= _clip.Length)
        {
            if (IsLooping && _clip.Length > 0f)
            {
                Time %= _clip.Length;
            }
            else
            {
                Time = _clip.Length;
                Show(_clip.FrameCount - 1);
                IsPlaying = false;
                HasEnded = true;
                Ended?.Invoke(this);
                return;
            }
        }
        Show(_clip.FrameAt(Time));
    }

    protected override void OnUpdate() => Advance(Engine.Time.UnscaledDelta);

    private void Show(int frame)
    {
        if (_clip == null || frame == _shownFrame) return;
        _shownFrame = frame;
        var image = _clip.Frame(frame);
        if (_texture == null) _texture = new PaintedTexture(image);
        else _texture.Image = image;
        if (Target != null) Target.Texture = _texture;
    }
}
