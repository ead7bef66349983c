using Engine;

namespace Kavix.Rigging.Splines;

/// <summary>
/// Moves its object along a Bezier spline, one pass taking <see cref="Duration"/> seconds of scaled time, and at the
/// end stops, starts over, or turns back. A duration of zero or less holds the walker where it is (a pass that takes
/// no time has no speed to move at), so its progress always stays a number between 0 and 1.
/// </summary>
public sealed class SplineWalker : Component
{
    private SplineWalkerMode _mode = SplineWalkerMode.Once;
    private BezierSpline? _spline;
    private float _duration;
    private bool _lookForward;
    private float _progress;
    private bool _goingForward = true;

    public SplineWalkerMode Mode { get => _mode; set => _mode = value; }
    public BezierSpline? Spline { get => _spline; set => _spline = value; }

    /// <summary>Seconds for one pass over the spline.</summary>
    public float Duration { get => _duration; set => _duration = value; }

    public bool LookForward { get => _lookForward; set => _lookForward = value; }

    /// <summary>Where the walker is along the spline, 0 to 1.</summary>
    public float Progress
    {
        get => _progress;
        set => _progress = float.IsNaN(value) ? 0f : Maths.Clamp01(value);
    }

    public bool GoingForward => _goingForward;

    protected override void OnUpdate() => Step(Time.Delta);

    /// <summary>Advances the walker by <paramref name="deltaTime"/> seconds and puts it on its point of the spline.</summary>
    internal void Step(float deltaTime)
    {
        if (_duration > 0f && float.IsFinite(_duration) && float.IsFinite(deltaTime))
        {
            float advance = deltaTime / _duration;
            if (_goingForward)
            {
                _progress += advance;
                if (_progress > 1f)
                {
                    switch (_mode)
                    {
                        case SplineWalkerMode.Once:
                            _progress = 1f;
                            break;
                        case SplineWalkerMode.Loop:
                            _progress -= 1f;
                            break;
                        default:
                            _progress = 2f - _progress;
                            _goingForward = false;
                            break;
                    }
                }
            }
            else
            {
                _progress -= advance;
                if (_progress < 0f)
                {
                    _progress = -_progress;
                    _goingForward = true;
                }
            }
            // A frame longer than a whole pass would carry the walker past an end twice; it stops at that end.
            _progress = Maths.Clamp01(_progress);
        }
        if (_spline == null) return;
        var point = _spline.GetPoint(_progress);
        Transform.Position = point;
        if (_lookForward) Transform.LookAt(point + _spline.GetDirection(_progress));
    }
}
