/*
 * Holds the data of one gate and draws it. SetMode and SetValue store their part and call Redraw,
 * which rebuilds the label and picks the good or bad look; SetSpeed only switches the arrows, as
 * speed is not in the label. The renderer, text, arrows and materials are optional, and a missing
 * one is skipped.
 */
using Engine;
using Game.Constants;

namespace Tools.Editors.Crowd;

/// <summary>A multiplier gate on a crowd road: its label (×2, ÷3, +10, -5), good or bad materials and sway arrows.</summary>
public sealed class CrowdEditorMultiplierView : Component
{
    public const char MultiplyChar = '\u00D7';
    public const char DivideChar = '\u00F7';
    public const char AddChar = '+';
    public const char SubtractChar = '-';

    internal WorldText? _text;
    internal MeshRenderer? _meshRenderer;
    internal SceneObject? _arrowLeft;
    internal SceneObject? _arrowRight;
    internal Material? _meshGoodMaterial;
    internal Material? _meshBadMaterial;
    internal Material? _textGoodMaterial;
    internal Material? _textBadMaterial;

    /// <summary>
    /// Writing Mode or Value directly leaves the drawing as it was until Redraw runs.
    /// </summary>
    public CrowdMultiplierMode Mode = CrowdMultiplierMode.Multiply;
    public int Value = 2;
    public float Speed;

    /// <summary>The label as drawn.</summary>
    public string Label { get; private set; } = "";

    public void SetMode(CrowdMultiplierMode mode)
    {
        Mode = mode;
        Redraw();
    }

    public void SetValue(int value)
    {
        Value = value;
        Redraw();
    }

    public void SetSpeed(float speed)
    {
        Speed = speed;
        // The sign picks the arrow: -1.5 shows the left, 1.5 the right, and 0 hides both.
        _arrowLeft?.SetActive(speed < 0f);
        _arrowRight?.SetActive(speed > 0f);
    }

    public bool IsGood => Mode is CrowdMultiplierMode.Multiply or CrowdMultiplierMode.Add;

    public void Redraw()
    {
        // Multiply with 2 gives "×2" and Subtract with 5 gives "-5". An undefined mode throws in
        // GetSymbol, before the label or materials change.
        Label = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}", GetSymbol(), Value);
        if (_text != null) _text.Text = Label;
        bool good = IsGood;
        if (_meshRenderer != null && (good ? _meshGoodMaterial : _meshBadMaterial) is { } mesh) _meshRenderer.SharedMaterial = mesh;
        // The text takes only the colour of its material, whereas the mesh above takes the
        // material itself.
        if (_text != null && (good ? _textGoodMaterial : _textBadMaterial) is { } text) _text.Color = text.Color;
    }

    public char GetSymbol() => Mode switch
    {
        CrowdMultiplierMode.Multiply => MultiplyChar,
        CrowdMultiplierMode.Divide => DivideChar,
        CrowdMultiplierMode.Add => AddChar,
        CrowdMultiplierMode.Subtract => SubtractChar,
        _ => throw new ArgumentOutOfRangeException("Mode", Mode, "A multiplier gate multiplies, divides, adds or subtracts."),
    };
}
