using Engine;
using Game.Components;
using Game.Constants;
using Game.Data;
using Kavix.Signals;

namespace Game.Crowd;

/// <summary>
/// A crowd painter: a full-width gate (<see cref="CrowdPainterType.Single"/>) or one half of a pair. Its active
/// container is both what the hero's passage is reported through and the object under which the colour service
/// knows the painter, so a member figure that touches it (tagged "Painter") is painted in its colour. Every renderer
/// shows the field colour on its first material and the base colour on its second.
/// </summary>
public sealed class CrowdPainterView : Component
{
    internal SceneObject _fullSizeContainer = null!;
    internal SceneObject _halfSizeContainer = null!;
    internal MeshRenderer[] _meshRenderers = Array.Empty<MeshRenderer>();
    internal ParticleSystem[] _particleSystems = Array.Empty<ParticleSystem>();
    internal TriggerComponent[] _triggers = Array.Empty<TriggerComponent>();

    public CrowdPainterType Type { get; private set; }
    public ColorType Color { get; private set; }

    /// <summary>The hero entered the painter; the payload is its colour.</summary>
    public Signal<ColorType> TriggerEnter { get; } = new();

    public SceneObject FullSizeContainer => _fullSizeContainer;
    public SceneObject HalfSizeContainer => _halfSizeContainer;

    /// <summary>The container the painter shows for its type.</summary>
    public SceneObject ActiveContainer => Type == CrowdPainterType.Double ? _halfSizeContainer : _fullSizeContainer;

    protected override void OnCreate()
    {
        for (int i = 0; i < _triggers.Length; i++) _triggers[i].TriggerEnter.AddListener(RaiseTriggerEnter);
    }

    private void RaiseTriggerEnter() => TriggerEnter.Invoke(Color);

    public void Setup(CrowdPainterType type, ColorType color, ColorPreset preset)
    {
        Type = type;
        Color = color;
        _fullSizeContainer.SetActive(type == CrowdPainterType.Single);
        _halfSizeContainer.SetActive(type == CrowdPainterType.Double);
        for (int i = 0; i < _meshRenderers.Length; i++)
        {
            var materials = _meshRenderers[i].Materials;
            materials[0].Color = preset.PainterFieldColor;
            if (materials.Length > 1) materials[1].Color = preset.PainterBaseColor;
        }
        for (int i = 0; i < _particleSystems.Length; i++) _particleSystems[i].Main.StartColor = new ColorOrGradient(preset.PainterFieldColor);
    }

    public void PlayFX()
    {
        for (int i = 0; i < _particleSystems.Length; i++) _particleSystems[i].Play(true);
    }

    protected override void OnDestroy() => TriggerEnter.Clear();
}
