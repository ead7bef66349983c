using Engine;

namespace Game.Services;

/// <summary>Puts an ad picture on a billboard's surface.</summary>
internal static class LiveAdsPicture
{
    /// <summary>Until the surface can carry a texture it shows the picture's mean colour.</summary>
    public static void Apply(MeshRenderer? surface, PixelImage picture)
    {
        if (surface == null) return;
        var px = picture.Pixels;
        double r = 0, g = 0, b = 0;
        int n = px.Length / 4;
        for (int i = 0; i < px.Length; i += 4)
        {
            r += px[i];
            g += px[i + 1];
            b += px[i + 2];
        }
        surface.Material.Color = new Color((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255), 1f);
    }
}
