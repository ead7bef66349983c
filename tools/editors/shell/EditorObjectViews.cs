using Engine;

namespace Tools.Editors.Shell;

/// <summary>A mob figure placed on a road cell.</summary>
public sealed class EditorMobView : Component
{
    internal MeshRenderer _renderer = null!;
    internal Color _defaultColor = Color.White;

    public Color Color => _renderer.Material.Color;

    public void SetColor(Color color) => _renderer.Material.Color = color;

    /// <summary>Back to the state of a new copy (a pooled view is used again).</summary>
    public void ResetToDefaults() => SetColor(_defaultColor);
}

/// <summary>Marks the gem template of the editor.</summary>
public sealed class EditorGemView : Component
{
}

/// <summary>Marks the key template of the editor.</summary>
public sealed class EditorKeyView : Component
{
}
