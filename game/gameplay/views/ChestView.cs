using System.Numerics;
using Engine;
using Kavix.Signals;

namespace Game.Gameplay;

/// <summary>The chest at the end of a gem-rush level, opened by the hero's kicks.</summary>
public sealed class ChestView : Component
{
    internal Animator _animator = null!;
    internal ParticleSystem? _damageFx;
    internal ParticleSystem? _openFx;
    internal ParticleSystem? _shineFx;
    internal ParticleSystem[] _completeEffects = Array.Empty<ParticleSystem>();
    internal Transform _lid = null!;

    /// <summary>The hero reached the chest.</summary>
    public Signal TriggerEnter { get; } = new();

    public void PlayAnimation(int trigger) => _animator.SetTrigger(trigger);

    /// <summary>Withdraws a trigger the animator has not taken yet.</summary>
    public void CancelAnimation(int trigger) => _animator.ResetTrigger(trigger);

    public void PlayOpenFx() => _openFx?.Play(true);
    public void PlayShineFx() => _shineFx?.Play(true);
    public void StopShineFx() => _shineFx?.Stop(true);
    public void PlayDamageFx() => _damageFx?.Play(true);

    public void PlayCompleteFx()
    {
        for (int i = 0; i < _completeEffects.Length; i++) _completeEffects[i].Play(true);
    }

    public void SetVisibility(bool value) => Owner.SetActive(value);

    /// <summary>
    /// Throws the lid open backward along the open state; under a hit the chest squashes, jumps and rocks along the
    /// damage state, so every punch reads from the camera's distance.
    /// </summary>
    protected override void OnLateUpdate()
    {
        var info = _animator.GetCurrentStateInfo();
        float t = Math.Clamp(info.NormalizedTime, 0f, 1f);
        bool open = info.IsName("ChestOpen");
        // Overshoots and settles back as it opens.
        float lid = open ? 115f * Kavix.Animation.DataTypes.Easing.BackOut(t) : 0f;
        _lid.LocalEulerAngles = new Vector3(lid, 0f, 0f);
        bool hit = info.IsName("ChestDamage");
        float wave = hit ? MathF.Sin(t * MathF.PI) : 0f;
        float rock = hit ? MathF.Sin(t * MathF.PI * 4f) * 9f * (1f - t) : 0f;
        var body = _animator.Transform;
        body.LocalEulerAngles = new Vector3(0f, 0f, rock);
        body.LocalScale = new Vector3(1f + 0.12f * wave, 1f - 0.2f * wave, 1f + 0.12f * wave);
        body.LocalPosition = new Vector3(0f, 0.25f * MathF.Max(0f, MathF.Sin(t * MathF.PI * 2f)) * (hit ? 1f - t : 0f), 0f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ViewTags.Hero)) TriggerEnter.Invoke();
    }

    protected override void OnDestroy() => TriggerEnter.Clear();
}
