using Kavix.Animation.DataTypes;
using System.Collections;
using System.Numerics;
using Engine;
using Game.Data;
using Kavix.Animation;

namespace Game.Crowd;

/// <summary>The crowd counter: the crowd level on a coloured plate that rides in front of the hero, shown and hidden with a pop.</summary>
public sealed class CrowdCounterView : Component
{
    internal Transform _transform = null!;
    internal MeshRenderer _renderer = null!;
    internal WorldText _valueText = null!;
    internal float _showTime = 0.3f;

    private Routine? _routine;

    public string Text => _valueText.Text;
    public Color PlateColor => _renderer.Material.Color;
    public bool IsShown => Owner.ActiveSelf;

    public void SetValue(int value) => _valueText.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetColor(ColorPreset preset) => _renderer.Material.Color = preset.BodyColor;

    public void SetPosition(Vector3 position) => Transform.Position = position;

    public void SetActive(bool value) => Owner.SetActive(value);

    /// <summary>Activates the counter and pops it in (slow back out, scaled time).</summary>
    public void Show()
    {
        Owner.SetActive(true);
        Run(ScaleRoutine(0f, 1f, Easing.SlowBackOut, false));
    }

    /// <summary>Pops the counter out (slow back in, scaled time), then deactivates it.</summary>
    public void Hide()
    {
        if (!Owner.ActiveInHierarchy) return;
        Run(ScaleRoutine(1f, 0f, Easing.SlowBackIn, true));
    }

    private void Run(IEnumerator routine)
    {
        if (_routine is { IsDone: false }) StopRoutine(_routine);
        _routine = StartRoutine(routine);
    }

    private IEnumerator ScaleRoutine(float from, float to, Func<float, float> easing, bool deactivate)
    {
        SetScale(from);
        float elapsed = 0f;
        while (elapsed < _showTime)
        {
            yield return null;
            elapsed += Engine.Time.Delta;
            float e = easing(Maths.Clamp01(_showTime > 0f ? elapsed / _showTime : 1f));
            SetScale(from + (to - from) * e);
        }
        SetScale(to);
        if (deactivate) Owner.SetActive(false);
    }

    private void SetScale(float s) => _transform.LocalScale = new Vector3(s, s, s);
}
