using Engine;
using Game.Constants;
using Game.Events;
using Game.Models;
using Kavix.Essence;
using Pomvex;

namespace Game.Services;

/// <summary>
/// The level flow as analytics: a progression event for each first start and first completion of a level (the
/// highest ones sent are kept in the preferences, so a replay sends nothing) and for every failure, through the
/// SDK's hub; the failure reasons of early levels, the early multiplier upgrades and the pre-battle upgrades taken
/// go straight to the game-analytics client as single-name design events.
/// </summary>
public sealed class AnalyticsController : Controller
{
    public const string StartEventKey = "StartEvent";
    public const string CompleteEventKey = "CompleteEvent";

    /// <summary>Levels (and multiplier levels) from which the design events stop.</summary>
    public const int DesignEventsLevelLimit = 50;

    private readonly GameModel _model;
    private int _lastStartedLevel;
    private int _lastCompletedLevel;

    public AnalyticsController(GameModel model)
    {
        _model = model;
        _lastStartedLevel = Prefs.GetInt(StartEventKey, -1);
        _lastCompletedLevel = Prefs.GetInt(CompleteEventKey, -1);
        AddListener(LevelEvents.Started, OnLevelStarted);
        AddListener(LevelEvents.Completed, OnLevelCompleted);
        AddListener<FailType>(LevelEvents.Failed, OnLevelFailed);
        AddListener(GameEvents.UpgradeMultiplier, OnUpgradeMultiplier);
        AddListener(UpgradePopupEvents.Purchased, OnUpgradePurchased);
    }

    /// <summary>The level text of the progression events: the level's number, three digits.</summary>
    public static string LevelText(int level) => (level + 1).ToString("000", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The design event of a failure, or null for a reason that sends none.</summary>
    public static string? FailEventName(FailType type) => type switch
    {
        FailType.Wall => "WallFail",
        FailType.Obstacle => "ObstacleFail",
        FailType.Boss => "BossFail",
        FailType.Columns => "ColumnsFail",
        FailType.CrowdWall => "CrowdWallFail",
        FailType.Enemy => "EnemyFail",
        _ => null,
    };

    private void OnLevelStarted()
    {
        if (_model.Level <= _lastStartedLevel) return;
        _lastStartedLevel = _model.Level;
        Prefs.SetInt(StartEventKey, _lastStartedLevel);
        Prefs.Save();
        QVAnalytics.NewProgressionEvent(LevelStatus.Start, LevelText(_model.Level), "", -1);
    }

    private void OnLevelCompleted()
    {
        if (_model.Level <= _lastCompletedLevel) return;
        _lastCompletedLevel = _model.Level;
        Prefs.SetInt(CompleteEventKey, _lastCompletedLevel);
        Prefs.Save();
        QVAnalytics.NewProgressionEvent(LevelStatus.Complete, LevelText(_model.Level), "", -1);
    }

    private void OnLevelFailed(FailType type)
    {
        QVAnalytics.NewProgressionEvent(LevelStatus.Fail, LevelText(_model.Level), "", -1);
        var name = FailEventName(type);
        if (name == null || _model.Level >= DesignEventsLevelLimit) return;
        GameAnalytics.NewDesignEvent(name + ":" + Two(_model.Level + 1));
    }

    private void OnUpgradeMultiplier()
    {
        if (_model.MultiplierLevel >= DesignEventsLevelLimit) return;
        GameAnalytics.NewDesignEvent("UpgradeMultiplier:" + Two(_model.MultiplierLevel));
    }

    private void OnUpgradePurchased() => GameAnalytics.NewDesignEvent("100_level_rewarded_ads");

    private static string Two(int value) => value.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
