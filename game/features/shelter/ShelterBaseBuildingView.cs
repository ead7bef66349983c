using System.Collections;
using System.Globalization;
using Engine;
using Game.Components;
using Kavix.Animation.Base;
using Kavix.Formatters;
using Kavix.Signals;

namespace Game.Features;

/// <summary>
/// A building of the shelter: its model (whose object name is the building's name), the zone on the ground with
/// its trigger, counter and animation, the name and income labels, the hint shown until it is bought, the "+N"
/// income label, and the show animation and effect of a purchase.
/// </summary>
public abstract class ShelterBaseBuildingView : Component
{
    /// <summary>Inline sprites of the shelter's labels: the gem (the interface's first) and the mob.</summary>
    public const int GemsSprite = 0;
    public const int MobsSprite = 1;

    public Tween? _showTween;
    public SceneObject? _building;
    public ParticleSystem? _buildingEffect;
    public ShelterIncomeEffect? _incomeEffect;
    public Tween? _zoneAnimation;
    public Text? _buildingName;
    public Text? _triggerZoneCounter;
    public SceneObject? _triggerZone;
    public TriggerComponent? _trigger;
    public SceneObject? _hintObject;
    public Text? _incomeLabel;

    /// <summary>The inline sprite before the zone's counter: mobs for a price, gems for the bank's content.</summary>
    protected int _counterSprite = MobsSprite;

    public Signal TriggerEnter { get; } = new();
    public Signal TriggerExit { get; } = new();

    public string BuildingName => _building?.Name ?? Owner.Name;
    public Tween? ZoneAnimation => _zoneAnimation;
    public ShelterIncomeEffect? IncomeEffect => _incomeEffect;
    public string CounterText => _triggerZoneCounter?.Content ?? "";
    public bool IsBuildingShown => _building is { ActiveSelf: true };
    public TriggerComponent? Trigger => _trigger;

    protected override void OnCreate()
    {
        _trigger?.TriggerEnter.AddListener(TriggerEnter.Invoke);
        _trigger?.TriggerExit.AddListener(TriggerExit.Invoke);
        if (_incomeEffect != null && _triggerZone != null) _incomeEffect.Transform.LocalPosition = _triggerZone.Transform.LocalPosition + new System.Numerics.Vector3(0f, 4f, 0f);
    }

    public virtual void SetBuildingActive(bool isActive)
    {
        _building?.SetActive(isActive);
        _hintObject?.SetActive(!isActive);
        if (isActive) _buildingEffect?.Play(true);
    }

    public void SetZoneValue(int priceValue, IntFormatter formatter)
    {
        if (_triggerZoneCounter != null) _triggerZoneCounter.Content = "<sprite=" + _counterSprite + ">" + formatter.Format(Math.Max(priceValue, 0));
    }

    /// <summary>The income line: the gem and the gems an hour in place of the format's "{0}" ("{0}/h").</summary>
    public void SetIncome(int incomePerHour, string format)
    {
        if (_incomeLabel != null)
            _incomeLabel.Content = format.Replace("{0}", "<sprite=" + GemsSprite + ">" + incomePerHour.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public void SetBuildingVisualName(string name)
    {
        if (_buildingName != null) _buildingName.Content = name;
    }

    public IEnumerator PlayShowAnimation()
    {
        SetBuildingActive(true);
        if (_showTween != null) yield return _showTween.AnimationCoroutine();
    }
}
