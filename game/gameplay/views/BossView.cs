using System.Collections;
using System.Numerics;
using Engine;
using Game.Utils;
using Kavix.Animation.Base;
using Kavix.Signals;

namespace Game.Gameplay;

/// <summary>
/// The regular boss at the end of the road: its figure, its level counter and the trigger the hero runs into, and
/// the effects of its flight along the finish track (wind on a long flight, smoke and bursts where it lands). The
/// level counter keeps its size whatever the boss's scale. Its clips' events report the fight's moments and, on the
/// track, the body's landing and a smash into the track's end wall.
/// </summary>
public sealed class BossView : CharacterBaseView
{
    public const float DefaultOutlineThickness = 0.025f;

    /// <summary>The world scale of the label's outer node over a boss of any size.</summary>
    public const float OuterLabelScale = 3f;
    public const string WallSmashEvent = "OnWallSmash";

    /// <summary>The cross-fade into a tumble clip on the track.</summary>
    public const float RagdollFadeTime = 0.1f;

    internal Transform _body = null!;
    internal Transform _headTransform = null!;
    internal Transform _pelvisTransform = null!;
    internal Collider _collider = null!;
    /// <summary>The label's outer node (its place above the boss, scaled against the body), the label, and its inner node (what the hide tween shrinks).</summary>
    internal Transform? _levelCounterOuter;
    internal Transform _levelCounter = null!;
    internal Transform? _levelCounterInner;
    internal WorldText _levelText = null!;
    internal MeshRenderer? _levelCounterMesh;
    internal Tween? _levelHideTween;
    internal SkinnedMeshRenderer? _renderer;
    internal ParticleSystem? _smokeEffect;
    internal ParticleSystem? _windEffect;
    internal ParticleSystem[] _finishEffects = Array.Empty<ParticleSystem>();
    internal Transform? _finishEffectsTransform;
    internal Ragdoll? _ragdoll;

    private Vector3 _initPelvisPosition;
    private Bounds _initBounds;

    /// <summary>The hero touched the boss.</summary>
    public Signal TriggerEnter { get; } = new();

    /// <summary>The flying boss smashed into the wall at the end of the finish track.</summary>
    public Signal WallSmash { get; } = new();

    public Transform HeadTransform => _headTransform;
    public Vector3 HeadPosition => _headTransform.Position;
    public Vector3 PelvisPosition => _pelvisTransform.Position;

    /// <summary>The label's place above the boss, in the boss's own space.</summary>
    public Vector3 LevelCounterPosition
    {
        get => Placed.LocalPosition;
        set => Placed.LocalPosition = value;
    }

    /// <summary>The counter's local y angle in degrees.</summary>
    public float LevelCounterRotation
    {
        get => Placed.LocalEulerAngles.Y;
        set => Placed.LocalEulerAngles = new Vector3(0f, value, 0f);
    }

    private Transform Placed => _levelCounterOuter ?? _levelCounter;

    /// <summary>The counter's world x scale; setting it rescales the counter locally to reach that world scale.</summary>
    public float LevelCounterScale
    {
        get => _levelCounter.LossyScale.X;
        set
        {
            float parent = _levelCounter.Parent?.LossyScale.X ?? 1f;
            float local = parent == 0f ? value : value / parent;
            _levelCounter.LocalScale = new Vector3(local, local, local);
        }
    }

    public MeshRenderer? LevelCounterMesh => _levelCounterMesh;

    public float Scale => Transform.LocalScale.X;

    public bool IsLevelShown => _levelCounter.Owner.ActiveSelf;

    public string LevelText => _levelText.Text;

    public bool IsColliderEnabled => _collider.Enabled;

    public bool IsRagdollEnabled => _ragdoll?.IsEnabled ?? false;

    public Ragdoll? Ragdoll => _ragdoll;

    public bool IsWindPlaying => _windEffect?.IsPlaying ?? false;
    public bool IsSmokePlaying => _smokeEffect?.IsPlaying ?? false;

    /// <summary>The renderer's bounds in its own space (what the figure is culled by).</summary>
    public Bounds RendererBounds => _renderer?.LocalBounds ?? default;

    protected override void OnCreate()
    {
        base.OnCreate();
        _initPelvisPosition = _pelvisTransform.LocalPosition;
        if (_renderer != null) _initBounds = _renderer.LocalBounds;
        _animationPlayer.EventRaised += OnBossEvent;
    }

    private void OnBossEvent(AnimationState state, AnimationEvent e)
    {
        if (e.Name == WallSmashEvent) WallSmash.Invoke();
    }

    /// <summary>
    /// Uniform scale of the boss; the outline keeps its width, and the label's outer node is scaled by 3 ÷ the body
    /// scale, so the label is the same size over a boss of any size.
    /// </summary>
    public void SetScale(float bodyScale)
    {
        Transform.LocalScale = new Vector3(bodyScale, bodyScale, bodyScale);
        if (_levelCounterOuter != null && bodyScale > 0f) _levelCounterOuter.LocalScale = new Vector3(OuterLabelScale / bodyScale);
        var material = _renderer?.SharedMaterial;
        if (material != null && bodyScale > 0f) material.SetFloat(HeroView.OutlineProperty, DefaultOutlineThickness / bodyScale);
    }

    public void SetVisibility(bool value) => Owner.SetActive(value);

    public void SetColliderEnabled(bool value) => _collider.Enabled = value;

    public void SetLevel(int level)
    {
        _levelCounter.Owner.SetActive(true);
        _levelText.Text = TextUtil.GetLevelString(level);
    }

    public void HideLevelImmediately() => _levelCounter.Owner.SetActive(false);

    /// <summary>The label's hide tween, for the caller to run.</summary>
    public IEnumerator HideLevel() => _levelHideTween != null ? _levelHideTween.AnimationCoroutine() : HideAtOnce();

    private IEnumerator HideAtOnce()
    {
        HideLevelImmediately();
        yield break;
    }

    /// <summary>
    /// Level label at full size, ragdoll off with the bones back in the skeleton, pelvis back in its place,
    /// collider on, wind and smoke off, bounds of one unit each way.
    /// </summary>
    public void ResetState()
    {
        SetRagdollEnabled(false);
        LevelCounterScale = 1f;
        if (_levelCounterInner != null) _levelCounterInner.LocalScale = Vector3.One;
        ResetAnimation();
        _collider.Enabled = true;
        StopWindEffect();
        StopSmokeEffect();
        SetBoundsSize(1f);
    }

    /// <summary>The pelvis back where it stood when the boss was made (a tumble clip carries it along the track).</summary>
    public void ResetAnimation() => _pelvisTransform.LocalPosition = _initPelvisPosition;

    /// <summary>The renderer's local bounds keep their centre and reach <paramref name="size"/> each way from it.</summary>
    public void SetBoundsSize(float size)
    {
        if (_renderer == null) return;
        var center = _initBounds.Size == Vector3.Zero ? _renderer.LocalBounds.Center : _initBounds.Center;
        _renderer.LocalBounds = new Bounds(center, new Vector3(size, size, size) * 2f);
    }

    /// <summary>
    /// Lets the body go limp where the clips left it (on) or gives the bones back to the clips (off): at the end of
    /// its tumble the boss's limbs settle onto the track as physics has them fall.
    /// </summary>
    public void SetRagdollEnabled(bool value)
    {
        if (_ragdoll == null || _ragdoll.IsEnabled == value) return;
        // The clips let go of the bones before the bodies take them, and take them back after.
        if (value) SetAnimationEnabled(false);
        _ragdoll.SetEnabled(value);
        if (!value) SetAnimationEnabled(true);
    }

    /// <summary>Cross-fades into a tumble clip over <see cref="RagdollFadeTime"/> and plays it at <paramref name="speed"/>.</summary>
    public AnimationState? PlayRagdollAnimation(AnimationClip? clip, float speed)
    {
        if (clip == null) return null;
        var state = _animationPlayer.Play(clip, RagdollFadeTime);
        state.Speed = speed;
        return state;
    }

    /// <summary>The bursts where the boss lands: at its pelvis's z, scaled back to the world's size.</summary>
    public void PlayFinishEffects()
    {
        if (_finishEffectsTransform != null)
        {
            var p = _finishEffectsTransform.Position;
            _finishEffectsTransform.Position = new Vector3(p.X, p.Y, PelvisPosition.Z);
            float s = Scale == 0f ? 1f : 1f / Scale;
            _finishEffectsTransform.LocalScale = new Vector3(s, s, s);
        }
        for (int i = 0; i < _finishEffects.Length; i++) _finishEffects[i].Play(true);
    }

    public void PlaySmokeEffect()
    {
        UpdateSmokePosition();
        _smokeEffect?.Play(true);
    }

    public void UpdateSmokePosition()
    {
        if (_smokeEffect != null) _smokeEffect.Transform.Position = PelvisPosition;
    }

    public void StopSmokeEffect() => _smokeEffect?.Stop(true);

    public void PlayWindEffect() => _windEffect?.Play(true);

    public void StopWindEffect() => _windEffect?.Stop(true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ViewTags.Hero)) TriggerEnter.Invoke();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        TriggerEnter.Clear();
        WallSmash.Clear();
    }
}
