using System.Collections;
using System.Numerics;
using Engine;
using Game.Utils;
using Kavix.Animation.Base;

namespace Game.Gameplay;

/// <summary>
/// The 3D level label floating above the hero. Its own transform is placed and sized by the hero's level
/// controller; its inner part (<see cref="SetScale"/>, 0 hides it) is what the show animation brings in.
/// </summary>
public sealed class HeroLevelView : Component
{
    internal WorldText _levelText = null!;
    internal Tween? _showTween;
    internal Transform _transform = null!;
    internal MeshRenderer? _meshFilter;

    public string LevelText => _levelText.Text;

    /// <summary>The inner part's uniform scale.</summary>
    public float InnerScale => _transform.LocalScale.X;

    public void SetLevel(int level) => _levelText.Text = TextUtil.GetLevelString(level);

    public void SetScale(float s) => _transform.LocalScale = new Vector3(s, s, s);

    /// <summary>The show animation played forward.</summary>
    public IEnumerator ShowCoroutine() => _showTween != null ? _showTween.AnimationCoroutine() : SetAtOnce(1f);

    /// <summary>The show animation played backward; no routine when the label is already at scale 0.</summary>
    public IEnumerator? HideCoroutine()
    {
        if (Vector3.DistanceSquared(_transform.LocalScale, Vector3.Zero) < 1e-10f) return null;
        return _showTween != null ? _showTween.ReversedAnimationCoroutine() : SetAtOnce(0f);
    }

    public Mesh? Mesh
    {
        get => _meshFilter?.Mesh;
        set
        {
            if (_meshFilter != null) _meshFilter.Mesh = value;
        }
    }

    private IEnumerator SetAtOnce(float s)
    {
        SetScale(s);
        yield break;
    }
}
