using Game.Data;

namespace Game.Features;

/// <summary>
/// The missions' rules behind one front: the next mission for a free slot (the settings' queue once over the game,
/// then the least-played mission that may still be drawn), the rewards, and the best prize's skin.
/// </summary>
public sealed class MissionsService
{
    private readonly MissionsModel _model;
    private readonly MissionsSettings _settings;
    private readonly MissionsEconomyProvider _economyProvider;
    private readonly MissionsSkinProvider _skinProvider;
    private readonly MissionsValidator _validator;

    public MissionsService(MissionsModel model, MissionsSettings settings, MissionsEconomyProvider economyProvider, MissionsSkinProvider skinProvider,
        MissionsValidator validator)
    {
        _model = model;
        _settings = settings;
        _economyProvider = economyProvider;
        _skinProvider = skinProvider;
        _validator = validator;
    }

    /// <summary>
    /// The mission to draw into a free slot, or null when none may be drawn. Queue entries are used up in order
    /// (an invalid or undefined one is skipped all the same); afterwards the <see cref="MissionState.Disabled"/>
    /// record with the fewest claims (definition order among equals) that may still be drawn.
    /// </summary>
    public MissionData? GetNextMission()
    {
        var queue = _settings.MissionsQueue;
        while (_model.NextMissionIndex < queue.Count)
        {
            var mission = _model.GetMissionData(queue[_model.NextMissionIndex]);
            _model.IncrementNextMissionIndex();
            if (mission != null && mission.State == MissionState.Disabled && _validator.IsMissionValid(mission)) return mission;
        }
        MissionData? best = null;
        foreach (var mission in _model.Missions)
        {
            if (mission.State != MissionState.Disabled || !_validator.IsMissionValid(mission)) continue;
            if (best == null || mission.Iteration < best.Iteration) best = mission;
        }
        return best;
    }

    public long GetMissionRewards() => _economyProvider.GetMissionRewards();

    public long GetBestPrizeRewards() => _economyProvider.GetBestPrizeRewards();

    public bool HasAvailableSkins() => _skinProvider.HasAvailableSkins();

    public void ClaimSkin() => _skinProvider.ClaimSkin();

    public SkinType CurrentClaimSkin => _skinProvider.CurrentClaimSkin;

    public string? GetSkinSprite() => _skinProvider.GetSkinSprite();

    public ILoadableAsset? GetLoadableAsset() => _skinProvider.GetLoadableSprite();
}
