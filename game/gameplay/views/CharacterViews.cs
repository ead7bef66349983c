using System.Collections;
using System.Numerics;
using Engine;
using Game.Utils;
using Kavix.Animation.Base;
using Kavix.Signals;

namespace Game.Gameplay;

/// <summary>
/// The regular boss at the end of the road: its figure, its level counter and the trigger the hero runs into. The
/// level counter keeps its size whatever the boss's scale.
/// </summary>
public sealed class BossView : Component
{
    internal Transform _body = null!;
    internal Transform _headTransform = null!;
    internal Collider _collider = null!;
    internal Transform _levelCounter = null!;
    internal WorldText _levelText = null!;
    internal MeshRenderer? _levelCounterMesh;
    internal Tween? _levelHideTween;

    /// <summary>The hero touched the boss.</summary>
    public Signal TriggerEnter { get; } = new();

    public Transform HeadTransform => _headTransform;

    public Vector3 LevelCounterPosition
    {
        get => _levelCounter.LocalPosition;
        set => _levelCounter.LocalPosition = value;
    }

    /// <summary>The counter's local y angle in degrees.</summary>
    public float LevelCounterRotation
    {
        get => _levelCounter.LocalEulerAngles.Y;
        set => _levelCounter.LocalEulerAngles = new Vector3(0f, value, 0f);
    }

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

    /// <summary>Uniform scale of the boss; the level counter keeps its world size.</summary>
    public void SetScale(float bodyScale)
    {
        float counter = LevelCounterScale;
        Transform.LocalScale = new Vector3(bodyScale, bodyScale, bodyScale);
        LevelCounterScale = counter;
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

    /// <summary>Level label at scale 1, collider on.</summary>
    public void ResetState()
    {
        LevelCounterScale = 1f;
        _collider.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ViewTags.Hero)) TriggerEnter.Invoke();
    }

    protected override void OnDestroy() => TriggerEnter.Clear();
}

/// <summary>The big boss in the middle of the big-boss arena, with the ring of stars it shows when tired.</summary>
public sealed class BigBossView : Component
{
    internal Collider _collider = null!;
    internal Transform _skinAnchor = null!;
    internal SceneObject _stars = null!;

    private SceneObject? _skin;

    /// <summary>An object tagged "Hero" entered the boss's trigger.</summary>
    public Signal TriggerEnter { get; } = new();

    public float Scale => Transform.LocalScale.X;

    public void SetScale(float scale) => Transform.LocalScale = new Vector3(scale, scale, scale);

    public void SetVisibility(bool value) => Owner.SetActive(value);

    /// <summary>Replaces the hat under the skin anchor with a copy of the template.</summary>
    public void SetSkin(SceneObject template)
    {
        if (_skin != null) SceneObject.Destroy(_skin);
        _skin = Templates.Instantiate(template, _skinAnchor);
    }

    public void ShowStars() => _stars.SetActive(true);

    public void HideStars(bool immediate) => _stars.SetActive(false);

    protected override void OnUpdate()
    {
        if (_stars.ActiveSelf) _stars.Transform.Rotate(new Vector3(0f, Time.UnscaledDelta * 120f, 0f));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ViewTags.Hero)) TriggerEnter.Invoke();
    }

    protected override void OnDestroy() => TriggerEnter.Clear();
}

/// <summary>The ground marker where the big boss's next blow lands.</summary>
public sealed class BigBossTargetView : Component
{
    internal SceneObject _marker = null!;

    public bool IsShown => _marker.ActiveSelf;

    /// <summary>Shows the marker at that yaw.</summary>
    public void Show(float angle)
    {
        _marker.SetActive(true);
        Transform.LocalEulerAngles = new Vector3(0f, angle, 0f);
    }

    public void Hide() => _marker.SetActive(false);

    public void SetVisibility(bool value) => Owner.SetActive(value);
}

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

    public void PlayOpenFx() => _openFx?.Play(true);
    public void PlayShineFx() => _shineFx?.Play(true);
    public void StopShineFx() => _shineFx?.Stop(true);
    public void PlayDamageFx() => _damageFx?.Play(true);

    public void PlayCompleteFx()
    {
        for (int i = 0; i < _completeEffects.Length; i++) _completeEffects[i].Play(true);
    }

    public void SetVisibility(bool value) => Owner.SetActive(value);

    /// <summary>Opens the lid along the open clip, shakes the chest along the damage clip.</summary>
    protected override void OnLateUpdate()
    {
        var info = _animator.GetCurrentStateInfo();
        float t = Math.Clamp(info.NormalizedTime, 0f, 1f);
        float lid = info.IsName("ChestOpen") ? -110f * t : 0f;
        _lid.LocalEulerAngles = new Vector3(lid, 0f, 0f);
        float shake = info.IsName("ChestDamage") ? MathF.Sin(t * MathF.PI * 6f) * 6f * (1f - t) : 0f;
        _animator.Transform.LocalEulerAngles = new Vector3(0f, 0f, shake);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ViewTags.Hero)) TriggerEnter.Invoke();
    }

    protected override void OnDestroy() => TriggerEnter.Clear();
}

/// <summary>An enemy of an enemy encounter: its figure and its level counter.</summary>
public sealed class EnemyView : Component
{
    internal Transform _chestTransform = null!;
    internal Transform _levelCounter = null!;
    internal WorldText _levelText = null!;
    internal Tween? _levelHideTween;

    public int Level { get; private set; }

    public Transform ChestTransform => _chestTransform;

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
        _levelCounter.LocalScale = new Vector3(c, c, c);
    }

    /// <summary>Shown, label at scale 1.</summary>
    public void ResetView()
    {
        Owner.SetActive(true);
        _levelCounter.Owner.SetActive(true);
        _levelCounter.LocalScale = Vector3.One;
    }

    public void HideLevelImmediate() => _levelCounter.Owner.SetActive(false);

    public IEnumerator HideLevel() => _levelHideTween != null ? _levelHideTween.AnimationCoroutine() : HideAtOnce();

    private IEnumerator HideAtOnce()
    {
        HideLevelImmediate();
        yield break;
    }
}

/// <summary>A mob of the smashing race: it reports the hero and shows whether it runs or is smashed.</summary>
public sealed class SmashingRaceMobView : Component
{
    internal Collider _collider = null!;
    internal MeshRenderer _renderer = null!;

    public Signal<SmashingRaceMobView> TriggerEnter { get; } = new();

    public bool IsRunning { get; private set; }
    public bool IsDead { get; private set; }

    public void ResetState()
    {
        TriggerEnter.Clear();
        _collider.Enabled = true;
        _renderer.Enabled = true;
        IsRunning = false;
        IsDead = false;
    }

    public void DisableRenderer() => _renderer.Enabled = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ViewTags.Hero)) TriggerEnter.Invoke(this);
    }

    protected override void OnDestroy() => TriggerEnter.Clear();
}

/// <summary>One segment of the finish track: a multiplier label and a renderer whose second material takes the colour.</summary>
public sealed class FinishSegmentView : Component
{
    internal MeshRenderer _renderer = null!;
    internal WorldText _label = null!;

    public float Multiplier { get; private set; }
    public bool IsGrayScale { get; private set; }

    public void SetColor(Color color, bool isGrayScale)
    {
        IsGrayScale = isGrayScale;
        var materials = _renderer.Materials;
        materials[Math.Min(1, materials.Length - 1)].Color = color;
    }

    public void SetMultiplier(float value)
    {
        Multiplier = value;
        _label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "X{0:0.0}", value);
    }
}

/// <summary>A pair of flags; the two colours go to the material's "_ColorR" and "_ColorG".</summary>
public sealed class FlagsView : Component
{
    internal MeshRenderer _renderer = null!;

    public void SetColors(Color first, Color second)
    {
        var materials = _renderer.Materials;
        foreach (var m in materials)
        {
            m.SetColor("_ColorR", first);
            m.SetColor("_ColorG", second);
        }
        // The two flags are the renderer's two parts: each is drawn in its own colour.
        materials[0].Color = first;
        if (materials.Length > 1) materials[1].Color = second;
    }
}
