using Engine;

namespace Game.Gameplay;

/// <summary>A pair of flags; the two colours go to the material's "_ColorR" and "_ColorG".</summary>
public sealed class FlagsView : Component
{
    internal MeshRenderer _renderer = null!;

    public void SetColors(Color first, Color second)
    {
        var materials = _renderer.Materials;
        foreach (var m in materials)
        {
            m.SetColor("_ColorR", first);
            m.SetColor("_ColorG", second);
        }
        // The two flags are the renderer's two parts: each is drawn in its own colour.
        materials[0].Color = first;
        if (materials.Length > 1) materials[1].Color = second;
    }
}
