using System.Collections;
using System.Numerics;
using Engine;
using Kavix.Animation.Base;

namespace Game.Features;

/// <summary>One point of the best-prize chain in the missions popup: a check mark that pops in when a claim counts.</summary>
public sealed class MissionsProgressPoint : Component
{
    public Tween? _showTween;
    public SceneObject? _checkObject;

    public bool IsChecked { get; private set; }

    public void SetChecked(bool value)
    {
        IsChecked = value;
        if (_checkObject == null) return;
        _checkObject.SetActive(value);
        _checkObject.Transform.LocalScale = Vector3.One;
    }

    public IEnumerator CheckCoroutine()
    {
        IsChecked = true;
        _checkObject?.SetActive(true);
        if (_showTween != null) yield return _showTween.AnimationCoroutine();
    }
}
