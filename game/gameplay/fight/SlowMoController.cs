using System.Collections;
using Engine;
using Game.Configs;
using Game.Data;
using Game.Events;
using Game.Features;
using Kavix.Animation;
using Kavix.Animation.DataTypes;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// Slows the whole game down for a moment at the dramatic beats of a level: the finishing blows of the fights, the
/// big boss's victory and the opening of the gem-rush chest. Each beat's preset eases the time scale down, holds it
/// and eases it back; a physics preset shrinks the physics step with it so that physics stays smooth. The hero's
/// finishing blow takes the preset of the kick skin the player wears.
/// </summary>
/// <remarks>
/// Each running preset holds a time-scale request of its own, so presets that overlap never leave the clock to
/// whichever wrote last: the slower one shows, and a stop asked by someone else holds over all of them. A level
/// load, restart or next level releases every request at once and stops the presets, so nothing stays slowed or
/// stopped past the level.
/// </remarks>
public sealed class SlowMoController : Controller
{
    public const string MissingPresetMessage = "There is no preset with index: {0}";

    private readonly SlowMoSettings _settings;
    private readonly SkinShopModel _shopModel;
    private readonly Stack<TimeScaleRequest> _freeScaled = new();
    private readonly Stack<TimeScaleRequest> _freePlain = new();
    private readonly List<TimeScaleRequest> _running = new();

    /// <summary>What a missing preset plays instead: a slow motion that slows nothing.</summary>
    private static readonly SlowMoPreset NeutralPreset = new() { Name = "Neutral", TimeScale = 1f };

    public SlowMoController(SlowMoSettings settings, SkinShopModel shopModel)
    {
        _settings = settings;
        _shopModel = shopModel;

        AddListener(BossEvents.Fatality, () => Play(_settings.BossFatalityPreset));
        AddListener(HeroEvents.BigFatality, () => Play(_settings.BigBossDefeatedPreset));
        AddListener(BigBossEvents.Victory, () => Play(_settings.BigBossVictoryPreset));
        AddListener(GemRushEvents.ChestOpen, () => Play(_settings.ChestOpenPreset));
        AddListener(HeroEvents.Fatality, OnHeroFatality);
        AddListener(LevelEvents.Restart, ResetState);
        AddListener(LevelEvents.Next, ResetState);
        AddListener(LevelEvents.Loaded, ResetState);
    }

    /// <summary>Presets running now.</summary>
    public int RunningCount => _running.Count;

    /// <summary>The wearer's kick skin picks the preset; a skin with no preset is a content error that slows nothing.</summary>
    private void OnHeroFatality()
    {
        int index = _shopModel.HasActiveSkin(SkinType.Kick) ? _shopModel.GetActiveSkinIndex(SkinType.Kick) : 0;
        var presets = _settings.HeroFatalityPresets;
        if (presets != null && index >= 0 && index < presets.Length)
        {
            Play(presets[index]);
            return;
        }
        LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, MissingPresetMessage, index));
        Play(NeutralPreset);
    }

    private void Play(SlowMoPreset preset) => StartCoroutine(PresetRoutine(preset));

    private IEnumerator PresetRoutine(SlowMoPreset preset)
    {
        DispatchEvent(GameEvents.SlowMoStarted);
        if (preset.Delay > 0f) yield return new WaitSeconds(preset.Delay);
        // The request keeps every value in [0, 1]: a bottom outside it can neither run time backwards nor speed it up.
        var request = Take(preset.IsPhycicsScaled);
        float bottom = preset.TimeScale;
        if (preset.FadeInTime > 0f)
            yield return Tweener.TweenUnscaled(preset.FadeInTime, Easing.QuadOut, e => request.Set(1f + (bottom - 1f) * Maths.Clamp01(e)));
        if (preset.IdleTime > 0f) yield return new WaitRealSeconds(preset.IdleTime);
        if (preset.FadeOutTime > 0f)
            yield return Tweener.TweenUnscaled(preset.FadeOutTime, Easing.SineIn, e => request.Set(bottom + (1f - bottom) * Maths.Clamp01(e)));
        // With no ease-up the preset still ends at normal speed.
        Give(request);
    }

    private TimeScaleRequest Take(bool scalesPhysics)
    {
        var free = scalesPhysics ? _freeScaled : _freePlain;
        var request = free.Count > 0 ? free.Pop() : TimeScales.Create(nameof(SlowMoController), scalesPhysics);
        _running.Add(request);
        return request;
    }

    /// <summary>The preset is over (or cut off): its request is withdrawn, and the clock is what the others ask.</summary>
    private void Give(TimeScaleRequest request)
    {
        request.Release();
        if (!_running.Remove(request)) return;
        (request.ScalesPhysics ? _freeScaled : _freePlain).Push(request);
    }

    private void ResetState()
    {
        StopAllCoroutines();
        for (int i = _running.Count - 1; i >= 0; i--) Give(_running[i]);
        TimeScales.ReleaseAll();
    }
}
