/*
 * Follows one mission record for as long as the controller lives. Initialization looks up the
 * event for the mission's type and routes it to IncreaseValue, which changes the shared
 * MissionData in place; the model then saves it. Types with no event get no counting listener, so
 * nothing here advances them.
 */
using Game.Events;
using Game.Models;
using Kavix.Essence;
using Kavix.Events;

namespace Game.Features;

/// <summary>
/// Counts one mission's game event while the mission is active (from the feature's level on) and completes it at
/// its goal, fixing its reward then. Each counted event saves the missions record; a wall mission starts again
/// at every run.
/// </summary>
public sealed class MissionStateController : Controller
{
    private readonly MissionData _mission;
    private readonly MissionsModel _model;
    private readonly MissionsSettings _settings;
    private readonly MissionsService _service;
    private readonly PlayerStateData _playerState;

    public MissionStateController(MissionData mission, MissionsModel model, MissionsSettings settings, MissionsService service, PlayerStateData playerState)
    {
        _mission = mission;
        _model = model;
        _settings = settings;
        _service = service;
        _playerState = playerState;
        // Level ends and restarts also save, which stores changes made without a save of their
        // own, such as ResetValue's.
        AddListener(LevelEvents.Completed, SaveState);
        AddListener(LevelEvents.Restart, SaveState);
    }

    public MissionData Mission => _mission;

    /// <summary>The event a mission of <paramref name="type"/> counts; null for the types nothing counts.</summary>
    public static object? GetEventByType(MissionType type) => type switch
    {
        MissionType.UpgradeKickLvl => GameEvents.UpgradeKick,
        MissionType.UpgradeScoreMultiplier => GameEvents.UpgradeMultiplier,
        MissionType.UseRageMode => RageModeEvents.Enter,
        MissionType.CollectKey => ChestRoomEvents.KeyCollected,
        MissionType.BreakWall => WallEvents.Break,
        MissionType.CollectStickman => GameEvents.MobCollected,
        MissionType.CollectGems => GameEvents.GemCollected,
        MissionType.ChangeColor => HeroEvents.ColorChanged,
        MissionType.KillBoss => BigBossEvents.Beaten,
        MissionType.OpenChest => ChestRoomEvents.ChestOpened,
        MissionType.UnlockSkin => SkinShopEvents.SkinUnlocked,
        _ => null,
    };

    protected override void OnInitialized()
    {
        if (_mission.Type == MissionType.BreakWall) AddListener(LevelEvents.Started, ResetValue);
        // The color event carries a value and so needs its own case; null matches neither case.
        switch (GetEventByType(_mission.Type))
        {
            case KavixEvent<Game.Data.ColorPreset> colored:
                AddListener(colored, IncreaseValue);
                break;
            case KavixEvent plain:
                AddListener(plain, IncreaseValue);
                break;
        }
    }

    /// <summary>
    /// Checked at each event, so counting begins once the level or state allows it, without
    /// subscribing again.
    /// </summary>
    private bool IsCounting => _mission.State == MissionState.Active && _playerState.Level >= _settings.AvailableFromLevel;

    public void IncreaseValue()
    {
        if (!IsCounting) return;
        _mission.IncrementValue();
        // With a goal of 3, the third event completes the mission; a fourth is ignored because the
        // state is no longer Active.
        if (_mission.Value >= _mission.GoalValue)
        {
            // Reward and state are set before the dispatch, so listeners such as the button's
            // badge counter already see a completed mission.
            _mission.SetRewards(_service.GetMissionRewards());
            _mission.Complete();
            DispatchEvent(MissionsEvents.Completed);
        }
        SaveState();
    }

    public void ResetValue()
    {
        // A completed mission keeps its full value when a new run starts.
        if (IsCounting) _mission.ResetValue();
    }

    public void SaveState() => _model.SaveState();
}
