using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Textures (and fonts with their glyph tables) that the frame no longer asks for, freed only once the frame has been
/// drawn. Raylib batches quads and sends them when the batch fills or the frame ends, so quads queued earlier in the
/// frame still name a texture that is replaced mid-frame (a font atlas rebuilt for new characters or evicted, a sprite
/// painted again). Freed at once, those quads would sample a deleted texture (opaque black), or, as the graphics
/// driver hands the freed name to the next upload, another atlas (scrambled strips); freed after the frame, every
/// quad is drawn from the texture it was queued with.
/// </summary>
internal static class RetiredTextures
{
    private static readonly List<Font> Fonts = new();
    private static readonly List<Texture2D> Textures = new();

    /// <summary>How many textures and fonts wait for the end of the frame.</summary>
    public static int Pending => Fonts.Count + Textures.Count;

    public static void Retire(Font font) => Fonts.Add(font);

    public static void Retire(Texture2D texture)
    {
        if (texture.Id != 0) Textures.Add(texture);
    }

    /// <summary>Frees everything retired; called after the frame's batch has been sent (after the frame ends).</summary>
    public static void Release()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in Fonts)
            if (f.Texture.Id != fallback) Raylib.UnloadFont(f);
        foreach (var t in Textures) Raylib.UnloadTexture(t);
        Fonts.Clear();
        Textures.Clear();
    }
}
