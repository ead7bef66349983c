using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The GPU copies of the engine's textures: a render target's frame buffer (colour texture and depth), made when a
/// camera first draws into it or it is first shown, and a painted texture's pixels, uploaded on first use and again
/// whenever its version changes. Copies of textures nothing refers to any more are freed by <see cref="Trim"/>.
/// </summary>
internal static unsafe class GpuTextures
{
    private sealed class Copy
    {
        public RenderTexture2D Frame;
        public Texture2D Texture;

        /// <summary>A multisampled target's buffer that cameras draw into (0: they draw into <see cref="Frame"/>).</summary>
        public uint MsaaFrame, MsaaColor;

        /// <summary>The resolved pixels live in a frame of the engine's own making (an sRGB texture), not raylib's.</summary>
        public bool OwnFrame;
        public int Version = int.MinValue;
        public bool Drawn;
        public int Filter = -1;
        public WeakReference<Engine.Texture> Owner = null!;
    }

    private static readonly List<Copy> All = new();

    /// <summary>
    /// The frame buffer a camera is about to draw a target into (made at the target's size on first use); from now
    /// on the target counts as drawn.
    /// </summary>
    public static RenderTexture2D FrameToDraw(RenderTarget target)
    {
        var copy = CopyOf(target);
        if (copy.Frame.Id == 0)
        {
            int samples = target.Samples > 1 && GlMultisample.IsAvailable ? Math.Min(target.Samples, GlMultisample.MaxSamples) : 1;
            if (!MakeFrame(copy, target, samples))
            {
                copy.Frame = Raylib.LoadRenderTexture(target.Width, target.Height);
                copy.Texture = copy.Frame.Texture;
                Raylib.SetTextureFilter(copy.Texture, TextureFilter.Bilinear);
            }
            if (target.Samples > 1 && copy.MsaaFrame == 0 && !_warnedSingleSample)
            {
                _warnedSingleSample = true;
                Log.Warning($"[RenderTarget] The graphics driver offers no multisampling; a target of {target.Samples} samples is drawn with one.");
            }
        }
        copy.Drawn = true;
        if (copy.MsaaFrame == 0) return copy.Frame;
        var draw = copy.Frame;
        draw.Id = copy.MsaaFrame;
        return draw;
    }

    private static bool _warnedSingleSample;

    /// <summary>
    /// The frames of a multisampled or sRGB target: the resolved picture (an sRGB texture for an sRGB target) and, for
    /// more than one sample, the multisampled colour and depth buffers cameras draw into. False when the driver refuses
    /// them (the caller falls back to a plain frame).
    /// </summary>
    private static bool MakeFrame(Copy copy, RenderTarget target, int samples)
    {
        if (samples <= 1 && (!target.IsSrgb || !GlMultisample.IsAvailable)) return false;
        int w = target.Width, h = target.Height;
        if (target.IsSrgb)
        {
            uint texture = GlMultisample.CreateSrgbTexture(w, h);
            uint frame = Rlgl.LoadFramebuffer();
            if (texture == 0 || frame == 0) return Discard(copy, frame, texture);
            Rlgl.FramebufferAttach(frame, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            copy.Frame = new RenderTexture2D
            {
                Id = frame,
                Texture = new Texture2D { Id = texture, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
            copy.Texture = copy.Frame.Texture;
            copy.OwnFrame = true;
            if (!Rlgl.FramebufferComplete(frame)) return Discard(copy, 0, 0);
        }
        else
        {
            copy.Frame = Raylib.LoadRenderTexture(w, h);
            copy.Texture = copy.Frame.Texture;
            Raylib.SetTextureFilter(copy.Texture, TextureFilter.Bilinear);
        }
        if (samples <= 1) return true;
        uint msaa = Rlgl.LoadFramebuffer();
        uint color = GlMultisample.CreateRenderbuffer(samples, target.IsSrgb ? GlMultisample.Srgb8Alpha8 : GlMultisample.Rgba8, w, h);
        uint depth = GlMultisample.CreateRenderbuffer(samples, GlMultisample.DepthComponent24, w, h);
        if (msaa == 0 || color == 0 || depth == 0)
        {
            GlMultisample.DeleteRenderbuffer(color);
            GlMultisample.DeleteRenderbuffer(depth);
            if (msaa != 0) Rlgl.UnloadFramebuffer(msaa);
            return Discard(copy, 0, 0);
        }
        Rlgl.FramebufferAttach(msaa, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(msaa, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        copy.MsaaFrame = msaa;
        copy.MsaaColor = color;
        if (!Rlgl.FramebufferComplete(msaa)) return Discard(copy, 0, 0);
        return true;
    }

    /// <summary>Frees what a refused frame had made; false, so the caller makes a plain frame instead.</summary>
    private static bool Discard(Copy copy, uint frame, uint texture)
    {
        if (frame != 0) Rlgl.UnloadFramebuffer(frame);
        if (texture != 0) Rlgl.UnloadTexture(texture);
        Free(copy);
        return false;
    }

    /// <summary>
    /// After a camera drew into a multisampled target: averages its samples into the target's pixels (in linear light
    /// for an sRGB target, as the sRGB switch makes the copy decode and encode).
    /// </summary>
    public static void Resolve(RenderTarget target)
    {
        if (target.BackendData is not Copy { MsaaFrame: not 0 } copy) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlMultisample.ReadFramebuffer, copy.MsaaFrame);
        Rlgl.BindFramebuffer(GlMultisample.DrawFramebuffer, copy.Frame.Id);
        if (target.IsSrgb) GlMultisample.SetFramebufferSrgb(true);
        GlMultisample.BlitColor(target.Width, target.Height);
        if (target.IsSrgb) GlMultisample.SetFramebufferSrgb(false);
        Rlgl.BindFramebuffer(GlMultisample.ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlMultisample.DrawFramebuffer, 0);
    }

    /// <summary>The samples a pixel of the target was drawn with (1 before it was drawn or where the driver offers no more).</summary>
    public static int SamplesDrawn(RenderTarget target) =>
        target.BackendData is Copy { MsaaFrame: not 0 } ? Math.Min(target.Samples, GlMultisample.MaxSamples) : 1;

    /// <summary>Whether a camera has drawn into the target since it was made (before that it shows nothing).</summary>
    public static bool HasFrame(RenderTarget target) => target.BackendData is Copy { Drawn: true, Frame.Id: not 0 };

    /// <summary>
    /// The GPU texture of an engine texture, ready to sample; none for a released target. <paramref name="flipped"/>:
    /// its rows are stored from the bottom (a frame buffer's), so a picture shown upright samples it upside down.
    /// </summary>
    public static Texture2D? Get(Engine.Texture texture, out bool flipped)
    {
        flipped = false;
        switch (texture)
        {
            case RenderTarget target:
                if (target.IsReleased || !HasFrame(target)) return null;
                flipped = true;
                return ((Copy)target.BackendData!).Texture;
            case PaintedTexture painted:
            {
                var copy = CopyOf(painted);
                if (copy.Version != painted.Version || copy.Texture.Id == 0)
                {
                    Upload(copy, painted.Image);
                    copy.Version = painted.Version;
                }
                var filter = painted.Smooth ? TextureFilter.Bilinear : TextureFilter.Point;
                if (copy.Filter != (int)filter)
                {
                    Raylib.SetTextureFilter(copy.Texture, filter);
                    copy.Filter = (int)filter;
                }
                return copy.Texture;
            }
            default:
                return null;
        }
    }

    private static Copy CopyOf(Engine.Texture texture)
    {
        if (texture.BackendData is Copy copy) return copy;
        copy = new Copy { Owner = new WeakReference<Engine.Texture>(texture) };
        texture.BackendData = copy;
        All.Add(copy);
        return copy;
    }

    private static void Upload(Copy copy, PixelImage pixels)
    {
        if (copy.Texture.Id != 0 && copy.Texture.Width == pixels.Width && copy.Texture.Height == pixels.Height)
        {
            fixed (byte* p = pixels.Pixels) Raylib.UpdateTexture(copy.Texture, p);
            return;
        }
        if (copy.Texture.Id != 0) Raylib.UnloadTexture(copy.Texture);
        fixed (byte* p = pixels.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = pixels.Width,
                Height = pixels.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            copy.Texture = Raylib.LoadTextureFromImage(image);
        }
        copy.Filter = -1;
    }

    /// <summary>A target's pixels as last drawn, rows from the top; none before anything was drawn into it.</summary>
    public static PixelImage? ReadPixels(RenderTarget target)
    {
        if (target.IsReleased || !HasFrame(target)) return null;
        // Draws still gathered in the batch belong to the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(((Copy)target.BackendData!).Texture);
        try
        {
            if (image.Data == null || image.Width != target.Width || image.Height != target.Height) return null;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var result = new PixelImage(target.Width, target.Height);
            int stride = target.Width * 4;
            var source = new ReadOnlySpan<byte>(image.Data, stride * target.Height);
            // The frame buffer's rows run from the bottom.
            for (int y = 0; y < target.Height; y++)
                source.Slice((target.Height - 1 - y) * stride, stride).CopyTo(result.Pixels.AsSpan(y * stride, stride));
            return result;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static void Release(Engine.Texture texture)
    {
        if (texture.BackendData is not Copy copy) return;
        Free(copy);
        All.Remove(copy);
        texture.BackendData = null;
    }

    private static void Free(Copy copy)
    {
        if (copy.MsaaFrame != 0)
        {
            // Unloading the frame buffer deletes its depth buffer; the colour buffer is deleted here.
            Rlgl.UnloadFramebuffer(copy.MsaaFrame);
            GlMultisample.DeleteRenderbuffer(copy.MsaaColor);
        }
        if (copy.OwnFrame)
        {
            if (copy.Frame.Id != 0) Rlgl.UnloadFramebuffer(copy.Frame.Id);
            if (copy.Texture.Id != 0) Rlgl.UnloadTexture(copy.Texture.Id);
        }
        else if (copy.Frame.Id != 0) Raylib.UnloadRenderTexture(copy.Frame);
        else if (copy.Texture.Id != 0) Raylib.UnloadTexture(copy.Texture);
        copy.Frame = default;
        copy.Texture = default;
        copy.MsaaFrame = copy.MsaaColor = 0;
        copy.OwnFrame = false;
        copy.Drawn = false;
    }

    /// <summary>Frees the copies of textures that are gone (collected) or released.</summary>
    public static void Trim()
    {
        for (int i = All.Count - 1; i >= 0; i--)
        {
            var copy = All[i];
            bool alive = copy.Owner.TryGetTarget(out var owner);
            if (alive && owner is not RenderTarget { IsReleased: true }) continue;
            Free(copy);
            if (alive) owner!.BackendData = null;
            All.RemoveAt(i);
        }
    }

    /// <summary>Frees every copy, and the interface's pictures with their atlas (the window closes with its graphics context).</summary>
    public static void DisposeAll()
    {
        UiRenderer.ReleasePictures();
        foreach (var copy in All)
        {
            Free(copy);
            if (copy.Owner.TryGetTarget(out var owner)) owner.BackendData = null;
        }
        All.Clear();
    }
}
