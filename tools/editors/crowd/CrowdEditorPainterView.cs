/*
 * Keeps a painter's type and two colours as plain fields and mirrors them in the scene objects.
 * The fields are set even when containers or renderers are missing, so the road controller can
 * save a painter from them alone.
 */
using Engine;
using Game.Constants;
using Game.Crowd;
using Game.Data;

namespace Tools.Editors.Crowd;

/// <summary>A painter on a crowd road: one full-width painter, or two halves in a first and a second colour.</summary>
public sealed class CrowdEditorPainterView : Component
{
    internal SceneObject? _singleContainer;
    internal SceneObject? _doubleContainer;
    internal MeshRenderer? _singleMeshRenderer;
    internal MeshRenderer? _firstMeshRenderer;
    internal MeshRenderer? _secondMeshRenderer;

    public CrowdPainterType Type;
    public ColorType FirstColor;
    public ColorType SecondColor;

    public void SetType(CrowdPainterType type)
    {
        Type = type;
        _singleContainer?.SetActive(type == CrowdPainterType.Single);
        _doubleContainer?.SetActive(type == CrowdPainterType.Double);
    }

    public void SetFirstColor(ColorType color, ColorPreset preset)
    {
        FirstColor = color;
        SetPresetToRenderer(preset, _singleMeshRenderer);
        // The single painter and the first half share the first colour, so switching the type
        // later needs no recolouring.
        SetPresetToRenderer(preset, _firstMeshRenderer);
    }

    public void SetSecondColor(ColorType color, ColorPreset preset)
    {
        SecondColor = color;
        SetPresetToRenderer(preset, _secondMeshRenderer);
    }

    public static void SetPresetToRenderer(ColorPreset preset, MeshRenderer? renderer)
    {
        if (renderer == null) return;
        var materials = renderer.Materials;
        // Slot 0 takes the field colour and slot 1 the base colour. A mesh with one material gets
        // only the field colour, and one with none is left as it is.
        if (materials.Length > 0) materials[0].Color = preset.PainterFieldColor;
        if (materials.Length > 1) materials[1].Color = preset.PainterBaseColor;
    }
}
