using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the world texts (labels over figures and road objects) at their place on the screen, sized by their
/// distance. Each text's UTF-8 bytes and its size at one pixel are kept while its string is unchanged. An outline is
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

    /// <summary>Draws every live world text in front of the camera; returns the draws issued.</summary>
    public int Draw(Camera camera)
    {
        var texts = RenderRegistry.Texts;
        if (texts.Count == 0) return 0;
        int draws = 0;
        var face = FontLibrary.Main;
        Font? font = face.IsTrueType ? face.Get(AtlasSize) : null;
        bool shaded = font is { GlyphPadding: >= FontFace.GlyphPadding } && Raylib.IsShaderValid(_shader);
        float focal = Platform.ScreenHeight / (2f * MathF.Tan(camera.FieldOfView * 0.5f * Maths.Deg2Rad));
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (string.IsNullOrEmpty(t.Text) || !t.IsActiveAndEnabled) continue;
            var s = camera.WorldToScreen(t.Transform.Position);
            if (s.Z <= camera.Near) continue;
            float px = t.Size * t.Transform.LossyScale.Y * focal / s.Z;
            if (px < 4f) continue;

            var entry = EntryOf(t, font ?? _fallback);
            var size = entry.UnitSize * px;
            var p = Convert.ScreenToRaylib(new Vector2(s.X, s.Y), Platform.ScreenHeight);
            float x = t.Align switch
            {
                TextAlign.Left => p.X,
                TextAlign.Right => p.X - size.X,
                _ => p.X - size.X / 2f,
            };
            var pos = new Vector2(x, p.Y - size.Y / 2f);
            fixed (byte* bytes = entry.Utf8)
            {
                var text = (sbyte*)bytes;
                if (t.OutlineColor.A > 0f)
                {
                    var oc = Convert.ToRaylib(t.OutlineColor);
                    float o = MathF.Max(1f, px / 16f);
                    if (shaded)
                    {
                        // The reach in atlas pixels, kept inside the room around each glyph.
                        float texels = MathF.Min(o * entry.Font.BaseSize / px, FontFace.GlyphPadding - 1f);
                        var reach = new Vector2(texels / entry.Font.Texture.Width, texels / entry.Font.Texture.Height);
                        Raylib.BeginShaderMode(_shader);
                        Raylib.SetShaderValue(_shader, _locReach, reach, ShaderUniformDataType.Vec2);
                        Raylib.DrawTextEx(entry.Font, text, pos, px, 0f, oc);
                        Raylib.EndShaderMode();
                        draws++;
                    }
                    else
                    {
                        Raylib.DrawTextEx(entry.Font, text, pos + new Vector2(-o, 0), px, 0f, oc);
                        Raylib.DrawTextEx(entry.Font, text, pos + new Vector2(o, 0), px, 0f, oc);
                        Raylib.DrawTextEx(entry.Font, text, pos + new Vector2(0, -o), px, 0f, oc);
                        Raylib.DrawTextEx(entry.Font, text, pos + new Vector2(0, o), px, 0f, oc);
                        draws += 4;
                    }
                }
                Raylib.DrawTextEx(entry.Font, text, pos, px, 0f, Convert.ToRaylib(t.Color));
                draws++;
            }
        }
        return draws;
    }

    private Entry EntryOf(WorldText t, Font font)
    {
        var entry = _entries.GetOrCreateValue(t);
        if (ReferenceEquals(entry.Text, t.Text) && entry.Font.Texture.Id == font.Texture.Id) return entry;
        if (!string.Equals(entry.Text, t.Text, StringComparison.Ordinal))
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(t.Text) + 1];
            Encoding.UTF8.GetBytes(t.Text, bytes);
            entry.Utf8 = bytes;
        }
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
