/*
 * Tints one figure through a MaterialPropertyBlock, so its body and outline colours change without
 * touching the material it may share with other figures.
 */
using Engine;
using Game.Constants;
using Game.Data;

namespace Tools.Editors.Crowd;

/// <summary>One member figure of a column block, coloured through its own property block.</summary>
public sealed class CrowdEditorMemberView : Component
{
    internal MeshRenderer? _renderer;
    private MaterialPropertyBlock? _propertyBlock;

    public Color BodyColor { get; private set; }

    protected override void OnCreate()
    {
        // Starts from the overrides the renderer already has, because SetColor later hands the
        // whole block back.
        _propertyBlock = new MaterialPropertyBlock();
        _renderer?.GetPropertyBlock(_propertyBlock);
    }

    public void SetColor(ColorPreset preset)
    {
        BodyColor = preset.BodyColor;
        // Covers a colour set before OnCreate has made the block.
        _propertyBlock ??= new MaterialPropertyBlock();
        _propertyBlock.SetColor(ShaderProperties.ColorProperty, preset.BodyColor);
        _propertyBlock.SetColor(ShaderProperties.OutlineColorProperty, preset.OutlineColor);
        _renderer?.SetPropertyBlock(_propertyBlock);
    }
}
