using System.Collections;
using System.Numerics;
using Engine;
using Kavix.Animation;
using Kavix.Animation.DataTypes;
using Kavix.Basics.Extensions;

namespace Game.UI;

/// <summary>
/// The feedback over the hero's head: a "+1" or "−1" that pops up and fades when the hero grows or shrinks, and in
/// the first levels an emoji that bounces in, shakes and fades.
/// </summary>
public sealed class FeedbackView : Component
{
    public List<string> _happySprites = new();
    public List<string> _sadSprites = new();
    public Image? _emojiImage;
    public RectTransform? _emojiInnerTransform;
    public RectTransform? _emojiOuterTransform;
    public CanvasGroup? _emojiCanvasGroup;
    public float _emojiShowTime = 0.75f;
    public float _emojiHideTime = 0.15f;
    public int _emojiShakeAmplitude = 8;
    public int _emojiShakePiFactor = 3;
    public SceneObject? _textInitializer;
    public RectTransform? _textTransform;
    public SceneObject? _textContainer;
    public SceneObject? _plusOneText;
    public SceneObject? _minusOneText;
    public CanvasGroup? _textCanvasGroup;
    public float _textInitScale = 0.25f;
    public float _textShowTime = 0.4f;
    public float _textAlphaPowFactor = 4f;

    private int _happyIndex;
    private int _sadIndex;
    private RoutineRef _textRoutine;
    private Action<float>? _emojiAlphaStep;

    public bool IsTextShown => _textContainer?.ActiveSelf ?? false;
    public bool IsPlusOneShown => IsTextShown && (_plusOneText?.ActiveSelf ?? false);
    public bool IsMinusOneShown => IsTextShown && (_minusOneText?.ActiveSelf ?? false);
    public bool IsEmojiShown => _emojiImage?.Owner.ActiveSelf ?? false;
    public string? EmojiSprite => _emojiImage?.Sprite;

    protected override void OnCreate()
    {
        _textContainer?.SetActive(false);
        _emojiImage?.Owner.SetActive(false);
    }

    protected override void OnStart()
    {
        if (_textInitializer != null) StartRoutine(DestroyInitializer());
    }

    private IEnumerator DestroyInitializer()
    {
        yield return new WaitSeconds(0.1f);
        if (_textInitializer != null) SceneObject.Destroy(_textInitializer);
        _textInitializer = null;
    }

    public void ShowPlusOneText(Vector3 position) => ShowText(position, plus: true);

    public void ShowMinusOneText(Vector3 position) => ShowText(position, plus: false);

    private void ShowText(Vector3 position, bool plus)
    {
        _plusOneText?.SetActive(plus);
        _minusOneText?.SetActive(!plus);
        _textRoutine.Stop();
        _textRoutine = default;
        if (_textTransform != null) _textTransform.AnchoredPosition = new Vector2(position.X, position.Y);
        _textContainer?.SetActive(true);
        _textElapsed = 0f;
        _textRoutine = StartPooledRoutine((_textShow ??= new StepRoutine(TextShowStep)).Restart());
    }

    // One text shows at a time (the one showing is stopped first), so one routine serves every showing.
    private StepRoutine? _textShow;
    private float _textElapsed;

    /// <summary>Each frame of the showing time the text's scale and fade (as a tween of that time would step them); then it hides.</summary>
    private object? TextShowStep(int step)
    {
        if (_textElapsed < _textShowTime)
        {
            _textElapsed += Time.Delta;
            TextStep(Maths.Clamp01(_textElapsed / _textShowTime));
            return null;
        }
        _textContainer?.SetActive(false);
        _textRoutine = default;
        return StepRoutine.End;
    }

    private void TextStep(float t)
    {
        float s = _textInitScale + Easing.SlowBackOut(t) * (1f - _textInitScale);
        if (_textTransform != null) _textTransform.Transform.LocalScale = new Vector3(s, s, 1f);
        if (_textCanvasGroup != null) _textCanvasGroup.Alpha = 1f - Maths.Clamp01(MathF.Pow(t, _textAlphaPowFactor));
    }

    public IEnumerator ShowHappyEmoji() => ShowEmoji(_happySprites, ref _happyIndex);

    public IEnumerator ShowSadEmoji() => ShowEmoji(_sadSprites, ref _sadIndex);

    private IEnumerator ShowEmoji(List<string> sprites, ref int index)
    {
        if (sprites.Count == 0 || _emojiImage == null) return Enumerable.Empty<object>().GetEnumerator();
        if (index >= sprites.Count)
        {
            index = 0;
            sprites.Shuffle();
        }
        var sprite = sprites[index];
        index++;
        _emojiImage.Sprite = sprite;
        _emojiImage.Owner.SetActive(true);
        if (_emojiCanvasGroup != null) _emojiCanvasGroup.Alpha = 1f;
        _emojiSign = SharedRandom.Value > 0.5f ? 1f : -1f;
        _emojiTime = 0f;
        return (_emojiShow ??= new StepRoutine(EmojiStep)).Restart();
    }

    // One emoji shows at a time (its controller stops the one showing first), so one routine serves every showing.
    private StepRoutine? _emojiShow;
    private float _emojiSign;
    private float _emojiTime;

    /// <summary>The emoji's shake and bounce each frame of its showing time, then its fade, then it hides.</summary>
    private object? EmojiStep(int step)
    {
        if (_emojiTime < _emojiShowTime)
        {
            _emojiTime += Time.Delta;
            float n = _emojiTime / _emojiShowTime;
            float angle = _emojiSign * (1f - n) * MathF.Sin(n * _emojiShakePiFactor * MathF.PI) * _emojiShakeAmplitude;
            if (_emojiOuterTransform != null) _emojiOuterTransform.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            float s = Easing.BounceOut(Maths.Clamp01(n));
            if (_emojiInnerTransform != null) _emojiInnerTransform.Transform.LocalScale = new Vector3(s, s, 1f);
            return null;
        }
        if (_emojiTime != float.PositiveInfinity && _emojiCanvasGroup != null)
        {
            _emojiTime = float.PositiveInfinity;
            return Tweener.TweenValue(1f, 0f, _emojiHideTime, _emojiAlphaStep ??= SetEmojiAlpha);
        }
        _emojiImage!.Owner.SetActive(false);
        return StepRoutine.End;
    }

    private void SetEmojiAlpha(float alpha)
    {
        if (_emojiCanvasGroup != null) _emojiCanvasGroup.Alpha = alpha;
    }
}
