namespace Engine;

/// <summary>Run-time quality switches the renderer reads every frame; adaptive performance turns them down.</summary>
public static class RenderQuality
{
    /// <summary>Whether the sun casts real-time shadows.</summary>
    public static bool Shadows { get; set; } = true;
}
