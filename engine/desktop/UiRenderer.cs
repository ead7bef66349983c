namespace Engine.Desktop;

/// <summary>Draws the screen-space UI over the 3D view.</summary>
internal static class UiRenderer
{
    public static void Draw()
    {
    }
}
