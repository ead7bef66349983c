using System.Globalization;
using Engine;
using Kavix.Signals;

namespace Game.Gameplay;

/// <summary>
/// A portal gate on the road, tinted and labelled with the levels it adds ("+3") or takes away ("-2"). It raises
/// <see cref="Triggered"/> with its value once when the hero runs through it; <see cref="ResetState"/> arms it again.
/// </summary>
public sealed class PortalView : Component
{
    internal MeshRenderer _meshRenderer = null!;
    internal ParticleSystem? _particleSystem;
    internal WorldText _valueLabel = null!;

    private MaterialPropertyBlock _propertyBlock = null!;
    private int _value;
    private bool _isTriggered;

    public Signal<int> Triggered { get; } = new();

    public int Value => _value;

    public string Label => _valueLabel.Text;

    public Color Color { get; private set; }

    /// <summary>Whether the hero has gone through it since it was last armed.</summary>
    public bool IsTriggered => _isTriggered;

    protected override void OnCreate()
    {
        _propertyBlock = new MaterialPropertyBlock();
        _meshRenderer.GetPropertyBlock(_propertyBlock);
    }

    /// <summary>Tints the panel (keeping its material's see-through alpha) and the pass burst.</summary>
    public void SetColor(Color color)
    {
        Color = color;
        _propertyBlock.SetColor(Material.ColorProperty, color.WithAlpha(_meshRenderer.SharedMaterial?.Color.A ?? 1f));
        _meshRenderer.SetPropertyBlock(_propertyBlock);
        if (_particleSystem != null) _particleSystem.Main.StartColor = new ColorOrGradient(color);
    }

    /// <summary>"+N" for a value above 0, else the plain number.</summary>
    public void SetValue(int value)
    {
        _value = value;
        _valueLabel.Text = value > 0 ? "+" + value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);
    }

    public void ResetState() => _isTriggered = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isTriggered || !other.CompareTag(ViewTags.Hero)) return;
        _isTriggered = true;
        _particleSystem?.Play(true);
        Triggered.Invoke(_value);
    }

    protected override void OnDestroy() => Triggered.Clear();
}
