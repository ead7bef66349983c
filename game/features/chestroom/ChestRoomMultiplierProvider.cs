using Game.Models;
using Game.Services;

namespace Game.Features;

/// <summary>Chest gems grow with the kick upgrade: the kick's target multiplier at full power.</summary>
public sealed class ChestRoomMultiplierProvider : IChestRoomMultiplierProvider
{
    private readonly GameModel _model;
    private readonly UpgradeUtil _upgradeUtil;

    public ChestRoomMultiplierProvider(GameModel model, UpgradeUtil upgradeUtil)
    {
        _model = model;
        _upgradeUtil = upgradeUtil;
    }

    public float GetMultiplier() => _upgradeUtil.GetTargetMultiplier(_model.KickLevel, 1f);
}
