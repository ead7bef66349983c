using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// A short burst of small images for the interface (the interface has no 3D particles): played, each piece flies out
/// from the centre along its own direction, shrinks and fades over <see cref="Duration"/> seconds of unscaled time.
/// </summary>
public sealed class UiBurst : Component
{
    public Image[] _pieces = Array.Empty<Image>();
    public float Duration = 0.6f;
    public float Distance = 110f;

    private float _time = -1f;

    public bool IsPlaying => _time >= 0f;

    public void Play()
    {
        _time = 0f;
        foreach (var p in _pieces) p.Owner.SetActive(true);
        Apply();
    }

    protected override void OnUpdate()
    {
        if (_time < 0f) return;
        _time += Time.UnscaledDelta;
        if (_time >= Duration)
        {
            _time = -1f;
            foreach (var p in _pieces) p.Owner.SetActive(false);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        float r = Maths.Clamp01(_time / Duration);
        float ease = 1f - (1f - r) * (1f - r);
        for (int i = 0; i < _pieces.Length; i++)
        {
            float a = MathF.Tau * i / _pieces.Length;
            var rect = _pieces[i].RectTransform;
            rect.AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (Distance * ease);
            float s = 1f - 0.6f * r;
            rect.Transform.LocalScale = new Vector3(s, s, 1f);
            _pieces[i].Color = _pieces[i].Color.WithAlpha(1f - r);
        }
    }
}
