using Engine;
using Game.Configs;
using Game.Constants;
using Game.Events;
using Game.Models;
using Kavix.Animation;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// Teaches the first big-boss fight a player meets: at the boss's first blow the game slows down and stands still
/// until the player swipes right, at the second until a swipe left, and when the boss first gets tired until a tap.
/// It keeps the tutorial's step in the model for the hero's side (which accepts only the taught swipe) and records in
/// the preferences store, once the boss is defeated, that the tutorial is done; a lost first fight teaches it again.
/// </summary>
/// <remarks>
/// The slow-down is a time-scale request of its own: slow motion that runs meanwhile cannot lift the stop, and the
/// request is withdrawn on every reset and when the controller is switched off, so no restart or level change leaves
/// the game standing still. The fades run on unscaled time and the waits on real time, so they go on while the game
/// is slowed or stopped. Only a slow-down that is under way is lifted by a swipe or tap: a swipe on the road before
/// the fight leaves the clock alone.
/// </remarks>
public sealed class BigBossTutorialController : Controller
{
    public const string TutorialCompletedKey = "BigBossTutorialCompleted";

    private readonly GameModel _model;
    private readonly BigBossFightingSettings _settings;
    private readonly TimeScaleRequest _timeScale = TimeScales.Create(nameof(BigBossTutorialController));
    private bool _isSlowMotion;

    public BigBossTutorialController(GameModel model, BigBossFightingSettings settings)
    {
        _model = model;
        _settings = settings;

        AddListener(LevelEvents.Loaded, ResetState);
        AddListener(LevelEvents.Restart, ResetState);
        AddListener(BigBossEvents.Attack, OnBossAttack);
        AddListener(BigBossEvents.Missed, OnBossMissed);
        AddListener(BigBossEvents.Tired, OnBossTired);
        AddListener(BigBossEvents.Defeated, OnBossDefeated);
        AddListener<Direction>(InputEvents.Swipe, OnSwipe);
        AddListener<System.Numerics.Vector3>(InputEvents.TouchBegan, _ => OnTouchBegan());
    }

    /// <summary>Whether the game is being slowed or held for the player's answer.</summary>
    public bool IsSlowMotion => _isSlowMotion;

    /// <summary>The time-scale request the tutorial holds (for tests).</summary>
    public TimeScaleRequest TimeScale => _timeScale;

    protected override void OnDisabled() => StopAndRelease();

    private void ResetState()
    {
        StopAndRelease();
        _model.IsBigBossTutorial = !Prefs.HasKey(TutorialCompletedKey);
        _model.BigBossTutorialStep = _model.IsBigBossTutorial ? BigBossTutorialStep.FirstAttack : BigBossTutorialStep.None;
    }

    private void StopAndRelease()
    {
        StopAllCoroutines();
        _isSlowMotion = false;
        _timeScale.Release();
    }

    private void OnBossAttack()
    {
        var step = _model.BigBossTutorialStep;
        if (step == BigBossTutorialStep.SecondAttack || (_model.IsBigBossTutorial && step == BigBossTutorialStep.FirstAttack))
            StartSlowMotion();
    }

    private void OnSwipe(Direction direction)
    {
        var step = _model.BigBossTutorialStep;
        bool taught = (step == BigBossTutorialStep.FirstAttack && direction == Direction.Right)
            || (step == BigBossTutorialStep.SecondAttack && direction == Direction.Left);
        if (taught && _isSlowMotion) StopSlowMotion();
    }

    private void OnBossMissed()
    {
        _model.BigBossTutorialStep = _model.BigBossTutorialStep switch
        {
            BigBossTutorialStep.FirstAttack => BigBossTutorialStep.SecondAttack,
            BigBossTutorialStep.SecondAttack => BigBossTutorialStep.FirstTiring,
            var step => step,
        };
    }

    private void OnBossTired()
    {
        if (_model.BigBossTutorialStep == BigBossTutorialStep.FirstTiring) StartSlowMotion();
    }

    private void OnTouchBegan()
    {
        if (_model.BigBossTutorialStep != BigBossTutorialStep.FirstTiring) return;
        _model.BigBossTutorialStep = BigBossTutorialStep.None;
        if (_isSlowMotion) StopSlowMotion();
    }

    private void OnBossDefeated()
    {
        if (Platform.IsEditor) return;
        _model.IsBigBossTutorial = false;
        Prefs.SetInt(TutorialCompletedKey, 1);
        Prefs.Save();
    }

    /// <summary>After a moment the game slows down, holds the slow pace, then comes to a stop until the answer.</summary>
    private void StartSlowMotion()
    {
        StopAllCoroutines();
        _isSlowMotion = true;
        StartCoroutine((_slowMotionIn ??= new StepRoutine(SlowMotionInStep)).Restart());
    }

    // One routine each for the slow-down and the pick-up, reused fight after fight (each start stops the one running),
    // with the fades' steps and the waits made once.
    private StepRoutine? _slowMotionIn;
    private StepRoutine? _slowMotionOut;
    private Action<float>? _fadeDown;
    private Action<float>? _fadeToStop;
    private Action<float>? _fadeUp;
    private WaitRealSeconds? _delayWait;
    private WaitRealSeconds? _holdWait;

    // The slow-down's stages in order; a wait of no length is passed over.
    private int _slowMotionStage;

    private object? SlowMotionInStep(int step)
    {
        if (step == 0) _slowMotionStage = 0;
        while (true)
        {
            switch (_slowMotionStage++)
            {
                case 0:
                    if (_settings.SlowMotionDelay > 0f) return RealWait(ref _delayWait, _settings.SlowMotionDelay);
                    break;
                case 1:
                    return Tweener.TweenUnscaled(_settings.SlowMotionFadeInTime, _fadeDown ??= FadeDown);
                case 2:
                    if (_settings.SlowMotionDuration > 0f) return RealWait(ref _holdWait, _settings.SlowMotionDuration);
                    break;
                case 3:
                    return Tweener.TweenUnscaled(_settings.SlowMotionFadeInTime, _fadeToStop ??= FadeToStop);
                default:
                    // Held until the player answers, also when the fades take no time.
                    _timeScale.Set(0f);
                    return StepRoutine.End;
            }
        }
    }

    private void FadeDown(float p) => _timeScale.Set(1f + (_settings.SlowMotionTimeScale - 1f) * p);

    private void FadeToStop(float p) => _timeScale.Set(_settings.SlowMotionTimeScale * (1f - p));

    private void FadeUp(float p) => _timeScale.Set(p);

    /// <summary>The wait kept for these seconds, started afresh (a wait stopped half-way forgets where it was).</summary>
    private static WaitRealSeconds RealWait(ref WaitRealSeconds? wait, float seconds)
    {
        if (wait == null || wait.Seconds != seconds) wait = new WaitRealSeconds(seconds);
        else wait.Reset();
        return wait;
    }

    /// <summary>The game picks up from a stop to its normal pace; the request is withdrawn at the end.</summary>
    private void StopSlowMotion()
    {
        StopAllCoroutines();
        _isSlowMotion = false;
        StartCoroutine((_slowMotionOut ??= new StepRoutine(SlowMotionOutStep)).Restart());
    }

    private object? SlowMotionOutStep(int step)
    {
        if (step == 0)
        {
            _timeScale.Set(0f);
            return Tweener.TweenUnscaled(_settings.SlowMotionFadeOutTime, _fadeUp ??= FadeUp);
        }
        _timeScale.Release();
        return StepRoutine.End;
    }
}
