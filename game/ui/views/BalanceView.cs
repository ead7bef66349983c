using System.Collections;
using System.Numerics;
using Engine;
using Game.Components;
using Game.Utils;
using Kavix.Animation;
using Kavix.Animation.DataTypes;
using Kavix.Signals;
using Kavix.Basics.Extensions;

namespace Game.UI;

/// <summary>
/// The gem counter in the corner of the screen, and its reward burst: gem icons spread on a turning circle where the
/// reward was claimed and then fly one by one into the counter while the number counts up. A burst cut short (the
/// counter hidden by a popup, or with its screen) ends there: its icons are taken away and no more are launched, while
/// the number still counts up to the balance. A burst landed (<see cref="LandBurst"/>, a popup opening over it) ends
/// the same way, and its caller puts the number at the balance at once.
/// </summary>
public sealed class BalanceView : LegacyHidableObject
{
    /// <summary>One icon of the burst: its place on the circle and where it rests now.</summary>
    public sealed class GemParticleData
    {
        public RectTransform Transform = null!;
        public float angle;
        public float distance;
        public Vector2 defaultPosition;
    }

    public Text? _textField;
    public RectTransform? _iconTransform;
    public RectTransform? _gemsContainer;
    public RectTransform[] _gems = Array.Empty<RectTransform>();
    public float _minSpreadDistance = 150f;
    public float _maxSpreadDistance = 400f;
    public float _spreadTime = 1f;
    public float _spreadRotationSpeed = 0.2f;
    public float _flyingTime = 0.5f;
    public float _flyingStep = 0.1f;
    public float _purchaseTweenTime = 1f;

    private int _currentBalance;
    private readonly List<GemParticleData> _particles = new();
    // Counts the landings: the icons' own routines (their turning and flights) end when it changes under them.
    private int _landings;

    public Signal GemClaimed { get; } = new();

    public int CurrentBalance => _currentBalance;
    public string Text => _textField?.Content ?? "";
    public IReadOnlyList<GemParticleData> Particles => _particles;
    public float FlyingStep => _flyingStep;
    public float FlyingTime => _flyingTime;

    protected override void OnCreate() => ResetState();

    // Hiding the counter stops the icons' own routines (their turning and flights): the burst ends with them rather
    // than leaving its icons where they stopped for the next time the counter shows. The launch, which runs on the
    // controller, finds no icon left to send.
    protected override void OnDisable()
    {
        _particles.Clear();
        ResetState();
    }

    public void SetBalance(int value)
    {
        if (_textField != null) _textField.Content = value.ToMoneyFormat();
        _currentBalance = value;
    }

    public void ResetState()
    {
        foreach (var gem in _gems) gem.Owner.SetActive(false);
    }

    /// <summary>
    /// Ends the burst at once, as if its gems had all arrived: its icons are taken away and their turning and flights
    /// stop, so no more are launched. The number is the caller's, which also stops its own launch and count-up.
    /// </summary>
    public void LandBurst()
    {
        _landings++;
        _particles.Clear();
        ResetState();
    }

    public IEnumerator AnimatePurchaseCoroutine(int balance, int price) => TweenBalance(balance, balance - price, _purchaseTweenTime);

    public IEnumerator AnimateGemsCoroutine(Vector3 position)
    {
        if (_gemsContainer != null) _gemsContainer.Position = new Vector2(position.X, position.Y);
        _particles.Clear();
        int n = _gems.Length;
        for (int i = 0; i < n; i++)
        {
            _gems[i].Owner.SetActive(true);
            _particles.Add(new GemParticleData
            {
                Transform = _gems[i],
                angle = 360f / n * i,
                distance = SharedRandom.Range(_minSpreadDistance, _maxSpreadDistance),
            });
        }
        float time = 0f, angleOffset = 0f;
        while (time < _spreadTime && _particles.Count > 0)
        {
            time += Time.UnscaledDelta;
            float r = Maths.Clamp01(time / _spreadTime);
            float k = Easing.BackOut(r);
            foreach (var p in _particles) p.Transform.AnchoredPosition = Up(p.angle + angleOffset) * (p.distance * k);
            angleOffset += _spreadRotationSpeed;
            yield return null;
        }
        if (_particles.Count == 0 || !Owner.ActiveInHierarchy) yield break;
        _particles.Shuffle();
        foreach (var p in _particles) p.defaultPosition = p.Transform.Position;
        StartRoutine(RotateParticles(angleOffset));
    }

    /// <summary>The remaining icons keep turning while the others are launched, one per step.</summary>
    private IEnumerator RotateParticles(float angleOffset)
    {
        int landings = _landings;
        var copy = new List<GemParticleData>(_particles);
        while (copy.Count > 0 && landings == _landings)
        {
            copy.RemoveAt(0);
            foreach (var p in copy)
            {
                p.Transform.AnchoredPosition = Up(p.angle + angleOffset) * p.distance;
                p.defaultPosition = p.Transform.Position;
            }
            angleOffset += _spreadRotationSpeed;
            float t = 0f;
            while (t < _flyingStep)
            {
                t += Time.Delta;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Launches the burst's icons one per step. With none to launch (the burst was cut short) it still lets a frame
    /// pass, so a caller that sends the gems again and again (the shelter bank's pay-out) waits between its rounds.
    /// </summary>
    public IEnumerator FlyGemsToCounterCoroutine()
    {
        if (_particles.Count == 0 || !Owner.ActiveInHierarchy)
        {
            yield return null;
            yield break;
        }
        for (int i = 0; i < _particles.Count && Owner.ActiveInHierarchy; i++)
        {
            var p = _particles[i];
            p.Transform.Position = p.defaultPosition;
            StartRoutine(FlyToCounter(p.Transform));
            float t = 0f;
            while (t < _flyingStep)
            {
                t += Time.Delta;
                yield return null;
            }
        }
    }

    private IEnumerator FlyToCounter(RectTransform icon)
    {
        int landings = _landings;
        var start = icon.Position;
        var end = _iconTransform?.Position ?? start;
        float time = 0f;
        while (time < _flyingTime)
        {
            time += Time.Delta;
            icon.Position = Vector2.Lerp(start, end, Maths.Clamp01(time / _flyingTime));
            yield return null;
            if (landings != _landings) yield break;
        }
        GemClaimed.Invoke();
    }

    public IEnumerator ClaimTweenBalance(int newBalance)
    {
        float t = 0f;
        while (t < _flyingTime)
        {
            t += Time.Delta;
            yield return null;
        }
        yield return TweenBalance(_currentBalance, newBalance, _flyingStep * _gems.Length);
    }

    public IEnumerator TweenBalance(int startBalance, int targetBalance, float totalTime)
    {
        if (totalTime <= 0f)
        {
            SetBalance(targetBalance);
            return Enumerable.Empty<object>().GetEnumerator();
        }
        return Tweener.TweenUnscaled(totalTime, r =>
        {
            int v = (int)Math.Round(startBalance + (targetBalance - startBalance) * (double)r, MidpointRounding.ToEven);
            if (v == _currentBalance) return;
            if (_textField != null) _textField.Content = v.ToMoneyFormat();
            _currentBalance = v;
        });
    }

    /// <summary>The upward unit vector turned by <paramref name="degrees"/> about the screen's normal.</summary>
    private static Vector2 Up(float degrees)
    {
        float a = degrees * Maths.Deg2Rad;
        return new Vector2(-MathF.Sin(a), MathF.Cos(a));
    }
}
