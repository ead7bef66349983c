using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// A fountain of small images for the interface: while it plays, pieces are thrown up from its centre, one after
/// another, each along its own angle within <see cref="Spread"/> degrees of <see cref="Angle"/>, fall back under
/// <see cref="Gravity"/> and fade over <see cref="Lifetime"/> seconds of unscaled time, and are thrown again when
/// they land. Stopped, no piece is thrown again; those in the air finish their flight.
/// </summary>
public sealed class UiFountain : Component
{
    public Image[] _pieces = Array.Empty<Image>();
    public float Lifetime = 1.1f;
    public float Speed = 900f;
    public float Gravity = 1500f;

    /// <summary>The direction of the throw in degrees from straight up, clockwise.</summary>
    public float Angle;

    public float Spread = 18f;

    private float[] _ages = Array.Empty<float>();
    private int[] _throws = Array.Empty<int>();
    private bool _isEmitting;
    private int _inFlight;

    /// <summary>Pieces are still being thrown.</summary>
    public bool IsEmitting => _isEmitting;

    /// <summary>It throws pieces or some are still in the air.</summary>
    public bool IsPlaying => _isEmitting || _inFlight > 0;

    protected override void OnCreate()
    {
        _ages = new float[_pieces.Length];
        _throws = new int[_pieces.Length];
        foreach (var p in _pieces) p.Owner.SetActive(false);
    }

    public void Play()
    {
        _isEmitting = true;
        // The pieces leave one after another over one lifetime, so the stream is even from the start (a piece waits
        // while its age is below zero).
        for (int i = 0; i < _pieces.Length; i++)
        {
            if (_pieces[i].Owner.ActiveSelf) continue;
            _ages[i] = -Lifetime * (i + 1) / _pieces.Length;
        }
        _inFlight = _pieces.Length;
    }

    public void Stop()
    {
        _isEmitting = false;
        // A piece that has not left yet stays where it is.
        for (int i = 0; i < _pieces.Length; i++)
        {
            if (_ages[i] >= 0f) continue;
            _ages[i] = Lifetime;
            _pieces[i].Owner.SetActive(false);
            _inFlight--;
        }
    }

    protected override void OnDisable()
    {
        _isEmitting = false;
        _inFlight = 0;
        foreach (var p in _pieces) p.Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (_inFlight == 0) return;
        float dt = Time.UnscaledDelta;
        for (int i = 0; i < _pieces.Length; i++)
        {
            var piece = _pieces[i];
            bool waiting = _ages[i] < 0f;
            if (!waiting && !piece.Owner.ActiveSelf) continue;
            _ages[i] += dt;
            if (_ages[i] < 0f) continue;
            if (waiting) Throw(i, 0f);
            else if (_ages[i] >= Lifetime)
            {
                if (_isEmitting) Throw(i, _ages[i] - Lifetime);
                else
                {
                    piece.Owner.SetActive(false);
                    _inFlight--;
                    continue;
                }
            }
            Apply(i);
        }
    }

    private void Throw(int i, float age)
    {
        _ages[i] = age;
        _throws[i]++;
        _pieces[i].Owner.SetActive(true);
    }

    private void Apply(int i)
    {
        float t = _ages[i];
        // Each throw of each piece takes its own angle, spread evenly by the golden ratio.
        float share = (i * 0.618034f + _throws[i] * 0.381966f) % 1f;
        float a = (Angle + (share * 2f - 1f) * Spread) * (MathF.PI / 180f);
        float speed = Speed * (0.8f + 0.4f * ((i * 0.7548777f) % 1f));
        var velocity = new Vector2(MathF.Sin(a), MathF.Cos(a)) * speed;
        var rect = _pieces[i].RectTransform;
        rect.AnchoredPosition = velocity * t + new Vector2(0f, -0.5f * Gravity * t * t);
        float r = Maths.Clamp01(t / Lifetime);
        rect.Transform.LocalEulerAngles = new Vector3(0f, 0f, 360f * r * (i % 2 == 0 ? 1f : -1f));
        _pieces[i].Color = _pieces[i].Color.WithAlpha(r < 0.7f ? 1f : 1f - (r - 0.7f) / 0.3f);
    }
}
