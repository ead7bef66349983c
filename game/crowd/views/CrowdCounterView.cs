using Kavix.Animation.DataTypes;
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

    private RoutineRef _routine;
    // The pop in and the pop out share one routine (each stops the one running), with its values in fields.
    private StepRoutine? _scale;
    private float _from, _to, _elapsed;
    private Func<float, float> _easing = Easing.SlowBackOut;
    private bool _deactivate;

    public string Text => _valueText.Text;
    public Color PlateColor => _renderer.Material.Color;
    public bool IsShown => Owner.ActiveSelf;

    /// <summary>Shows the crowd level, written into the text's own characters: the counter runs through its counts at every gate.</summary>
    public void SetValue(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        _valueText.SetText(digits[..written]);
    }

    public void SetColor(ColorPreset preset) => _renderer.Material.Color = preset.BodyColor;

    public void SetPosition(Vector3 position) => Transform.Position = position;

    public void SetActive(bool value) => Owner.SetActive(value);

    /// <summary>Activates the counter and pops it in (slow back out, scaled time).</summary>
    public void Show()
    {
        Owner.SetActive(true);
        Run(0f, 1f, Easing.SlowBackOut, false);
    }

    /// <summary>Pops the counter out (slow back in, scaled time), then deactivates it.</summary>
    public void Hide()
    {
        if (!Owner.ActiveInHierarchy) return;
        Run(1f, 0f, Easing.SlowBackIn, true);
    }

    private void Run(float from, float to, Func<float, float> easing, bool deactivate)
    {
        _routine.Stop();
        (_from, _to, _easing, _deactivate) = (from, to, easing, deactivate);
        _routine = StartPooledRoutine((_scale ??= new StepRoutine(ScaleStep)).Restart());
    }

    private object? ScaleStep(int step)
    {
        if (step == 0)
        {
            SetScale(_from);
            _elapsed = 0f;
        }
        else
        {
            _elapsed += Engine.Time.Delta;
            float e = _easing(Maths.Clamp01(_showTime > 0f ? _elapsed / _showTime : 1f));
            SetScale(_from + (_to - _from) * e);
        }
        if (_elapsed < _showTime) return null;
        SetScale(_to);
        if (_deactivate) Owner.SetActive(false);
        return StepRoutine.End;
    }

    private void SetScale(float s) => _transform.LocalScale = new Vector3(s, s, s);
}
