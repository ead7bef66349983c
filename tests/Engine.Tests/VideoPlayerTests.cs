/*
 * Checks clip decoding and playback without a window or a real clock. Decoding is tested by
 * encoding generated frames to GIF bytes and reading them back, and by feeding in bytes that must
 * be refused. Playback is tested by moving a player on by hand with Advance and looking at the
 * picture its target image holds, its paused and ended state, and the count of end events.
 */
using Engine;
using Xunit;

namespace Engine.Tests;

public class VideoPlayerTests
{
    /// <summary>
    /// Builds an opaque RGBA image, four bytes per pixel; with a noise of 0 every pixel has the
    /// same colour.
    /// </summary>
    private static PixelImage Solid(int w, int h, byte r, byte g, byte b, int noise = 0)
    {
        var img = new PixelImage(w, h);
        for (int i = 0; i < w * h; i++)
        {
            // A little pattern per pixel, so the code table fills past its widths and restarts.
            int n = noise == 0 ? 0 : (i * 7919 + noise) % 97;
            // The pattern adds up to 96, so a red of 200 could reach 296; without the cap, the
            // cast to byte would wrap it to 40.
            img.Pixels[i * 4] = (byte)Math.Min(255, r + n);
            img.Pixels[i * 4 + 1] = (byte)Math.Min(255, g + n / 2);
            img.Pixels[i * 4 + 2] = b;
            img.Pixels[i * 4 + 3] = 255;
        }
        return img;
    }

    [Fact]
    public void Encoded_clip_decodes_to_its_frames_and_timings()
    {
        var frames = new[] { Solid(64, 48, 200, 30, 30), Solid(64, 48, 20, 180, 40, noise: 3), Solid(64, 48, 30, 40, 220, noise: 11) };
        var bytes = GifEncoder.Encode(frames, new[] { 0.1f, 0.2f, 0.3f }, loop: true);

        Assert.True(VideoClip.TryDecode("clip", bytes, out var clip, out var error), error);
        Assert.Equal(3, clip!.FrameCount);
        Assert.Equal(64, clip.Width);
        Assert.Equal(0.6f, clip.Length, 3);
        // The frames start at 0, 0.1 and 0.3 seconds, so the three times asked for fall inside
        // frames 0, 1 and 2.
        Assert.Equal(0, clip.FrameAt(0.05f));
        Assert.Equal(1, clip.FrameAt(0.15f));
        Assert.Equal(2, clip.FrameAt(0.55f));
        for (int f = 0; f < 3; f++)
        {
            // Colours come back within the palette's 5-bit steps.
            var a = frames[f].Pixels;
            var b = clip.Frame(f).Pixels;
            // 97 is one more than a multiple of 4, so the samples step through all four channels
            // instead of checking the same one each time.
            for (int i = 0; i < a.Length; i += 97)
                Assert.InRange(Math.Abs(a[i] - b[i]), 0, 12);
        }
    }

    /// <summary>
    /// The cases are another format's signature, a header that breaks off, no bytes at all, and a
    /// header with no frame data behind it. Each must return false with an error text and a null
    /// clip, not throw.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0 })]
    [InlineData(new byte[] { (byte)'G', (byte)'I', (byte)'F', (byte)'8', (byte)'9', (byte)'a', 1, 0 })]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { (byte)'G', (byte)'I', (byte)'F', (byte)'8', (byte)'9', (byte)'a', 0xFF, 0xFF, 0xFF, 0xFF, 0xF7, 0, 0 })]
    public void Bytes_that_are_not_a_whole_gif_are_refused(byte[] bytes)
    {
        Assert.False(VideoClip.TryDecode("x", bytes, out var clip, out var error));
        Assert.Null(clip);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void A_clip_that_ends_pauses_on_its_last_frame_and_reports_the_end_once()
    {
        var frames = new[] { Solid(8, 8, 255, 0, 0), Solid(8, 8, 0, 255, 0) };
        var clip = new VideoClip("c", frames, new[] { 0.5f, 0.5f });
        var image = new TextureImage();
        var player = new VideoPlayer { Target = image, Clip = clip };
        int ended = 0;
        player.Ended += _ => ended++;

        Assert.True(player.IsPaused);
        player.Play();
        Assert.False(player.IsPaused);
        var texture = Assert.IsType<PaintedTexture>(image.Texture);
        Assert.Same(frames[0], texture.Image);
        // 0.6 passes the first frame's 0.5 seconds. The next step reaches 1.1, past the clip's
        // length of 1, and the one after that must not raise the event again. The texture was
        // fetched once, so these checks also need the player to swap the image inside it.
        player.Advance(0.6f);
        Assert.Same(frames[1], texture.Image);
        player.Advance(0.5f);
        player.Advance(0.5f);
        Assert.True(player.IsPaused);
        Assert.True(player.HasEnded);
        Assert.Equal(1, ended);
        Assert.Same(frames[1], texture.Image);

        // Played again, it starts at the first frame and ends once more.
        player.Play();
        Assert.Same(frames[0], texture.Image);
        player.Advance(2f);
        Assert.Equal(2, ended);
    }

    [Fact]
    public void A_looping_clip_wraps_and_never_ends()
    {
        var clip = new VideoClip("c", new[] { Solid(4, 4, 1, 1, 1), Solid(4, 4, 2, 2, 2) }, new[] { 0.5f, 0.5f });
        var player = new VideoPlayer { Target = new TextureImage(), Clip = clip, IsLooping = true };
        player.Play();
        // 1.2 seconds wraps to 0.2, inside the first frame; a player that stopped at the end would
        // show frame 1.
        player.Advance(1.2f);
        Assert.False(player.HasEnded);
        Assert.Equal(0, player.Frame);
    }

    [Fact]
    public void A_file_that_is_missing_or_not_a_clip_leaves_the_player_paused_with_no_picture()
    {
        var folder = Path.Combine(Path.GetTempPath(), "video-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var named = Path.Combine(folder, "clip.gif");
            File.WriteAllText(named, "<html>not a clip</html>");
            // Covers a file that exists but holds no clip, and a path with no file. Neither may
            // throw, and the failure must not count as reaching the end.
            foreach (var path in new[] { named, Path.Combine(folder, "missing.gif") })
            {
                var image = new TextureImage();
                var player = new VideoPlayer { Target = image, Url = path };
                player.Play();
                player.Advance(1f);
                Assert.True(player.IsPaused);
                Assert.False(player.HasEnded);
                Assert.False(image.HasPicture);
            }
        }
        finally
        {
            // Runs even when an assertion fails, so the uniquely named folder does not stay
            // behind.
            Directory.Delete(folder, true);
        }
    }
}
