using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Utils;
using Game.Components;
using Kavix.Animation;
using Kavix.Signals;

namespace Game.UI;

/// <summary>
/// The win screen: the level's multiplier, mobs and gems counting up, a wobbling face or the free-hat progress, the
/// multiplied claim behind a video and the plain claim. The counters run over <see cref="_counterTime"/> seconds of
/// game time; the mobs counter ticks on each new number, and so does the hat progress while it fills with effects.
/// </summary>
public sealed class WinPopupView : HidableObject
{
    public const string ProgressFormat = "{0}%";

    public CtaRewardsButton? _claimMultipliedButton;
    public RewardsTextButton? _claimButton;
    public SceneObject? _rewardsContainer;
    public CanvasGroup? _rewardsCanvasGroup;
    public SceneObject? _mobsLayout;
    public Text? _mobsAmountText;
    public Text? _gemsAmountText;
    public Text? _multiplierText;
    public SceneObject? _emojiContainer;
    public Image? _emojiImage;
    public SceneObject? _skinContainer;
    public CanvasGroup? _skinCanvasGroup;
    public Image? _skinImage;
    public Image? _skinShadowImage;
    public Text? _skinProgressText;
    public float _showTime = 0.25f;
    public float _counterTime = 3f;
    public int _emojiRotationSpeed = 5;
    public int _emojiRotationAngle = 7;
    public UiBurst[] _effects = Array.Empty<UiBurst>();
    public UiBurst[] _bestPrizeEffects = Array.Empty<UiBurst>();

    private int _lastPrintedSkinProgress = -1;

    /// <summary>The plain claim was pressed while the screen takes input.</summary>
    public Signal ClaimPressed { get; } = new();

    /// <summary>A counting tick: a new mobs number, or a new percentage while the progress fills with effects.</summary>
    public Signal RewardsTick { get; } = new();

    public CtaRewardsButton? ClaimMultipliedButton => _claimMultipliedButton;
    public RewardsTextButton? ClaimButton => _claimButton;
    public ICtaButton CtaButton => _claimMultipliedButton!;

    /// <summary>Where the multiplied claim's gems fly from (the button's screen point).</summary>
    public Vector3 FirstGemsAnchor => _claimMultipliedButton?.Position ?? Vector3.Zero;

    /// <summary>Where the plain claim's gems fly from.</summary>
    public Vector3 SecondGemsAnchor => _claimButton?.Position ?? Vector3.Zero;

    /// <summary>The amounts last printed on the plain and the multiplied claim.</summary>
    public string Rewards { get; private set; } = "";
    public string MultipliedRewards { get; private set; } = "";

    public string MultiplierText => _multiplierText?.Content ?? "";
    public string MobsText => _mobsAmountText?.Content ?? "";
    public string GemsText => _gemsAmountText?.Content ?? "";
    public string SkinProgressText => _skinProgressText?.Content ?? "";
    public float SkinProgress => _skinImage?.FillAmount ?? 0f;
    public bool IsSkinShown => _skinContainer is { ActiveSelf: true };
    public bool IsEmojiShown => _emojiContainer is { ActiveSelf: true };
    public bool IsMobsLayoutShown => _mobsLayout is { ActiveSelf: true };

    protected override void OnCreate() => _claimButton?.Clicked.AddListener(OnClaimClicked);

    private void OnClaimClicked()
    {
        if (IsInteractable) ClaimPressed.Invoke();
    }

    protected override void OnDisable() => SetInteractable(false);

    public override void SetInteractable(bool value)
    {
        base.SetInteractable(value);
        if (_claimMultipliedButton != null) _claimMultipliedButton.IsInteractable = value;
        if (_claimButton != null) _claimButton.IsInteractable = value;
    }

    public void SetRewardsVisibility(bool value) => SetPanelVisibility(_rewardsContainer, _rewardsCanvasGroup, value);

    public void SetSkinVisibility(bool value) => SetPanelVisibility(_skinContainer, _skinCanvasGroup, value);

    private static void SetPanelVisibility(SceneObject? panel, CanvasGroup? group, bool value)
    {
        if (group != null) group.Alpha = 1f;
        panel?.SetActive(value);
    }

    public void SetEmojiVisibility(bool value) => _emojiContainer?.SetActive(value);

    public void SetMobsLayoutEnabled(bool value) => _mobsLayout?.SetActive(value);

    /// <summary>The amounts of the two claims, each after the gem.</summary>
    public void SetRewards(string rewards, string multipliedRewards)
    {
        Rewards = rewards;
        MultipliedRewards = multipliedRewards;
        _claimMultipliedButton?.SetRewards("<sprite=0> " + multipliedRewards);
        _claimButton?.SetRewards("<sprite=0> " + rewards);
    }

    public void SetMultipliedClaimText(string text) => _claimMultipliedButton?.SetText(text);

    /// <summary>Whether the multiplied claim costs a video (its mark shows) or is granted at once.</summary>
    public void SetAdsAvailable(bool value) => _claimMultipliedButton?.SetAdsEnabled(value);

    /// <summary>The multiplier counting up; the text is written again only when the printed tenth changes.</summary>
    // The counters count up at every win through the same small numbers: their texts are kept.
    private static readonly TextCache<int> CountTexts = new(v => "+" + v.ToString(CultureInfo.InvariantCulture));
    private static readonly TextCache<int> MultiplierTexts = new(tenths =>
        "X" + (tenths / 10).ToString(CultureInfo.InvariantCulture) + "." + (tenths % 10).ToString(CultureInfo.InvariantCulture));

    /// <summary>The multiplier as "X{0:0.0}" writes it, from the kept texts: formatted into a buffer and read back as its tenths.</summary>
    private static string MultiplierLabel(float shown)
    {
        Span<char> chars = stackalloc char[16];
        if (!(shown >= 0f) || !shown.TryFormat(chars, out int n, "0.0", CultureInfo.InvariantCulture) || n > 9)
            return string.Format(CultureInfo.InvariantCulture, "X{0:0.0}", shown);
        int tenths = 0;
        for (int i = 0; i < n; i++)
            if (chars[i] != '.') tenths = tenths * 10 + (chars[i] - '0');
        return MultiplierTexts.Get(tenths);
    }

    public IEnumerator SetMultiplier(float value)
    {
        int lastTenths = -1;
        return Tweener.Tween(_counterTime, r =>
        {
            float shown = value * r;
            int tenths = (int)MathF.Round(shown * 10f);
            if (tenths == lastTenths) return;
            lastTenths = tenths;
            if (_multiplierText != null) _multiplierText.Content = MultiplierLabel(shown);
        });
    }

    public IEnumerator SetMobsAmount(int amount)
    {
        int last = -1;
        return Tweener.Tween(_counterTime, r =>
        {
            int v = (int)MathF.Round(amount * r);
            if (v == last) return;
            last = v;
            if (_mobsAmountText != null) _mobsAmountText.Content = CountTexts.Get(v);
            RewardsTick.Invoke();
        });
    }

    /// <summary>The gems counting up; the text is written again only when the number changes.</summary>
    public IEnumerator SetGemsAmount(int amount)
    {
        int last = -1;
        return Tweener.Tween(_counterTime, r =>
        {
            int v = (int)MathF.Round(amount * r);
            if (v == last) return;
            last = v;
            if (_gemsAmountText != null) _gemsAmountText.Content = CountTexts.Get(v);
        });
    }

    /// <summary>The free hat's picture and its silhouette.</summary>
    public void SetSkinSprite(string sprite)
    {
        if (_skinImage != null) _skinImage.Sprite = sprite;
        if (_skinShadowImage != null) _skinShadowImage.Sprite = sprite;
    }

    /// <summary>The hat's fill and its percentage; a tick with effects when the printed percentage changes.</summary>
    // The hat's progress counts up through the same percents at every win: their texts are kept.
    private static readonly TextCache<int> ProgressTexts = new(percent => string.Format(CultureInfo.InvariantCulture, ProgressFormat, percent));

    public void SetSkinProgress(float value, bool withEffects)
    {
        float v = Maths.Clamp01(value);
        if (_skinImage != null) _skinImage.FillAmount = v;
        int percent = (int)MathF.Round(100f * v);
        if (percent == _lastPrintedSkinProgress) return;
        _lastPrintedSkinProgress = percent;
        if (_skinProgressText != null) _skinProgressText.Content = ProgressTexts.Get(percent);
        if (withEffects) RewardsTick.Invoke();
    }

    public IEnumerator AnimateSkinProgress(float startValue, float endValue, bool withEffects) =>
        Tweener.Tween(_counterTime, t => SetSkinProgress(startValue + (endValue - startValue) * Maths.Clamp01(t), withEffects));

    /// <summary>Fades the statistics out over <see cref="_showTime"/> (game time), then puts them away at full alpha.</summary>
    public IEnumerator HideRewardsCoroutine()
    {
        if (_rewardsCanvasGroup != null) yield return _rewardsCanvasGroup.TweenAlphaToZero(_showTime);
        if (_rewardsCanvasGroup != null) _rewardsCanvasGroup.Alpha = 1f;
        _rewardsContainer?.SetActive(false);
    }

    /// <summary>Brings the hat progress in, fading from transparent over <see cref="_showTime"/> of real time.</summary>
    public IEnumerator ShowSkinCoroutine()
    {
        if (_skinCanvasGroup != null) _skinCanvasGroup.Alpha = 1f;
        _skinContainer?.SetActive(true);
        if (_skinCanvasGroup != null) yield return _skinCanvasGroup.TweenAlphaToOneUnscaled(_showTime);
    }

    public void PlayConfettiFX()
    {
        foreach (var e in _effects) e.Play();
    }

    public void PlayBestPrizeFX()
    {
        PlayConfettiFX();
        foreach (var e in _bestPrizeEffects) e.Play();
    }

    public void ResetView()
    {
        if (_skinImage != null) _skinImage.FillAmount = 0.5f;
    }

    protected override void OnUpdate()
    {
        if (_emojiImage == null) return;
        float z = MathF.Sin((float)Time.Elapsed * _emojiRotationSpeed) * _emojiRotationAngle;
        _emojiImage.Transform.LocalEulerAngles = new Vector3(0f, 0f, z);
    }
}
