using System.Numerics;
using Engine;

namespace Game.Gameplay;

/// <summary>The crown that hovers and spins above the hero (or the crowd) when a hat is worn.</summary>
public sealed class FlyingCrownView : Component
{
    internal int _rotationSpeed = 90;
    internal Transform _transform = null!;
    internal SceneObject _crown = null!;
    internal ParticleSystem? _hideFX;

    public bool IsCrownShown => _crown.ActiveSelf;

    /// <summary>The crown's present uniform scale.</summary>
    public float Scale => _transform.LocalScale.X;

    public void SetScale(float scale) => _transform.LocalScale = new Vector3(scale, scale, scale);

    public void HideWithFX()
    {
        _hideFX?.Play(true);
        _crown.SetActive(false);
    }

    protected override void OnEnable() => _crown.SetActive(true);

    /// <summary>Spins on unscaled time, so it keeps turning in slow motion and pauses.</summary>
    protected override void OnUpdate() => Transform.Rotate(new Vector3(0f, 0f, Time.UnscaledDelta * _rotationSpeed));
}
