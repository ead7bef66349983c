using Engine;

namespace Game.Gameplay;

/// <summary>One segment of the finish track: a multiplier label and a renderer whose second material takes the colour.</summary>
public sealed class FinishSegmentView : Component
{
    internal MeshRenderer _renderer = null!;
    internal WorldText _label = null!;

    private Material _secondMaterial = null!;

    public float Multiplier { get; private set; }
    public bool IsGrayScale { get; private set; }

    public string Label => _label.Text;

    /// <summary>The segment's own coloured surface: its renderer's second material (the first when it has one).</summary>
    protected override void OnCreate()
    {
        var materials = _renderer.Materials;
        _secondMaterial = materials[Math.Min(1, materials.Length - 1)];
    }

    public void SetColor(Color color, bool isGrayScale)
    {
        IsGrayScale = isGrayScale;
        _secondMaterial.Color = color;
    }

    public void SetMultiplier(float value)
    {
        Multiplier = value;
        _label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "X{0:0.0}", value);
    }
}
