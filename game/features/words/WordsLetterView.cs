using System.Numerics;
using Engine;
using Game.Gameplay;
using Kavix.Signals;

namespace Game.Features;

/// <summary>
/// A letter of the current word floating on the road, under the letter placeholder: its model, a burst played when
/// it is picked, and a trigger that reports the hero (only the hero, not crowd members) as <see cref="Triggered"/>.
/// </summary>
public sealed class WordsLetterView : Component
{
    public MeshRenderer? _meshFilter;
    public ParticleSystem? _collectFX;
    public Collider? _collider;

    private Transform? _meshTransform;

    public Signal Triggered { get; } = new();

    protected override void OnCreate() => _meshTransform = _meshFilter?.Transform;

    public void SetMesh(Mesh? mesh)
    {
        if (_meshFilter != null) _meshFilter.Mesh = mesh;
    }

    /// <summary>Sets the model's world z angle (degrees), the other angles kept.</summary>
    public void Rotate(float newAngle)
    {
        if (_meshTransform == null) return;
        var e = _meshTransform.EulerAngles;
        _meshTransform.EulerAngles = new Vector3(e.X, e.Y, newAngle);
    }

    public void ResetView()
    {
        SetLocalScale(1f);
        if (_collider != null) _collider.Enabled = true;
    }

    public void DisableCollider()
    {
        if (_collider != null) _collider.Enabled = false;
    }

    public void PlayCollectFX() => _collectFX?.Play(true);

    public void SetLocalScale(float value)
    {
        if (_meshTransform != null) _meshTransform.LocalScale = new Vector3(value);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ViewTags.Hero)) Triggered.Invoke();
    }

    protected override void OnDestroy() => Triggered.Clear();
}
