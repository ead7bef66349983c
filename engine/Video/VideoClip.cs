using System.Collections.Concurrent;
using StbImageSharp;

namespace Engine;

/// <summary>
/// A short video decoded into its frames: each frame's pixels (rows from the top) and how long it stays on screen.
/// Clips are animated GIF files; <see cref="TryDecode"/> checks the content, not the file name, and refuses a file
/// whose pictures are too large or too many, so a broken or hostile file costs little and never crashes the game.
/// </summary>
public sealed class VideoClip
{
    /// <summary>The largest side of a frame.</summary>
    public const int MaxSide = 1024;

    /// <summary>The most frames one clip may hold.</summary>
    public const int MaxFrames = 600;

    /// <summary>The most pixels of all frames together (about 256 MB of decoded pixels would be far too much).</summary>
    public const long MaxTotalPixels = 24L * 1024 * 1024;

    /// <summary>A frame's duration when the file gives none (many encoders write 0 for "as fast as possible").</summary>
    public const float DefaultFrameSeconds = 0.1f;

    private readonly PixelImage[] _frames;
    private readonly float[] _starts;

    public VideoClip(string name, IReadOnlyList<PixelImage> frames, IReadOnlyList<float> frameSeconds)
    {
        ArgumentNullException.ThrowIfNull(frames);
        ArgumentNullException.ThrowIfNull(frameSeconds);
        if (frames.Count == 0) throw new ArgumentException("A clip needs at least one frame.", nameof(frames));
        if (frames.Count != frameSeconds.Count) throw new ArgumentException("One duration per frame.", nameof(frameSeconds));
        Name = name ?? "";
        _frames = frames.ToArray();
        _starts = new float[_frames.Length];
        float t = 0f;
        for (int i = 0; i < _frames.Length; i++)
        {
            if (_frames[i].Width != _frames[0].Width || _frames[i].Height != _frames[0].Height)
                throw new ArgumentException("Every frame of a clip has the same size.", nameof(frames));
            _starts[i] = t;
            t += frameSeconds[i] > 0f ? frameSeconds[i] : DefaultFrameSeconds;
        }
        Length = t;
    }

    /// <summary>The clip's name (its creative name).</summary>
    public string Name { get; }

    public int Width => _frames[0].Width;
    public int Height => _frames[0].Height;
    public int FrameCount => _frames.Length;

    /// <summary>Seconds from the first frame's start to the last frame's end.</summary>
    public float Length { get; }

    public PixelImage Frame(int index) => _frames[index];

    /// <summary>The frame shown at <paramref name="seconds"/> from the start (the last one from the end on).</summary>
    public int FrameAt(float seconds)
    {
        if (seconds <= 0f) return 0;
        int lo = 0, hi = _starts.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_starts[mid] <= seconds) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Whether the bytes begin as a GIF file does ("GIF87a" or "GIF89a").</summary>
    public static bool LooksLikeGif(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 6 && bytes[0] == 'G' && bytes[1] == 'I' && bytes[2] == 'F' && bytes[3] == '8' &&
        (bytes[4] == '7' || bytes[4] == '9') && bytes[5] == 'a';

    /// <summary>Decodes an animated GIF; false, with a reason, when the bytes are not one or exceed the limits.</summary>
    public static bool TryDecode(string name, byte[] bytes, out VideoClip? clip, out string error)
    {
        clip = null;
        if (bytes == null || !LooksLikeGif(bytes))
        {
            error = "not a GIF file";
            return false;
        }
        // The picture's size stands in the header: a file that claims a huge one is refused before anything is decoded.
        if (bytes.Length < 10)
        {
            error = "the GIF header is cut short";
            return false;
        }
        int width = bytes[6] | bytes[7] << 8, height = bytes[8] | bytes[9] << 8;
        if (width == 0 || height == 0 || width > MaxSide || height > MaxSide)
        {
            error = $"a picture of {width} x {height} pixels is not 1 to {MaxSide} a side";
            return false;
        }
        var frames = new List<PixelImage>();
        var seconds = new List<float>();
        long pixels = 0;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            foreach (var frame in ImageResult.AnimatedGifFramesFromStream(stream, ColorComponents.RedGreenBlueAlpha))
            {
                if (frame.Width <= 0 || frame.Height <= 0 || frame.Width > MaxSide || frame.Height > MaxSide)
                {
                    error = $"a frame of {frame.Width} x {frame.Height} pixels is larger than {MaxSide} a side";
                    return false;
                }
                pixels += (long)frame.Width * frame.Height;
                if (frames.Count >= MaxFrames || pixels > MaxTotalPixels)
                {
                    error = "the clip has too many frames";
                    return false;
                }
                // The decoder reuses its buffer from frame to frame: each frame keeps its own copy.
                var image = new PixelImage(frame.Width, frame.Height);
                if (frame.Data == null || frame.Data.Length < image.Pixels.Length)
                {
                    error = "a frame's pixels are missing";
                    return false;
                }
                Array.Copy(frame.Data, image.Pixels, image.Pixels.Length);
                frames.Add(image);
                seconds.Add(frame.DelayInMs / 1000f);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or
                                      EndOfStreamException or IOException or NullReferenceException or OverflowException)
        {
            error = "the GIF data is broken (" + e.GetType().Name + ")";
            return false;
        }
        if (frames.Count == 0)
        {
            error = "the GIF holds no frame";
            return false;
        }
        try
        {
            clip = new VideoClip(name, frames, seconds);
        }
        catch (ArgumentException e)
        {
            error = e.Message;
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>The largest clip file <see cref="Load"/> reads unless told otherwise.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private static readonly ConcurrentDictionary<string, Task<(VideoClip? Clip, long Bytes)>> Prefetched = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts reading and decoding the clip files on a worker thread, so that the first <see cref="Load"/> of each
    /// takes the decoded clip (waiting for it if the worker is still at it) instead of decoding on the frame thread.
    /// A file the worker cannot read or decode is left to that load, which reads it again and reports why.
    /// </summary>
    public static void BeginPrefetch(IEnumerable<string> paths, long maxBytes = DefaultMaxBytes)
    {
        foreach (var path in paths)
            Prefetched.GetOrAdd(Path.GetFullPath(path), full => Task.Run(() =>
            {
                try
                {
                    var info = new FileInfo(full);
                    if (!info.Exists || info.Length > maxBytes) return ((VideoClip?)null, 0L);
                    var bytes = File.ReadAllBytes(full);
                    return TryDecode(Path.GetFileNameWithoutExtension(full), bytes, out var clip, out _) ? (clip, bytes.LongLength) : (null, 0L);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return (null, 0L);
                }
            }));
    }

    /// <summary>Reads and decodes a clip file; none, with a warning, when it is missing or not a valid clip.</summary>
    public static VideoClip? Load(string path, long maxBytes = DefaultMaxBytes)
    {
        if (Prefetched.TryRemove(Path.GetFullPath(path), out var early) && early.GetAwaiter().GetResult() is { Clip: { } ready, Bytes: var size } && size <= maxBytes)
            return ready;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Log.Warning("[Video] No clip at '" + path + "'.");
                return null;
            }
            if (info.Length > maxBytes)
            {
                Log.Warning($"[Video] The clip '{path}' is larger than {maxBytes / 1024} KB; it is not played.");
                return null;
            }
            var bytes = File.ReadAllBytes(path);
            if (TryDecode(Path.GetFileNameWithoutExtension(path), bytes, out var clip, out var error)) return clip;
            Log.Warning("[Video] The clip '" + path + "' cannot be played: " + error + ".");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Video] The clip '" + path + "' cannot be read (" + e.GetType().Name + ").");
            return null;
        }
    }
}
