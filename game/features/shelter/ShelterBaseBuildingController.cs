/*
 * Runs a shelter building's zone and income pulse from the view's trigger signals and the shelter
 * events. Stepping in sets _isInTrigger and, if IsAvailable agrees, starts the looping zone
 * animation beside the subclass's ZoneTriggerCoroutine. Stepping out only clears the flag, so
 * running coroutines must poll IsAvailable to end. The pulse runs apart from the zone and pauses
 * between StartReceiveGems and EndReceiveGems.
 */
using System.Collections;
using Engine;
using Kavix.DataTypes;
using Game.Events;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// What every shelter building's controller shares: its settings entry and saved model, the zone's entry and exit,
/// the zone's animation while the building can be used, the "+N" income pulse of a bought building, and closing
/// the shelter, which stops them all.
/// </summary>
public abstract class ShelterBaseBuildingController : Controller
{
    protected readonly ShelterBaseBuildingView _view;
    protected readonly BuildingData _buildingData;
    protected readonly BuildingModel _buildingModel;
    protected readonly ShelterSettings _settings;
    protected readonly ShelterIncomeEffect? _incomeEffect;
    protected KavixCoroutine? _zoneTriggerCoroutine;
    protected KavixCoroutine? _zoneAnimationCoroutine;
    protected KavixCoroutine? _incomeEffectCoroutine;
    protected bool _isInTrigger;
    /// <summary>
    /// Seconds the income pulse has run. Stopping the pulse keeps the value, so a restart resumes
    /// at the same phase unless a subclass zeroes it.
    /// </summary>
    protected float _animationTime;
    protected readonly Game.Services.LocalizationService _localization;

    /// <summary>The id of a building's income text ("{0}/h", {0} the gems an hour) in the localization table.</summary>
    public const string IncomeFormatId = "ShelterIncomeFormat";

    protected ShelterBaseBuildingController(ShelterBaseBuildingView view, BuildingModel buildingModel, ShelterSettings settings,
        Game.Services.LocalizationService localization)
    {
        _localization = localization;
        _view = view;
        _buildingModel = buildingModel;
        _settings = settings;
        // A building without a settings entry throws here, before any listener is attached.
        _buildingData = settings.GetBuildingData(view.BuildingName)
            ?? throw new KavixException(this, "There is no building data for \"" + view.BuildingName + "\".");
        _view.SetBuildingActive(buildingModel.IsBought);
        _view.TriggerEnter.AddListener(OnTriggerEnter);
        _view.TriggerExit.AddListener(OnTriggerExit);
        _view.SetBuildingVisualName(_localization.GetLocalizedText(NameId(_buildingData.BuildingName), _buildingData.BuildingVisualName));
        _incomeEffect = _view.IncomeEffect;
        // Whole gems earned in one pulse period, at least 1: 7200 an hour with a 3 second delay
        // gives 6, while 600 an hour gives 0.5 and shows 1.
        int pulse = Math.Max(1, (int)MathF.Floor(_buildingData.IncomePerHour / 3600f * _settings.IncomeEffectShowDelay));
        _incomeEffect?.SetValue(pulse, _settings.Formatter);
        AddListener(ShelterEvents.ShelterClosed, OnShelterClosed);
        AddListener(ShelterEvents.ShelterOpened, StartIncomeEffectIfBought);
        AddListener(ShelterEvents.StartReceiveGems, StopIncomeEffect);
        AddListener(ShelterEvents.EndReceiveGems, StartIncomeEffectIfBought);
    }

    public bool IsInTrigger => _isInTrigger;

    /// <summary>The id of a building's shown name in the localization table ("ShelterBuildingBank").</summary>
    public static string NameId(string buildingName) => "ShelterBuilding" + buildingName;

    /// <summary>The income line of the building's label in the texts' language.</summary>
    protected void ShowIncome() => _view.SetIncome(_buildingData.IncomePerHour, _localization.GetLocalizedText(IncomeFormatId, "{0}/h"));

    protected override void OnInitialized() => StartIncomeEffectIfBought();

    private void OnTriggerEnter()
    {
        // Set before the check below, because IsAvailable reads this flag.
        _isInTrigger = true;
        if (!IsAvailable()) return;
        // After a quick exit and re-entry the old loop may still be finishing its tween; it is
        // kept, so two loops never drive one tween. The trigger coroutine instead starts over.
        if (_zoneAnimationCoroutine is not { IsFinished: false }) _zoneAnimationCoroutine = StartCoroutine(ZoneAnimationCoroutine());
        StopCoroutine(_zoneTriggerCoroutine);
        _zoneTriggerCoroutine = StartCoroutine(ZoneTriggerCoroutine());
    }

    protected virtual void OnTriggerExit() => _isInTrigger = false;

    protected abstract IEnumerator ZoneTriggerCoroutine();

    public virtual bool IsAvailable() => _isInTrigger;

    private IEnumerator ZoneAnimationCoroutine()
    {
        var tween = _view.ZoneAnimation;
        // Checked once per full swing, so leaving midway still lets the tween return to its start.
        while (IsAvailable())
        {
            if (tween == null)
            {
                // Without a tween, this wait keeps the loop from spinning within a single frame.
                yield return null;
                continue;
            }
            yield return tween.AnimationCoroutine();
            yield return tween.ReversedAnimationCoroutine();
        }
        _zoneAnimationCoroutine = null;
    }

    private void StartIncomeEffectIfBought()
    {
        if (_buildingModel.IsBought) StartIncomeEffect();
    }

    protected void StartIncomeEffect()
    {
        // Two pulses at once would both advance _animationTime and double the speed.
        StopIncomeEffect();
        if (_incomeEffect != null) _incomeEffectCoroutine = StartCoroutine(IncomeEffectCoroutine(_incomeEffect));
    }

    protected void StopIncomeEffect()
    {
        StopCoroutine(_incomeEffectCoroutine);
        _incomeEffectCoroutine = null;
    }

    private IEnumerator IncomeEffectCoroutine(ShelterIncomeEffect effect)
    {
        // The lower bound keeps a zero delay from dividing by zero.
        float period = Math.Max(0.01f, _settings.IncomeEffectShowDelay);
        while (true)
        {
            float ratio = _animationTime / period;
            // Keeps the fractional part as the position in the period: 5 seconds at a period of 2
            // gives 2.5, so phase 0.5.
            float phase = Math.Clamp(ratio - MathF.Floor(ratio), 0f, 1f);
            effect.SetTextScale(effect.AnimationCurve.Evaluate(phase));
            _animationTime += Time.Delta;
            yield return null;
        }
    }

    /// <summary>Closing the shelter stops the building's routines; the hero is no longer in any zone.</summary>
    protected virtual void OnShelterClosed()
    {
        StopAllCoroutines();
        _zoneTriggerCoroutine = null;
        _zoneAnimationCoroutine = null;
        _incomeEffectCoroutine = null;
        _isInTrigger = false;
        // A loop stopped mid-swing never plays its reversed half, so the tween is put back here.
        _view.ZoneAnimation?.RewindToStart();
    }

    protected override void OnDispose()
    {
        _view.TriggerEnter.RemoveListener(OnTriggerEnter);
        _view.TriggerExit.RemoveListener(OnTriggerExit);
    }
}
