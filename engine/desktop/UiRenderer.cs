using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the screen-space UI over the 3D view: every live root canvas in sort order, and in each canvas its images and
/// texts in hierarchy order, tinted by the canvas groups' alpha, each cut to the masks above it. Engine screen y counts
/// from the bottom; raylib's from the top, so every point is flipped here, at the draw boundary.
/// <para>
/// What overlaps keeps that order; what does not may be drawn in any order and look the same, so the elements are
/// gathered into layers by texture first (<see cref="Layers"/>): an element joins the last layer of its texture and
/// cut that nothing drawn after that layer overlaps, so a screen's images (all in <see cref="SpriteAtlas"/>) go in
/// one run and its texts of one size in another, where drawing them element by element would change texture at
/// every step.
/// </para>
/// </summary>
internal static unsafe class UiRenderer
{
    private static readonly List<Graphic> Graphics = new();
    private static readonly Dictionary<string, Texture2D?> Textures = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, (int Version, Texture2D Texture)> MadeTextures = new(StringComparer.Ordinal);
    private static readonly ConditionalWeakTable<Text, TextLayout> Layouts = new();

    /// <summary>Installs the measurer over the interface's fonts; called once the window (and its graphics context) exists.</summary>
    public static void Install() => TextMetrics.Measurer = new RaylibTextMeasurer();

    /// <summary>
    /// The GPU draws the last <see cref="Draw"/> made. Raylib's batch gathers quads (and triangles) into one draw for
    /// as long as neither the texture nor the primitive changes, so consecutive glyphs, slices and images of one
    /// texture cost one draw; a draw is counted where the run changes, as the batch starts a new one there.
    /// </summary>
    public static int DrawCalls { get; private set; }

    private static uint _runTexture;
    private static int _runMode = -1;

    /// <summary>Counts a new draw when what follows cannot join the batch's current run.</summary>
    private static void Joins(uint texture, DrawMode mode)
    {
        if (texture == _runTexture && (int)mode == _runMode) return;
        _runTexture = texture;
        _runMode = (int)mode;
        DrawCalls++;
    }

    /// <summary>
    /// The screen rectangles (engine screen space) of every image the interface drew in the last frame: the pills,
    /// boxes and cards that counters and buttons stand on, their icons, and a popup's dim over the whole screen. The
    /// world's labels are drawn before the interface, and under a see-through image one would show through it as if
    /// drawn over it; they leave out what these cover, so none reads through the HUD, and none through a popup's dim
    /// (a label left out only where the popup's card or buttons are would come and go as they move and grow).
    /// </summary>
    public static IReadOnlyList<Engine.Rect> Panels => _panelsShown;

    private static List<Engine.Rect> _panelsShown = new(), _panelsDrawing = new();

    public static void Draw()
    {
        (_panelsShown, _panelsDrawing) = (_panelsDrawing, _panelsShown);
        _panelsDrawing.Clear();
        DrawCalls = 0;
        // The 3D pass ends with a flush, so the interface starts a run of its own.
        _runTexture = 0;
        _runMode = -1;
        var canvases = UiSystem.CanvasesInDrawOrder;
        if (canvases.Count == 0) return;
        int screenHeight = Raylib.GetScreenHeight();
        Layers.Clear();
        for (int c = 0; c < canvases.Count; c++)
        {
            Graphics.Clear();
            UiSystem.CollectGraphics(canvases[c], Graphics);
            for (int i = 0; i < Graphics.Count; i++)
            {
                var graphic = Graphics[i];
                if (!Visible(graphic, screenHeight, out var clip)) continue;
                if (Gather(graphic, screenHeight, out long key, out var bounds)) Layers.Add(graphic, InLayers ? key : UiLayers.Alone, clip, bounds);
            }
        }
        Graphics.Clear();
        for (int i = Layers.First(); i >= 0; i = Layers.Next(i))
        {
            ApplyClip(Layers.ClipOf(i));
            switch (Layers.GraphicOf(i))
            {
                case Image image: DrawImage(image, screenHeight); break;
                case TextureImage shown: DrawTextureImage(shown, screenHeight); break;
                case Text text: DrawText(text, screenHeight); break;
            }
        }
        EndClip();
        Layers.Clear();
    }

    /// <summary>The frame's elements in the order they are drawn.</summary>
    internal static readonly UiLayers Layers = new();

    /// <summary>Whether elements are gathered into layers (off: each is drawn in hierarchy order, as a check of the layers' picture).</summary>
    internal static bool InLayers { get; set; } = true;

    /// <summary>A key for a run of one texture drawn with one primitive.</summary>
    private static long KeyOf(uint texture, DrawMode mode) => ((long)(int)mode << 32) | texture;

    /// <summary>
    /// What an element is drawn from (<paramref name="key"/>: its texture and primitive, or
    /// <see cref="UiLayers.Alone"/> for one drawn from several) and the screen box it can colour, in raylib's
    /// pixels; false when it draws nothing this frame.
    /// </summary>
    private static bool Gather(Graphic graphic, int screenHeight, out long key, out UiBox bounds)
    {
        key = UiLayers.Alone;
        bounds = default;
        switch (graphic)
        {
            case Image image:
            {
                if (image.DrawAlpha <= 0f) return false;
                image.RectTransform.Frame(out var rect, out _);
                if (rect.Width <= 0f || rect.Height <= 0f) return false;
                var fill = image.Fill;
                float amount = image.FillAmount;
                if (fill != FillMethod.None && amount <= 0f)
                {
                    // Nothing shows, but it stands where it is: the world's labels keep clear of it as of any image.
                    _panelsDrawing.Add(image.RectTransform.ScreenRect);
                    return false;
                }
                var texture = TextureFor(image.Sprite);
                if (fill == FillMethod.Radial && amount < 1f)
                    key = texture is { } pie ? KeyOf(pie.Texture.Id, DrawMode.Triangles) : KeyOf(Raylib.GetShapesTexture().Id, DrawMode.Quads);
                else if (texture is { } t) key = KeyOf(t.Texture.Id, DrawMode.Quads);
                else key = KeyOf(SpriteAtlas.TryGetWhite(out var white, out _) ? white.Id : Raylib.GetShapesTexture().Id, DrawMode.Quads);
                bounds = UiBox.OfScreenRect(image.RectTransform.ScreenRect, screenHeight);
                return true;
            }
            case TextureImage shown:
            {
                if (shown.DrawAlpha <= 0f || !shown.HasPicture) return false;
                shown.RectTransform.Frame(out var rect, out _);
                if (rect.Width <= 0f || rect.Height <= 0f) return false;
                if (GpuTextures.Get(shown.Texture!, out _) is not { } tex) return false;
                key = KeyOf(tex.Id, DrawMode.Quads);
                bounds = UiBox.OfScreenRect(shown.RectTransform.ScreenRect, screenHeight);
                return true;
            }
            case Text text:
                return GatherText(text, screenHeight, out key, out bounds);
            default:
                return false;
        }
    }

    // ---------- masks ----------

    private static bool _clipping;
    private static UiClip _clip;

    /// <summary>
    /// Whether an element is drawn at all (not when it lies wholly outside the masks above it or is a mask's hidden
    /// graphic), and the cut of those masks, in whole pixels of raylib's rows from the top.
    /// </summary>
    private static bool Visible(Graphic graphic, int screenHeight, out UiClip cut)
    {
        cut = default;
        if (Mask.HidesOwnGraphic(graphic)) return false;
        if (!Mask.TryGetClip(graphic.Owner, out var clip)) return true;
        if (clip.Width <= 0f || clip.Height <= 0f) return false;
        // An element wholly outside is skipped (a long list draws only its visible rows); one of no area, such as a
        // label left to overflow a zero-size rectangle, is drawn and cut by the scissor.
        var box = graphic.RectTransform.ScreenRect;
        if (box.Width > 0f && box.Height > 0f && !clip.Overlaps(box)) return false;
        // Whole pixels, the box flipped to raylib's rows from the top.
        int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(screenHeight - clip.YMax);
        int w = (int)MathF.Ceiling(clip.XMax) - x, h = (int)MathF.Ceiling(screenHeight - clip.Y) - y;
        cut = new UiClip(true, x, y, w, h);
        return true;
    }

    /// <summary>Cuts drawing to an element's masks (a scissor over their overlap, changed only when the overlap does).</summary>
    private static void ApplyClip(in UiClip cut)
    {
        if (!cut.On)
        {
            EndClip();
            return;
        }
        if (_clipping && cut == _clip) return;
        EndClip();
        Raylib.BeginScissorMode(cut.X, cut.Y, cut.Width, cut.Height);
        (_clipping, _clip) = (true, cut);
        // A new scissor flushes the batch: what follows starts a draw of its own.
        _runTexture = 0;
        _runMode = -1;
    }

    private static void EndClip()
    {
        if (!_clipping) return;
        Raylib.EndScissorMode();
        _clipping = false;
        _runTexture = 0;
        _runMode = -1;
    }

    // ---------- placement ----------

    /// <summary>A rectangle's screen pose: its pivot in raylib coordinates, its pixel scale and its clockwise turn in degrees.</summary>
    private readonly record struct Pose(Vector2 Pivot, float ScaleX, float ScaleY, float Degrees, int ScreenHeight)
    {
        public static Pose Of(in Matrix3x2 m, int screenHeight)
        {
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            // Engine turns count counter-clockwise with y up; raylib's clockwise with y down.
            float degrees = -MathF.Atan2(m.M12, m.M11) * Maths.Rad2Deg;
            return new Pose(Convert.ScreenToRaylib(m.Translation, screenHeight), sx, sy, degrees, screenHeight);
        }

        /// <summary>The raylib destination and origin of a rectangle given in the element's own space (pivot at 0).</summary>
        public void Place(in Rect local, out Rectangle dest, out Vector2 origin)
        {
            dest = new Rectangle(Pivot.X, Pivot.Y, local.Width * ScaleX, local.Height * ScaleY);
            origin = new Vector2(-local.X * ScaleX, local.YMax * ScaleY);
        }
    }

    // ---------- images ----------

    private static void DrawImage(Image image, int screenHeight)
    {
        float alpha = image.DrawAlpha;
        if (alpha <= 0f) return;
        image.RectTransform.Frame(out var rect, out var m);
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var pose = Pose.Of(m, screenHeight);
        var tint = Convert.ToRaylib(image.Color.WithAlpha(alpha));
        var texture = TextureFor(image.Sprite);
        _panelsDrawing.Add(image.RectTransform.ScreenRect);
        float amount = image.FillAmount;

        switch (image.Fill)
        {
            case FillMethod.Radial:
                if (amount <= 0f) return;
                if (amount >= 1f) goto default;
                if (texture is { } pie) DrawTexturedRadial(rect, pose, pie, amount, image.FillFromEnd, tint);
                else DrawRadial(rect, pose, amount, image.FillFromEnd, tint);
                return;
            case FillMethod.Horizontal or FillMethod.Vertical:
            {
                if (amount <= 0f) return;
                bool horizontal = image.Fill == FillMethod.Horizontal;
                var part = rect;
                // Texture coordinates count from the top; the part's source follows the same cut.
                float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
                if (horizontal)
                {
                    part.Width = rect.Width * amount;
                    if (image.FillFromEnd) { part.X = rect.XMax - part.Width; u0 = 1f - amount; }
                    else u1 = amount;
                }
                else
                {
                    part.Height = rect.Height * amount;
                    if (image.FillFromEnd) { part.Y = rect.YMax - part.Height; v1 = amount; }
                    else v0 = 1f - amount;
                }
                // A sliced image fills by shrinking: its ends keep their shape as the bar grows.
                if (image.Type == ImageType.Sliced && texture is { } bar && Sprites.TryGet(image.Sprite, out var barData))
                    DrawSliced(part, pose, bar, barData.Border, image.Border, tint);
                else DrawBox(part, pose, texture, u0, v0, u1, v1, tint);
                return;
            }
            default:
                if (image.Type == ImageType.Sliced && texture is { } sliced && Sprites.TryGet(image.Sprite, out var data))
                    DrawSliced(rect, pose, sliced, data.Border, image.Border, tint);
                else DrawBox(rect, pose, texture, 0f, 0f, 1f, 1f, tint);
                return;
        }
    }

    /// <summary>
    /// A texture over the rectangle (the part its UV rectangle picks); a camera's target is stored from the bottom
    /// row up, so its source is taken upside down. Nothing is drawn before the texture has a picture.
    /// </summary>
    private static void DrawTextureImage(TextureImage image, int screenHeight)
    {
        float alpha = image.DrawAlpha;
        if (alpha <= 0f || !image.HasPicture) return;
        image.RectTransform.Frame(out var rect, out var m);
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        if (GpuTextures.Get(image.Texture!, out bool flipped) is not { } tex) return;
        _panelsDrawing.Add(image.RectTransform.ScreenRect);
        var pose = Pose.Of(m, screenHeight);
        var uv = image.UvRect;
        pose.Place(rect, out var dest, out var origin);
        // UV rectangles count from the bottom, raylib's source rectangles from the top; a negative height samples
        // the rows from the bottom one up, as a frame buffer stores them.
        var source = flipped
            ? new Rectangle(tex.Width * uv.X, tex.Height * uv.Y, tex.Width * uv.Width, -tex.Height * uv.Height)
            : new Rectangle(tex.Width * uv.X, tex.Height * (1f - uv.YMax), tex.Width * uv.Width, tex.Height * uv.Height);
        Raylib.DrawTexturePro(tex, source, dest, origin, pose.Degrees, Convert.ToRaylib(image.Color.WithAlpha(alpha)));
        Joins(tex.Id, DrawMode.Quads);
    }

    /// <summary>
    /// Nine pieces: corners at their border size (scaled down together when the rectangle is smaller than the two
    /// borders), edges stretched along one axis, the middle along both.
    /// </summary>
    private static void DrawSliced(in Rect local, in Pose pose, UiPicture tex, System.Numerics.Vector4 pixelBorder, System.Numerics.Vector4 border, Raylib_cs.Color tint)
    {
        float l = border.X, b = border.Y, r = border.Z, t = border.W;
        float kx = l + r > local.Width && l + r > 0f ? local.Width / (l + r) : 1f;
        float ky = b + t > local.Height && b + t > 0f ? local.Height / (b + t) : 1f;
        l *= kx; r *= kx; b *= ky; t *= ky;
        Span<float> xs = stackalloc float[] { local.X, local.X + l, local.XMax - r, local.XMax };
        Span<float> ys = stackalloc float[] { local.Y, local.Y + b, local.YMax - t, local.YMax };
        // Texture coordinates run from the top; the pieces' v follow the same borders from the bottom.
        float w = tex.Region.Width, h = tex.Region.Height;
        Span<float> us = stackalloc float[] { 0f, pixelBorder.X / w, 1f - pixelBorder.Z / w, 1f };
        Span<float> vs = stackalloc float[] { 1f, 1f - pixelBorder.Y / h, pixelBorder.W / h, 0f };
        for (int yi = 0; yi < 3; yi++)
        {
            for (int xi = 0; xi < 3; xi++)
            {
                float pw = xs[xi + 1] - xs[xi], ph = ys[yi + 1] - ys[yi];
                if (pw <= 0f || ph <= 0f) continue;
                DrawBox(new Rect(xs[xi], ys[yi], pw, ph), pose, tex, us[xi], vs[yi + 1], us[xi + 1], vs[yi], tint);
            }
        }
    }

    private static void DrawBox(in Rect local, in Pose pose, UiPicture? texture, float u0, float v0, float u1, float v1, Raylib_cs.Color tint)
    {
        pose.Place(local, out var dest, out var origin);
        if (texture is { } tex)
        {
            Raylib.DrawTexturePro(tex.Texture, tex.Source(u0, v0, u1, v1), dest, origin, pose.Degrees, tint);
            Joins(tex.Texture.Id, DrawMode.Quads);
        }
        else if (SpriteAtlas.TryGetWhite(out var white, out var region))
        {
            // A plain rectangle from the atlas's white block joins the run of the pictures around it.
            Raylib.DrawTexturePro(white, region, dest, origin, pose.Degrees, tint);
            Joins(white.Id, DrawMode.Quads);
        }
        else
        {
            Raylib.DrawRectanglePro(dest, origin, pose.Degrees, tint);
            Joins(Raylib.GetShapesTexture().Id, DrawMode.Quads);
        }
    }

    private static void DrawRadial(in Rect local, in Pose pose, float amount, bool counterClockwise, Raylib_cs.Color tint)
    {
        var centreLocal = local.Center;
        // The pie's centre on the screen: the pivot plus the turned, scaled offset of the rectangle's centre.
        float rad = pose.Degrees * Maths.Deg2Rad;
        var offset = new Vector2(centreLocal.X * pose.ScaleX, -centreLocal.Y * pose.ScaleY);
        var turned = new Vector2(offset.X * MathF.Cos(rad) - offset.Y * MathF.Sin(rad), offset.X * MathF.Sin(rad) + offset.Y * MathF.Cos(rad));
        var centre = pose.Pivot + turned;
        float radius = MathF.Min(local.Width * pose.ScaleX, local.Height * pose.ScaleY) / 2f;
        // Twelve o'clock is -90 degrees in raylib's clockwise angles.
        float start = -90f + pose.Degrees;
        float sweep = 360f * amount;
        Joins(Raylib.GetShapesTexture().Id, DrawMode.Quads);
        if (counterClockwise) Raylib.DrawCircleSector(centre, radius, start - sweep, start, Math.Max(8, (int)(64 * amount)), tint);
        else Raylib.DrawCircleSector(centre, radius, start, start + sweep, Math.Max(8, (int)(64 * amount)), tint);
    }

    /// <summary>
    /// A sprite cut as a pie from twelve o'clock: a fan of triangles from the rectangle's centre to points on its
    /// edge, each textured with the part of the sprite it covers, so the whole sprite shows at a full fill.
    /// </summary>
    private static void DrawTexturedRadial(in Rect local, in Pose pose, UiPicture tex, float amount, bool counterClockwise, Raylib_cs.Color tint)
    {
        const int Steps = 48;
        var centre = local.Center;
        var half = local.Size / 2f;
        int steps = Math.Max(2, (int)MathF.Ceiling(Steps * amount));
        float sweep = MathF.Tau * amount * (counterClockwise ? 1f : -1f);
        // The texture is set after the mode: a change of mode starts a draw call with the default texture.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(tex.Texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var previous = EdgePoint(centre, half, MathF.PI / 2f);
        for (int i = 1; i <= steps; i++)
        {
            Rlgl.CheckRenderBatchLimit(3);
            var next = EdgePoint(centre, half, MathF.PI / 2f + sweep * i / steps);
            // Each triangle goes counter-clockwise on the screen, as the batch's culling keeps only those.
            PieVertex(centre, local, pose, tex);
            PieVertex(counterClockwise ? previous : next, local, pose, tex);
            PieVertex(counterClockwise ? next : previous, local, pose, tex);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Joins(tex.Texture.Id, DrawMode.Triangles);
    }

    /// <summary>Where a ray from the centre at an angle (counter-clockwise from +x, y up) leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Vector2 centre, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }

    /// <summary>One vertex of the pie: the element-space point on the screen, with the sprite's coordinates at that point.</summary>
    private static void PieVertex(Vector2 p, in Rect local, in Pose pose, in UiPicture tex)
    {
        float rad = pose.Degrees * Maths.Deg2Rad;
        var offset = new Vector2(p.X * pose.ScaleX, -p.Y * pose.ScaleY);
        var turned = new Vector2(offset.X * MathF.Cos(rad) - offset.Y * MathF.Sin(rad), offset.X * MathF.Sin(rad) + offset.Y * MathF.Cos(rad));
        var screen = pose.Pivot + turned;
        var uv = tex.Coordinates((p.X - local.X) / local.Width, 1f - (p.Y - local.Y) / local.Height);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    private static readonly string[] SpriteExtensions = { "", ".png" };

    /// <summary>
    /// The picture a sprite draws: its place in <see cref="SpriteAtlas"/>, or a texture of its own for a picture the
    /// atlas does not take; none for no sprite or a file that cannot be read.
    /// </summary>
    internal static UiPicture? TextureFor(string? sprite)
    {
        if (string.IsNullOrEmpty(sprite)) return null;
        if (Sprites.TryGet(sprite, out var made))
        {
            var image = made.Image;
            if (SpriteAtlas.TryGet(sprite, made.Version, image.Width, image.Height, image.Pixels, out var atlas, out var region))
                return new UiPicture(atlas, region);
            return UiPicture.Whole(MadeTexture(sprite, made));
        }
        if (Textures.TryGetValue(sprite, out var cached))
        {
            // A file's picture is read once; one in the atlas is found there, a larger one has its own texture.
            if (cached is { } own) return UiPicture.Whole(own);
            if (SpriteAtlas.TryFind(sprite, out var atlas, out var region)) return new UiPicture(atlas, region);
            return SpriteAtlas.IsUsed ? null : OwnFileTexture(sprite);
        }
        return LoadFile(sprite);
    }

    /// <summary>Files the atlas holds, each in a texture of its own, for drawing with the atlas off.</summary>
    private static readonly Dictionary<string, Texture2D?> OwnFileTextures = new(StringComparer.Ordinal);

    private static UiPicture? OwnFileTexture(string sprite)
    {
        if (!OwnFileTextures.TryGetValue(sprite, out var texture))
        {
            var path = Resources.ResolveFile(sprite, SpriteExtensions);
            var t = path != null ? Raylib.LoadTexture(path) : default;
            if (Raylib.IsTextureValid(t)) Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            texture = Raylib.IsTextureValid(t) ? t : null;
            OwnFileTextures[sprite] = texture;
        }
        return texture is { } own ? UiPicture.Whole(own) : null;
    }

    /// <summary>The version a picture file is kept at in the atlas (a file is read once).</summary>
    private const int FilePictureVersion = 0;

    private static unsafe UiPicture? LoadFile(string sprite)
    {
        var path = Resources.ResolveFile(sprite, SpriteExtensions);
        if (path == null)
        {
            Textures[sprite] = null;
            return null;
        }
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                Textures[sprite] = null;
                return null;
            }
            if (image.Width <= SpriteAtlas.MaxPictureSide && image.Height <= SpriteAtlas.MaxPictureSide)
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                if (SpriteAtlas.TryGet(sprite, FilePictureVersion, image.Width, image.Height, pixels, out var atlas, out var region))
                {
                    Textures[sprite] = null;
                    return new UiPicture(atlas, region);
                }
            }
            var t = Raylib.LoadTextureFromImage(image);
            if (!Raylib.IsTextureValid(t))
            {
                Textures[sprite] = null;
                return null;
            }
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Textures[sprite] = t;
            return UiPicture.Whole(t);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The texture of a sprite made by code that the atlas does not take, uploaded on first use and again when the sprite is replaced.</summary>
    private static unsafe Texture2D MadeTexture(string name, SpriteData data)
    {
        if (MadeTextures.TryGetValue(name, out var entry) && entry.Version == data.Version) return entry.Texture;
        // Quads queued this frame may still name the old texture: it is freed once the frame is drawn.
        RetiredTextures.Retire(entry.Texture);
        var pixels = data.Image;
        Texture2D texture;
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
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        MadeTextures[name] = (data.Version, texture);
        return texture;
    }

    /// <summary>
    /// Forgets every picture's texture (the window closes with its graphics context): a window opened later in the
    /// same process loads them again.
    /// </summary>
    internal static void ReleasePictures()
    {
        foreach (var texture in Textures.Values)
            if (texture is { } t) Raylib.UnloadTexture(t);
        Textures.Clear();
        foreach (var (_, texture) in MadeTextures.Values) Raylib.UnloadTexture(texture);
        MadeTextures.Clear();
        foreach (var texture in OwnFileTextures.Values)
            if (texture is { } t) Raylib.UnloadTexture(t);
        OwnFileTextures.Clear();
        SpriteAtlas.Release();
    }

    // ---------- texts ----------

    /// <summary>
    /// A run of one face and colour in a laid-out line, with its UTF-8 bytes (ending in a zero) made once with the
    /// layout, so drawing it every frame converts nothing; a blank piece (spaces only) is not drawn.
    /// </summary>
    private readonly record struct Piece(string Text, Engine.Color Color, float Width, FontFace? Face, int Sprite, byte[]? Utf8, bool Blank);

    private static byte[] Utf8Of(string text)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    private sealed class TextLayout
    {
        public string? Content;
        public int Revision;
        public Engine.Color Color;
        public int PixelSize;
        public float WidthLimit;
        public bool Wrap, Rich;
        public readonly List<Line> Lines = new();
    }

    private sealed class Line
    {
        public readonly List<Piece> Pieces = new();
        public float Width;

        /// <summary>The rows the line's glyphs colour, from the top of its glyph boxes (raylib's y, down).</summary>
        public float InkTop, InkBottom;
    }

    /// <summary>
    /// The rows each line's glyphs colour, from their atlases' metrics: the highest glyph top and the lowest glyph
    /// bottom (a line of sprites or blanks covers its whole height).
    /// </summary>
    private static void MeasureInk(TextLayout layout, int size)
    {
        foreach (var line in layout.Lines)
        {
            float top = float.MaxValue, bottom = float.MinValue;
            foreach (var piece in line.Pieces)
            {
                if (piece.Sprite >= 0)
                {
                    top = MathF.Min(top, 0f);
                    bottom = MathF.Max(bottom, size);
                    continue;
                }
                if (piece.Blank) continue;
                var font = piece.Face!.Get(size);
                if (font.Glyphs == null || font.Recs == null || font.BaseSize <= 0)
                {
                    top = MathF.Min(top, 0f);
                    bottom = MathF.Max(bottom, size);
                    continue;
                }
                float scale = (float)size / font.BaseSize;
                var text = piece.Text;
                for (int i = 0; i < text.Length; i++)
                {
                    int c = text[i];
                    if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) c = char.ConvertToUtf32(text[i], text[++i]);
                    if (c == ' ') continue;
                    int index = Raylib.GetGlyphIndex(font, c);
                    float y = font.Glyphs[index].OffsetY * scale;
                    top = MathF.Min(top, y);
                    bottom = MathF.Max(bottom, y + font.Recs[index].Height * scale);
                }
            }
            if (top > bottom) (top, bottom) = (0f, 0f);
            line.InkTop = top;
            line.InkBottom = bottom;
        }
    }

    private static void DrawText(Text text, int screenHeight)
    {
        float alpha = CanvasGroup.AlphaOf(text.Owner);
        if (alpha <= 0f || text.Content.Length == 0) return;
        text.RectTransform.Frame(out var rect, out var m);
        var pose = Pose.Of(m, screenHeight);
        float k = pose.ScaleY;
        float wanted = text.EffectiveFontSize * k;
        if (wanted < 1f) return;
        // Glyphs are drawn at a whole pixel size, one atlas pixel to one screen pixel, so they stay crisp.
        int size = FontLibrary.PixelSize(wanted);
        float px = size;
        var layout = LayoutOf(text, size, text.Wrap ? rect.Width * pose.ScaleX : float.PositiveInfinity);

        float lineHeight = px * TextMetrics.LineSpacing;
        float totalHeight = layout.Lines.Count * lineHeight;
        float boxWidth = rect.Width * pose.ScaleX, boxHeight = rect.Height * k;
        var align = text.Alignment;
        float top = align switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0f,
            TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => (boxHeight - totalHeight) / 2f,
            _ => boxHeight - totalHeight,
        };
        float rad = pose.Degrees * Maths.Deg2Rad;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        bool upright = MathF.Abs(pose.Degrees) < 0.01f;
        // The box's top-left corner relative to the pivot, in raylib's pixel axes before turning.
        var corner = new Vector2(rect.X * pose.ScaleX, -rect.YMax * k);
        if (text.ShadowColor.A > 0f)
        {
            var offset = new Vector2(text.ShadowOffset.X * pose.ScaleX, -text.ShadowOffset.Y * k);
            DrawLines(layout, text, pose, size, corner + offset, boxWidth, top, lineHeight, alpha, text.ShadowColor, cos, sin, upright);
        }
        DrawLines(layout, text, pose, size, corner, boxWidth, top, lineHeight, alpha, null, cos, sin, upright);
    }

    /// <summary>
    /// A text's key and the box its glyphs (and their shadow) can colour: the laid-out lines where the alignment puts
    /// them, with room for glyphs that reach past their advance, turned with the text.
    /// </summary>
    private static bool GatherText(Text text, int screenHeight, out long key, out UiBox bounds)
    {
        key = UiLayers.Alone;
        bounds = default;
        float alpha = CanvasGroup.AlphaOf(text.Owner);
        if (alpha <= 0f || text.Content.Length == 0) return false;
        text.RectTransform.Frame(out var rect, out var m);
        var pose = Pose.Of(m, screenHeight);
        float k = pose.ScaleY;
        float wanted = text.EffectiveFontSize * k;
        if (wanted < 1f) return false;
        int size = FontLibrary.PixelSize(wanted);
        float px = size;
        var layout = LayoutOf(text, size, text.Wrap ? rect.Width * pose.ScaleX : float.PositiveInfinity);
        float lineHeight = px * TextMetrics.LineSpacing;
        float boxWidth = rect.Width * pose.ScaleX, boxHeight = rect.Height * k;
        float totalHeight = layout.Lines.Count * lineHeight;
        var align = text.Alignment;
        float top = align switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0f,
            TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => (boxHeight - totalHeight) / 2f,
            _ => boxHeight - totalHeight,
        };
        // One face and no inline sprites: the whole text (and its shadow) is one atlas.
        FontFace? face = null;
        bool mixed = false;
        float left = float.MaxValue, right = float.MinValue, inkTop = float.MaxValue, inkBottom = float.MinValue;
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            float x = LineLeft(align, boxWidth, line.Width);
            // As the lines are drawn: each line's glyph boxes start where DrawLines puts them.
            float y = top + li * lineHeight + (lineHeight - px) / 2f;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + line.Width);
            inkTop = MathF.Min(inkTop, y + line.InkTop);
            inkBottom = MathF.Max(inkBottom, y + line.InkBottom);
            foreach (var piece in line.Pieces)
            {
                if (piece.Sprite >= 0) mixed = true;
                else if (!piece.Blank)
                {
                    if (face == null) face = piece.Face;
                    else if (!ReferenceEquals(face, piece.Face)) mixed = true;
                }
            }
        }
        if (face == null && !mixed) return false;
        if (!mixed) key = KeyOf(face!.Get(size).Texture.Id, DrawMode.Quads);
        // Glyphs may reach a little past their advance; positions are rounded to whole pixels.
        float reach = px * 0.1f + 2f;
        var corner = new Vector2(rect.X * pose.ScaleX, -rect.YMax * k);
        float x0 = corner.X + left - reach, x1 = corner.X + right + reach;
        float y0 = corner.Y + inkTop - 2f, y1 = corner.Y + inkBottom + 2f;
        if (text.ShadowColor.A > 0f)
        {
            float sx = text.ShadowOffset.X * pose.ScaleX, sy = -text.ShadowOffset.Y * k;
            x0 += MathF.Min(0f, sx);
            x1 += MathF.Max(0f, sx);
            y0 += MathF.Min(0f, sy);
            y1 += MathF.Max(0f, sy);
        }
        float rad = pose.Degrees * Maths.Deg2Rad;
        bounds = UiBox.OfTurned(pose.Pivot, x0, y0, x1, y1, MathF.Cos(rad), MathF.Sin(rad));
        return true;
    }

    /// <summary>Where a line of the given width starts in its box, as the text's alignment places it.</summary>
    private static float LineLeft(TextAlignment align, float boxWidth, float lineWidth) => align switch
    {
        TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => 0f,
        TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => (boxWidth - lineWidth) / 2f,
        _ => boxWidth - lineWidth,
    };

    private static void DrawLines(TextLayout layout, Text text, in Pose pose, int size, Vector2 corner, float boxWidth, float top,
        float lineHeight, float alpha, Engine.Color? shadow, float cos, float sin, bool upright)
    {
        float px = size;
        var align = text.Alignment;
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            float x = LineLeft(align, boxWidth, line.Width);
            float y = top + li * lineHeight + (lineHeight - px) / 2f;
            foreach (var piece in line.Pieces)
            {
                var local = corner + new Vector2(x, y);
                var position = pose.Pivot + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
                if (upright) position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
                if (piece.Sprite >= 0)
                {
                    if (shadow == null) DrawInlineSprite(piece, position, px, pose.Degrees, alpha);
                }
                else
                {
                    var c = shadow is { } sc ? sc.WithAlpha(sc.A * piece.Color.A) : piece.Color;
                    var colour = Convert.ToRaylib(c.WithAlpha(c.A * alpha));
                    if (colour.A > 0 && !piece.Blank)
                    {
                        var face = piece.Face!;
                        fixed (byte* bytes = piece.Utf8)
                        {
                            var font = face.Get(size);
                            Raylib.DrawTextPro(font, (sbyte*)bytes, position, Vector2.Zero, pose.Degrees, px, face.Spacing(px), colour);
                            Joins(font.Texture.Id, DrawMode.Quads);
                        }
                    }
                }
                x += piece.Width;
            }
        }
    }

    /// <summary>An inline sprite: a square one font size high, centred in its advance, tinted by the text's alpha only.</summary>
    private static void DrawInlineSprite(in Piece piece, Vector2 topLeft, float px, float degrees, float alpha)
    {
        var texture = TextureFor(TextSprites.Get(piece.Sprite));
        if (texture is not { } tex) return;
        float side = px;
        var offset = new Vector2((piece.Width - side) / 2f, 0f);
        var dest = new Rectangle(topLeft.X, topLeft.Y, side, side);
        var tint = Convert.ToRaylib(Engine.Color.White.WithAlpha(piece.Color.A * alpha));
        Raylib.DrawTexturePro(tex.Texture, tex.Region, dest, -offset, degrees, tint);
        Joins(tex.Texture.Id, DrawMode.Quads);
    }

    private static TextLayout LayoutOf(Text text, int size, float widthLimit)
    {
        var layout = Layouts.GetOrCreateValue(text);
        // The revision tells a text written over in place (a countdown's) from the one laid out.
        if (ReferenceEquals(layout.Content, text.Content) && layout.Revision == text.Revision && layout.Color == text.Color && layout.PixelSize == size
            && layout.WidthLimit == widthLimit && layout.Wrap == text.Wrap && layout.Rich == text.RichText)
            return layout;
        layout.Content = text.Content;
        layout.Revision = text.Revision;
        layout.Color = text.Color;
        layout.PixelSize = size;
        layout.WidthLimit = widthLimit;
        layout.Wrap = text.Wrap;
        layout.Rich = text.RichText;
        layout.Lines.Clear();

        var line = new Line();
        layout.Lines.Add(line);
        foreach (var run in text.Runs)
        {
            if (run.IsSprite)
            {
                float w = TextMetrics.SpriteAdvance * size;
                if (line.Pieces.Count > 0 && line.Width + w > widthLimit)
                {
                    line = new Line();
                    layout.Lines.Add(line);
                }
                line.Pieces.Add(new Piece("", run.Color, w, null, run.Sprite, null, true));
                line.Width += w;
                continue;
            }
            FontLibrary.Require(run.Text);
            var parts = run.Text.Split('\n');
            for (int p = 0; p < parts.Length; p++)
            {
                if (p > 0)
                {
                    line = new Line();
                    layout.Lines.Add(line);
                }
                foreach (var word in Words(parts[p]))
                {
                    var face = FontLibrary.FaceFor(word[0]);
                    var utf8 = Utf8Of(word);
                    float w;
                    fixed (byte* bytes = utf8) w = Raylib.MeasureTextEx(face.Get(size), (sbyte*)bytes, size, face.Spacing(size)).X;
                    if (line.Pieces.Count > 0 && line.Width + w > widthLimit && word.Trim().Length > 0)
                    {
                        line = new Line();
                        layout.Lines.Add(line);
                    }
                    line.Pieces.Add(new Piece(word, run.Color, w, face, -1, utf8, word.Trim().Length == 0));
                    line.Width += w;
                }
            }
        }
        MeasureInk(layout, size);
        return layout;
    }

    /// <summary>
    /// Splits text into the pieces lines may break between: words keeping the spaces that follow them, and each
    /// character of the CJK blocks alone (those scripts break between any two characters); a piece never mixes faces.
    /// </summary>
    private static IEnumerable<string> Words(string s)
    {
        int i = 0;
        while (i < s.Length)
        {
            int start = i;
            if (s[i] >= FontLibrary.CjkStart)
            {
                i++;
                while (i < s.Length && s[i] == ' ') i++;
                yield return s[start..i];
                continue;
            }
            while (i < s.Length && s[i] != ' ' && s[i] < FontLibrary.CjkStart) i++;
            while (i < s.Length && s[i] == ' ') i++;
            yield return s[start..i];
        }
    }
}
