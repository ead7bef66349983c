using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>A picture the interface draws: a texture and the part of it that holds the picture (in pixels, rows from the top).</summary>
internal readonly record struct UiPicture(Texture2D Texture, Rectangle Region)
{
    /// <summary>A texture that is one picture, whole.</summary>
    public static UiPicture Whole(Texture2D texture) => new(texture, new Rectangle(0, 0, texture.Width, texture.Height));

    /// <summary>The source rectangle of the part of the picture between the fractions (u0, v0) and (u1, v1), v from the top.</summary>
    public Rectangle Source(float u0, float v0, float u1, float v1) =>
        new(Region.X + Region.Width * u0, Region.Y + Region.Height * v0, Region.Width * (u1 - u0), Region.Height * (v1 - v0));

    /// <summary>The texture coordinates of the picture's point at the fractions (u, v), v from the top.</summary>
    public Vector2 Coordinates(float u, float v) =>
        new((Region.X + Region.Width * u) / Texture.Width, (Region.Y + Region.Height * v) / Texture.Height);
}
