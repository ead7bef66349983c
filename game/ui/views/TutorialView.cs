using System.Numerics;
using Engine;
using Game.Constants;
using Kavix.DataTypes;
using Kavix.Extensions;

namespace Game.UI;

/// <summary>
/// The hint overlay: one hint at a time (moving finger, tapping finger, single or double swipe arrows) placed at a
/// canvas position and faded in and out on unscaled time; the finger and arrow hints animate on unscaled time too, so
/// they move while game time is held.
/// </summary>
public sealed class TutorialView : Component
{
    public float _showTime = 0.25f;
    public SceneObject? _movingFingerTutorial;
    public SceneObject? _fastTappingTutorial;
    public SceneObject? _swipeLeftTutorial;
    public SceneObject? _swipeRightTutorial;
    public SceneObject? _swipeLeftRightTutorial;
    public RectTransform? _movingHandTransform;
    public float _movingSpeed = 3f;
    public float _movingAmplitude = 150f;
    public RectTransform? _tappingHandTransform;
    public RectTransform? _tappingPointTransform;
    public float _tappingSpeed = 12f;
    public float _tappingFingerAmplitude = 20f;
    public float _tappingPointAmplitude = 0.3f;
    public Image? _arrowLeft;
    public Image? _arrowRight;
    public float _arrowsBlinkSpeed = 15f;
    public FloatRange _arrowsAlphaRange = new(0.2f, 1f);
    public CanvasGroup? _canvasGroup;

    private TutorialType _type;

    public TutorialType Type => _type;

    /// <summary>
    /// Shows one hint with a fade in. A hide still fading out is stopped first: a hint asked for right after the
    /// last one was hidden (the tired big boss's tapping hint just after the punch that hid the swipe arrows) would
    /// otherwise be switched off when that fade ends.
    /// </summary>
    public void Show(TutorialType type, Vector2 position)
    {
        _type = type;
        var hint = HintOf(type);
        SetHint(_movingFingerTutorial, hint);
        SetHint(_fastTappingTutorial, hint);
        SetHint(_swipeLeftTutorial, hint);
        SetHint(_swipeRightTutorial, hint);
        SetHint(_swipeLeftRightTutorial, hint);
        var rect = hint?.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = position;
        Owner.SetActive(true);
        _fade.Stop();
        _fade = _canvasGroup != null ? StartPooledRoutine(_canvasGroup.TweenAlpha(0f, 1f, _showTime)) : default;
    }

    private static void SetHint(SceneObject? h, SceneObject? shown) => h?.SetActive(h == shown);

    public void Hide()
    {
        if (!Owner.ActiveSelf) return;
        _fade.Stop();
        _fade = StartPooledRoutine((_hide ??= new StepRoutine(HideStep)).Restart());
    }

    // The hint shows and hides in every run; its fade runs on a pooled routine object, the hide on one reused routine
    // (the fade running is stopped first).
    private RoutineRef _fade;
    private StepRoutine? _hide;

    private object? HideStep(int step)
    {
        if (step == 0 && _canvasGroup != null) return _canvasGroup.TweenAlpha(1f, 0f, _showTime);
        _fade = default;
        Owner.SetActive(false);
        _type = TutorialType.None;
        return StepRoutine.End;
    }

    private SceneObject? HintOf(TutorialType type) => type switch
    {
        TutorialType.FingerMoving => _movingFingerTutorial,
        TutorialType.FastTapping => _fastTappingTutorial,
        TutorialType.SwipeLeft => _swipeLeftTutorial,
        TutorialType.SwipeRight => _swipeRightTutorial,
        TutorialType.SwipeLeftRight => _swipeLeftRightTutorial,
        _ => null,
    };

    protected override void OnUpdate()
    {
        float u = (float)Time.UnscaledElapsed;
        switch (_type)
        {
            case TutorialType.FingerMoving when _movingHandTransform != null:
                _movingHandTransform.AnchoredPosition = new Vector2(_movingAmplitude * MathF.Sin(u * _movingSpeed), _movingHandTransform.AnchoredPosition.Y);
                break;
            case TutorialType.FastTapping:
            {
                float s = MathF.Sin(u * _tappingSpeed);
                float v = _tappingFingerAmplitude * (s - 0.5f);
                if (_tappingHandTransform != null) _tappingHandTransform.AnchoredPosition = new Vector2(-v, v);
                float k = 1f - s * _tappingPointAmplitude;
                if (_tappingPointTransform != null) _tappingPointTransform.Transform.LocalScale = new Vector3(k, k, 1f);
                break;
            }
            case TutorialType.SwipeLeftRight:
            {
                float t = (MathF.Sin(u * _arrowsBlinkSpeed) + 1f) / 2f;
                if (_arrowLeft != null) _arrowLeft.Color = _arrowLeft.Color.WithAlpha(_arrowsAlphaRange.EvaluateClamped(t));
                if (_arrowRight != null) _arrowRight.Color = _arrowRight.Color.WithAlpha(_arrowsAlphaRange.EvaluateClamped(1f - t));
                break;
            }
        }
    }
}
