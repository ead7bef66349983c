using System.Collections;
using System.Numerics;
using Engine;
using Game.Components;
using Kavix.Animation;
using Kavix.Animation.DataTypes;

namespace Game.UI;

/// <summary>
/// The two health bars of a boss fight: the hero's on the left, tinted with the hero's colour, and the boss's on
/// the right. They slide in from the screen's sides when the fight starts and out again when it is decided, always
/// between two fixed places, whatever they were doing before.
/// </summary>
public sealed class HealthBarsView : LegacyHidableObject
{
    internal Slider _heroHealthBar = null!;
    internal Slider _bossHealthBar = null!;
    internal RectTransform _heroHealthBarTransform = null!;
    internal RectTransform _bossHealthBarTransform = null!;
    internal Image? _heroImage;
    internal float _hiddenPosition = 600f;

    private Vector2 _heroShown, _bossShown, _heroHidden, _bossHidden;

    public float HeroHealth => _heroHealthBar.Value;
    public float BossHealth => _bossHealthBar.Value;
    public Color HeroColor => _heroImage?.Color ?? Color.White;

    public Vector2 HeroBarPosition => _heroHealthBarTransform.AnchoredPosition;
    public Vector2 BossBarPosition => _bossHealthBarTransform.AnchoredPosition;

    public void SetHeroHealth(float value) => _heroHealthBar.Value = value;

    public void SetBossHealth(float value) => _bossHealthBar.Value = value;

    public void SetHeroColor(Color color)
    {
        if (_heroImage != null) _heroImage.Color = color;
    }

    /// <summary>The shown places as laid out; the hidden ones the same distance off to the left and to the right.</summary>
    public void InitPositions()
    {
        _heroShown = _heroHealthBarTransform.AnchoredPosition;
        _bossShown = _bossHealthBarTransform.AnchoredPosition;
        _heroHidden = new Vector2(-_hiddenPosition, _heroShown.Y);
        _bossHidden = new Vector2(_hiddenPosition, _bossShown.Y);
    }

    // The bars slide in at every fight and out after it: one routine serves both slides (the base stops the running
    // one before it starts the next), with its steps made once.
    private StepRoutine? _slide;
    private bool _slideIn;
    private Action<float>? _placeIn, _placeOut;

    public override IEnumerator ShowCoroutine()
    {
        _slideIn = true;
        return (_slide ??= new StepRoutine(SlideStep)).Restart();
    }

    public override IEnumerator HideCoroutine()
    {
        _slideIn = false;
        return (_slide ??= new StepRoutine(SlideStep)).Restart();
    }

    private object? SlideStep(int step)
    {
        if (step == 0)
        {
            if (!_slideIn) return Tweener.TweenUnscaled(_showTime, Easing.QuadOut, _placeOut ??= r => Place(1f - r));
            Place(0f);
            return Tweener.TweenUnscaled(_showTime, Easing.QuintOut, _placeIn ??= Place);
        }
        if (!_slideIn) Owner.SetActive(false);
        return StepRoutine.End;
    }

    /// <summary>Both bars at a share of the way from their hidden places (0) to their shown ones (1).</summary>
    private void Place(float shown)
    {
        float t = Maths.Clamp01(shown);
        _heroHealthBarTransform.AnchoredPosition = Vector2.Lerp(_heroHidden, _heroShown, t);
        _bossHealthBarTransform.AnchoredPosition = Vector2.Lerp(_bossHidden, _bossShown, t);
    }
}
