using Engine;

namespace Game.Services;

/// <summary>Puts an ad picture on a billboard's surface as its texture; one texture per picture, shared by the surfaces that show it.</summary>
internal static class LiveAdsPicture
{
    private static readonly Dictionary<PixelImage, PaintedTexture> Textures = new();

    public static void Apply(MeshRenderer? surface, PixelImage picture)
    {
        if (surface == null) return;
        if (!Textures.TryGetValue(picture, out var texture))
        {
            texture = new PaintedTexture(picture);
            Textures.Add(picture, texture);
        }
        var material = surface.Material;
        material.Texture = texture;
        material.Color = Color.White;
    }
}
