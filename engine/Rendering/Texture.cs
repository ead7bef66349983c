namespace Engine;

/// <summary>
/// A picture a material or an interface image can show: painted by code (<see cref="PaintedTexture"/>) or drawn by
/// a camera (<see cref="RenderTarget"/>). The drawing backend keeps its GPU copy.
/// </summary>
public abstract class Texture
{
    public abstract int Width { get; }
    public abstract int Height { get; }

    /// <summary>The backend's GPU copy of the texture (none until it is first drawn).</summary>
    internal object? BackendData { get; set; }
}
