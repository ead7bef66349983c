using System.Collections;
using System.Numerics;
using Engine;
using Game.Utils;
using Kavix.Animation.Base;
using Kavix.Signals;

namespace Game.Gameplay;

/// <summary>
/// An enemy of an enemy encounter: its figure, its level counter and its ragdoll of jointed limbs. While it is
/// animated the ragdoll is off; when it dies the clip player stops, the limbs take over from the pose it stood in
/// and the blow's impulse hits its chest, so it tumbles away. A reset puts every bone back into the skeleton at the
/// local pose it had when the enemy was made, so a pooled enemy can die again level after level.
/// </summary>
public sealed class EnemyView : AnimatedCharacter
{
    public const float MaxExtents = 25f;
    public const string FatalityDamageEvent = CharacterBaseView.FatalityDamageEvent;

    internal SkinnedMeshRenderer _renderer = null!;
    internal WorldText _levelText = null!;
    internal Transform _levelCounterOuterTransform = null!;
    internal Transform _levelCounterInnerTransform = null!;
    internal Tween? _levelHideTween;
    internal ParticleSystem? _impactFx;
    internal ParticleSystem? _fatalityFx;
    internal RigidBody _chestBody = null!;
    internal Ragdoll _ragdoll = null!;

    public Signal FatalityCompleted { get; } = new();

    public int Level { get; private set; }

    public Transform ChestTransform => _chestBody.Transform;

    public bool IsRagdollEnabled => _ragdoll.IsEnabled;

    public Ragdoll Ragdoll => _ragdoll;

    public string LevelText => _levelText.Text;

    public Bounds RendererBounds => _renderer.LocalBounds;

    protected override void OnCreate() => _animationPlayer.EventRaised += OnEnemyEvent;

    private void OnEnemyEvent(AnimationState state, AnimationEvent e)
    {
        if (e.Name != FatalityDamageEvent) return;
        FatalityCompleted.Invoke();
        _fatalityFx?.Play(true);
    }

    /// <summary>Shown, counter at full size, ragdoll off, animated, bounds of one unit each way.</summary>
    public void ResetView()
    {
        Owner.SetActive(true);
        _levelCounterOuterTransform.Owner.SetActive(true);
        _levelCounterInnerTransform.LocalScale = Vector3.One;
        SetRagdollEnabled(false);
        SetAnimationEnabled(true);
        SetBoundsExtents(1f);
    }

    public void SetRagdollEnabled(bool isEnabled)
    {
        if (isEnabled == _ragdoll.IsEnabled) return;
        _ragdoll.SetEnabled(isEnabled);
    }

    public void Dead(Vector3 impulse)
    {
        _impactFx?.Play(true);
        SetRagdollEnabled(true);
        SetBoundsExtents(MaxExtents);
        SetAnimationEnabled(false);
        _chestBody.AddImpulse(impulse);
    }

    private void SetBoundsExtents(float extents)
    {
        var b = _renderer.LocalBounds;
        _renderer.LocalBounds = new Bounds(b.Center, new Vector3(extents, extents, extents) * 2f);
    }

    public void SetLevel(int level)
    {
        Level = level;
        _levelText.Text = TextUtil.GetLevelString(level);
    }

    /// <summary>Uniform body scale; the counter is scaled by counterScale / bodyScale so that it keeps its size.</summary>
    public void SetScale(float bodyScale, float counterScale)
    {
        Transform.LocalScale = new Vector3(bodyScale, bodyScale, bodyScale);
        float c = bodyScale == 0f ? counterScale : counterScale / bodyScale;
        _levelCounterOuterTransform.LocalScale = new Vector3(c, c, c);
    }

    public void PlayImpactFX() => _impactFx?.Play(true);

    public void PlayFatalityFX() => _fatalityFx?.Play(true);

    public IEnumerator HideLevel() => _levelHideTween != null ? _levelHideTween.AnimationCoroutine() : HideAtOnce();

    public void HideLevelImmediate() => _levelCounterOuterTransform.Owner.SetActive(false);

    private IEnumerator HideAtOnce()
    {
        HideLevelImmediate();
        yield break;
    }

    protected override void OnDestroy() => FatalityCompleted.Clear();
}
