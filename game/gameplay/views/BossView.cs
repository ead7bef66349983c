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
public sealed class BossView : CharacterBaseView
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

    protected override void OnDestroy()
    {
        base.OnDestroy();
        TriggerEnter.Clear();
    }
}
