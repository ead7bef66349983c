namespace Engine;

/// <summary>
/// An interface rectangle showing a texture: a camera's <see cref="RenderTarget"/> (a small 3D scene inside a
/// popup) or a <see cref="PaintedTexture"/>, tinted by its colour. <see cref="UvRect"/> picks the part shown, as
/// shares of the texture from its bottom left. With no texture (or a released one) nothing is drawn.
/// </summary>
public sealed class TextureImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture stretched over the rectangle (0..1 from the bottom left; the whole by default).</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Whether there is anything to draw: a texture that is not a released target.</summary>
    public bool HasPicture => Texture != null && Texture is not RenderTarget { IsReleased: true };
}
