using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// Draws an animator's pulse state on a rectangle: while the animator plays the state, the rectangle's scale swells
/// and settles once (1 + amplitude × sin(π t) over the state's play), and rests at 1 otherwise.
/// </summary>
public sealed class ScalePulse : Component
{
    public Animator? _animator;
    public string _state = "Pulse";
    public float _amplitude = 0.25f;

    private int _hash;

    protected override void OnCreate() => _hash = Animator.Hash(_state);

    protected override void OnLateUpdate()
    {
        if (_animator == null || _animator.Layers.Count == 0) return;
        var info = _animator.GetCurrentStateInfo();
        float s = info.ShortNameHash == _hash && info.NormalizedTime < 1f ? 1f + _amplitude * MathF.Sin(MathF.PI * info.NormalizedTime) : 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
