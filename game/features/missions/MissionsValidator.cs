using Game.Models;

namespace Game.Features;

/// <summary>Whether a mission may still be drawn: an endless one always, a finite one while it has goals left.</summary>
public sealed class MissionsValidator
{
    private readonly MissionsSettings _settings;
    private readonly SkinShopModel _shopModel;
    private readonly PlayerStateData _playerState;

    public MissionsValidator(MissionsSettings settings, SkinShopModel shopModel, PlayerStateData playerState)
    {
        _settings = settings;
        _shopModel = shopModel;
        _playerState = playerState;
    }

    public bool IsMissionValid(MissionData mission)
    {
        var definition = _settings.GetDefinition(mission.Type);
        if (definition == null) return false;
        return !definition.IsFinite || mission.Iteration < definition.TotalGoals;
    }
}
