using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the world texts (labels over figures and road objects) at their place on the screen, sized by their
/// distance. Each text's UTF-8 bytes and its size at one pixel are kept while its string is unchanged. Outlines are
/// drawn in one pass before the letters: a shader lays the four copies a little off to each side over each other, as
/// four separate draws would, reading the interface's atlas (which has room around every glyph); the letters go on top.
/// </summary>
internal sealed unsafe class WorldTextRenderer : IDisposable
{
    /// <summary>Pixel size of the atlas the texts are drawn from (the interface's own, with room around each glyph).</summary>
    private const int AtlasSize = 64;

    private const string OutlineShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 reach;
        out vec4 finalColor;
        void main()
        {
            // Four copies of the glyph moved by the reach to each side, blended over each other.
            float clear = (1.0 - texture(texture0, fragTexCoord + vec2(reach.x, 0.0)).a)
                * (1.0 - texture(texture0, fragTexCoord - vec2(reach.x, 0.0)).a)
                * (1.0 - texture(texture0, fragTexCoord + vec2(0.0, reach.y)).a)
                * (1.0 - texture(texture0, fragTexCoord - vec2(0.0, reach.y)).a);
            vec4 tint = fragColor * colDiffuse;
            finalColor = vec4(tint.rgb, tint.a * (1.0 - clear));
        }
        """;

    private sealed class Entry
    {
        public string Text = "";
        public int Revision;
        public byte[] Utf8 = Array.Empty<byte>();
        public Vector2 UnitSize;
        public Font Font;
    }

    private readonly ConditionalWeakTable<WorldText, Entry> _entries = new();
    private readonly Font _fallback;
    private Shader _shader;
    private readonly int _locReach;

    public WorldTextRenderer(Font fallback)
    {
        _fallback = fallback;
        var code = Encoding.UTF8.GetBytes(OutlineShader + "\0");
        fixed (byte* fs = code) _shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        _locReach = Raylib.GetShaderLocation(_shader, "reach");
    }

    /// <summary>A text placed on the screen this frame.</summary>
    private struct Placed
    {
        public Entry Entry;
        public Vector2 Position;
        public float Px;
        public Raylib_cs.Color Fill, Outline;
    }

    private Placed[] _placed = new Placed[32];

    /// <summary>
    /// Draws every live world text in front of the camera; returns the GPU draws made. All outlines go first, in one
    /// shader pass (a new draw only where the outline's reach in atlas pixels changes, which happens for small texts
    /// only), then all letters in one run of the atlas, so a screenful of labels costs two or three draws and no
    /// text's letters are covered by another's outline.
    /// </summary>
    public int Draw(Camera camera)
    {
        var texts = RenderRegistry.Texts;
        if (texts.Count == 0) return 0;
        var face = FontLibrary.Main;
        Font? font = face.IsTrueType ? face.Get(AtlasSize) : null;
        bool shaded = font is { GlyphPadding: >= FontFace.GlyphPadding } && Raylib.IsShaderValid(_shader);
        // Pixels per world unit at distance 1 (perspective) or anywhere (orthographic), over the camera's viewport.
        float viewHeight = camera.PixelRect.Height;
        int pictureHeight = camera.PictureHeight;
        bool ortho = camera.Orthographic;
        float focal = ortho ? viewHeight / (2f * MathF.Max(1e-4f, camera.OrthographicSize)) : viewHeight / (2f * MathF.Tan(camera.FieldOfView * 0.5f * Maths.Deg2Rad));
        bool allLayers = camera.LayerMask == ~0;
        int count = 0;
        bool outlined = false;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (string.IsNullOrEmpty(t.Text) || !t.IsActiveAndEnabled) continue;
            if (!allLayers && !camera.DrawsLayer(t.Owner.Layer)) continue;
            var s = camera.WorldToScreen(t.Transform.Position);
            if (s.Z <= camera.Near) continue;
            float px = t.Size * t.Transform.LossyScale.Y * focal / (ortho ? 1f : s.Z);
            if (px < 4f) continue;

            var entry = EntryOf(t, font ?? _fallback);
            var size = entry.UnitSize * px;
            // The interface covers the window only: a camera drawing into a texture of its own has no panels over it.
            if (camera.Target == null && UnderPanel(s.X, s.Y, size, t.Align)) continue;
            var p = Convert.ScreenToRaylib(new Vector2(s.X, s.Y), pictureHeight);
            float x = t.Align switch
            {
                TextAlign.Left => p.X,
                TextAlign.Right => p.X - size.X,
                _ => p.X - size.X / 2f,
            };
            if (count == _placed.Length) Array.Resize(ref _placed, count * 2);
            _placed[count++] = new Placed
            {
                Entry = entry,
                Position = new Vector2(x, p.Y - size.Y / 2f),
                Px = px,
                Fill = Convert.ToRaylib(t.Color),
                Outline = Convert.ToRaylib(t.OutlineColor),
            };
            outlined |= t.OutlineColor.A > 0f;
        }
        if (count == 0) return 0;

        int draws = 0;
        if (outlined && shaded)
        {
            // Raylib sets a uniform at once but draws the batch later: the batch is flushed before the reach changes.
            Raylib.BeginShaderMode(_shader);
            var current = new Vector2(float.NaN);
            for (int i = 0; i < count; i++)
            {
                ref var placed = ref _placed[i];
                if (placed.Outline.A == 0) continue;
                var atlas = placed.Entry.Font;
                // The reach in atlas pixels, kept inside the room around each glyph.
                float texels = MathF.Min(OutlineWidth(placed.Px) * atlas.BaseSize / placed.Px, FontFace.GlyphPadding - 1f);
                var reach = new Vector2(texels / atlas.Texture.Width, texels / atlas.Texture.Height);
                if (reach != current)
                {
                    if (!float.IsNaN(current.X)) Rlgl.DrawRenderBatchActive();
                    Raylib.SetShaderValue(_shader, _locReach, reach, ShaderUniformDataType.Vec2);
                    current = reach;
                    draws++;
                }
                fixed (byte* bytes = placed.Entry.Utf8) Raylib.DrawTextEx(atlas, (sbyte*)bytes, placed.Position, placed.Px, 0f, placed.Outline);
            }
            Raylib.EndShaderMode();
        }
        else if (outlined)
        {
            // Without the shader the outline is four offset copies, drawn in the same run as the letters.
            for (int i = 0; i < count; i++)
            {
                ref var placed = ref _placed[i];
                if (placed.Outline.A == 0) continue;
                float o = OutlineWidth(placed.Px);
                fixed (byte* bytes = placed.Entry.Utf8)
                {
                    var text = (sbyte*)bytes;
                    Raylib.DrawTextEx(placed.Entry.Font, text, placed.Position + new Vector2(-o, 0), placed.Px, 0f, placed.Outline);
                    Raylib.DrawTextEx(placed.Entry.Font, text, placed.Position + new Vector2(o, 0), placed.Px, 0f, placed.Outline);
                    Raylib.DrawTextEx(placed.Entry.Font, text, placed.Position + new Vector2(0, -o), placed.Px, 0f, placed.Outline);
                    Raylib.DrawTextEx(placed.Entry.Font, text, placed.Position + new Vector2(0, o), placed.Px, 0f, placed.Outline);
                }
            }
        }
        for (int i = 0; i < count; i++)
        {
            ref var placed = ref _placed[i];
            fixed (byte* bytes = placed.Entry.Utf8) Raylib.DrawTextEx(placed.Entry.Font, (sbyte*)bytes, placed.Position, placed.Px, 0f, placed.Fill);
            placed.Entry = null!;
        }
        return draws + 1;
    }

    /// <summary>
    /// Whether a label (centred on the screen point, in engine screen space) would meet one of the interface's panels:
    /// it is left out, so the world's labels stay under the HUD instead of showing through its see-through panels.
    /// </summary>
    private static bool UnderPanel(float x, float y, Vector2 size, TextAlign align)
    {
        var panels = UiRenderer.Panels;
        if (panels.Count == 0) return false;
        float left = align switch
        {
            TextAlign.Left => x,
            TextAlign.Right => x - size.X,
            _ => x - size.X / 2f,
        };
        float bottom = y - size.Y / 2f;
        for (int i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            if (left < p.XMax && left + size.X > p.X && bottom < p.YMax && bottom + size.Y > p.Y) return true;
        }
        return false;
    }

    /// <summary>The outline's width in screen pixels for letters <paramref name="px"/> high.</summary>
    private static float OutlineWidth(float px) => MathF.Max(1f, px / 16f);

    private Entry EntryOf(WorldText t, Font font)
    {
        var entry = _entries.GetOrCreateValue(t);
        // The atlas is known by its glyph table as well as its texture: a rebuilt atlas may be given the texture name
        // a freed one had, and the old table is freed with it.
        // The revision tells a text written over in place (a counter's) from the one encoded; a text of as many bytes
        // is encoded into the same array.
        bool changed = entry.Revision != t.Revision || !ReferenceEquals(entry.Text, t.Text);
        if (!changed && entry.Font.Texture.Id == font.Texture.Id && entry.Font.Recs == font.Recs) return entry;
        if (changed)
        {
            int count = Encoding.UTF8.GetByteCount(t.Text) + 1;
            if (entry.Utf8.Length != count) entry.Utf8 = new byte[count];
            Encoding.UTF8.GetBytes(t.Text, entry.Utf8);
            entry.Utf8[^1] = 0;
        }
        entry.Revision = t.Revision;
        entry.Text = t.Text;
        entry.Font = font;
        // Without spacing a run's size grows in proportion to the pixel size: measured once, at the atlas's own size.
        fixed (byte* b = entry.Utf8) entry.UnitSize = Raylib.MeasureTextEx(font, (sbyte*)b, font.BaseSize, 0f) / font.BaseSize;
        return entry;
    }

    public void Dispose()
    {
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
    }
}
