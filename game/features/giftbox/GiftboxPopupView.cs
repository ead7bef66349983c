using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Components;
using Game.UI;
using Kavix.Animation;
using Kavix.Animation.DataTypes;
using Kavix.Signals;

namespace Game.Features;

/// <summary>
/// The gift box's window over its 3D picture: the visit's best prize at the top with the chance of winning it,
/// the prize of the box just opened in the middle, turning rays, the call-to-action that opens a box (free or for
/// a video) and the cancel that ends the visit.
/// </summary>
public sealed class GiftboxPopupView : HidableObject
{
    public const string ChanceFormat = "{0}%";

    public SceneObject? _bestPrize;
    public Image? _bestPrizeImage;
    public CanvasGroup? _bestPrizeCanvasGroup;
    public Text? _chanceText;
    public float _increaseChanceTime = 0.5f;
    public Color _chanceNormalColor = Color.White;
    public Color _chanceIncreasedColor = Color.White;
    public SceneObject? _currentPrize;
    public Transform? _currentPrizeTransform;
    public Image? _currentPrizeImage;
    public Text? _currentPrizeText;
    public CanvasGroup? _currentPrizeCanvasGroup;
    public CtaButton? _ctaButton;
    public TextButton? _cancelButton;
    public UiBurst? _prizeShowFX;
    public UiBurst? _bestPrizeFX;
    public Transform[] _raysTransforms = Array.Empty<Transform>();
    public int _raysRotationSpeed = 20;
    public float _showPrizeTime = 0.45f;
    public float _hidePrizeTime = 0.3f;

    private int _chanceValue = -1;
    private Routine? _chanceRoutine;

    public Signal CancelClicked { get; } = new();

    public CtaButton CtaButton => _ctaButton!;
    public TextButton? CancelButton => _cancelButton;

    /// <summary>Where the current prize stands (the gems fly to the counter from there).</summary>
    public Vector3 PrizeAnchor => _currentPrizeTransform?.Owner.GetComponent<RectTransform>() is { } r ? new Vector3(r.Position, 0f) : Vector3.Zero;

    /// <summary>The chance shown, in percent.</summary>
    public int ChanceValue => _chanceValue;
    public string ChanceText => _chanceText?.Content ?? "";
    public Color ChanceColor => _chanceText?.Color ?? Color.White;
    public bool IsCurrentPrizeShown => _currentPrize is { ActiveSelf: true };
    public string CurrentPrizeText => _currentPrizeText?.Content ?? "";
    public string? CurrentPrizeSprite => _currentPrizeImage?.Sprite;
    public bool IsBestPrizeShown => _bestPrize is { ActiveSelf: true } && (_bestPrizeCanvasGroup?.Alpha ?? 1f) > 0f;
    public string? BestPrizeSprite => _bestPrizeImage?.Sprite;

    protected override void OnCreate() => _cancelButton?.Clicked.AddListener(CancelClicked.Invoke);

    protected override void OnDestroy() => CancelClicked.Clear();

    protected override void OnEnable()
    {
        if (_bestPrizeCanvasGroup != null) _bestPrizeCanvasGroup.Alpha = 1f;
        _bestPrize?.SetActive(false);
        _currentPrize?.SetActive(false);
        // The buttons go with the window: they are switched off with it and come back with it.
        _ctaButton?.Owner.SetActive(true);
        _cancelButton?.Owner.SetActive(true);
    }

    protected override void OnDisable()
    {
        _ctaButton?.Owner.SetActive(false);
        _cancelButton?.Owner.SetActive(false);
        _chanceRoutine = null;
    }

    /// <summary>Opens the window for a visit: no chance shown yet.</summary>
    public void Show()
    {
        _chanceValue = -1;
        if (_chanceText != null) _chanceText.Content = "";
        ShowImmediately();
    }

    public void ShowButtons() { }

    public void HideButtons() { }

    public void ShowBestPrize(string? sprite)
    {
        if (_bestPrizeImage != null) _bestPrizeImage.Sprite = sprite;
        if (_bestPrizeCanvasGroup != null) _bestPrizeCanvasGroup.Alpha = 1f;
        if (_bestPrize != null) StartRoutine(ShowRoutine(_bestPrize));
    }

    public void ShowCurrentPrize(string? sprite, string text)
    {
        if (_currentPrizeImage != null) _currentPrizeImage.Sprite = sprite;
        if (_currentPrizeText != null)
        {
            _currentPrizeText.Content = text;
            _currentPrizeText.Owner.SetActive(text.Length > 0);
        }
        if (_currentPrizeCanvasGroup != null) _currentPrizeCanvasGroup.Alpha = 1f;
        if (_currentPrize != null) StartRoutine(ShowRoutine(_currentPrize));
        _prizeShowFX?.Play();
    }

    public void HideCurrentPrize()
    {
        if (_currentPrizeCanvasGroup != null && Owner.ActiveInHierarchy) StartRoutine(HideRoutine(_currentPrizeCanvasGroup));
        else _currentPrize?.SetActive(false);
    }

    public void HideBestPrize()
    {
        if (_bestPrizeCanvasGroup != null && Owner.ActiveInHierarchy) StartRoutine(HideRoutine(_bestPrizeCanvasGroup));
        else _bestPrize?.SetActive(false);
    }

    /// <summary>
    /// Shows the chance of the best prize: at once in the normal colour, or counted up from the value shown over
    /// <see cref="_increaseChanceTime"/> in the increased colour. Nothing when that value is already shown.
    /// </summary>
    public void SetBestPrizeChance(int value, bool immediate)
    {
        if (value == _chanceValue) return;
        if (_chanceText != null) _chanceText.Color = immediate ? _chanceNormalColor : _chanceIncreasedColor;
        if (_chanceRoutine != null) StopRoutine(_chanceRoutine);
        _chanceRoutine = null;
        if (immediate || _chanceValue < 0 || !Owner.ActiveInHierarchy)
        {
            SetChanceValue(value);
            return;
        }
        _chanceRoutine = StartRoutine(CountChance(_chanceValue, value));
    }

    private IEnumerator CountChance(int from, int to)
    {
        yield return Tweener.Tween(_increaseChanceTime, t => SetChanceValue((int)MathF.Round(from + (to - from) * t)));
        SetChanceValue(to);
        _chanceRoutine = null;
    }

    private void SetChanceValue(int value)
    {
        if (_chanceValue == value && _chanceText is { Content.Length: > 0 }) return;
        _chanceValue = value;
        if (_chanceText != null) _chanceText.Content = string.Format(CultureInfo.InvariantCulture, ChanceFormat, value);
    }

    public void PlayBestPrizeFX() => _bestPrizeFX?.Play();

    /// <summary>Whether the call-to-action asks for a video (its mark shows).</summary>
    public void SetAdsAvailable(bool value) => _ctaButton?.SetAdsEnabled(value);

    private IEnumerator ShowRoutine(SceneObject o)
    {
        o.SetActive(true);
        var t = o.Transform;
        t.LocalScale = Vector3.Zero;
        yield return Tweener.TweenUnscaled(_showPrizeTime, Easing.SlowBackOut, p => t.LocalScale = new Vector3(p));
    }

    private IEnumerator HideRoutine(CanvasGroup group)
    {
        var scaled = group.Owner.Transform;
        yield return Tweener.TweenUnscaled(_hidePrizeTime, p =>
        {
            group.Alpha = 1f - p;
            scaled.LocalScale = new Vector3(1f - p);
        });
        group.Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        float step = _raysRotationSpeed * Time.UnscaledDelta;
        for (int i = 0; i < _raysTransforms.Length; i++)
        {
            var e = _raysTransforms[i].LocalEulerAngles;
            _raysTransforms[i].LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + step);
        }
    }
}
