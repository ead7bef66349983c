using Game.Configs;
using Game.Constants;
using Game.Models;
using Game.Services;

namespace Game.Gameplay;

/// <summary>
/// The painter-door rule with portals on: a painter stays a single painter whenever a portal segment could follow a
/// painter on this level, so the portals' two colours are the ones the hero can be wearing.
/// </summary>
public sealed class PortalsPainterAvailabilityProvider : PainterAvailabilityProvider
{
    private static readonly LevelSegmentType[] AfterPainter = { LevelSegmentType.Painter };

    private readonly IPortalsSpawner _portalsSpawner;

    public PortalsPainterAvailabilityProvider(IPortalsSpawner portalsSpawner, GameModel model, PaintersSettings settings)
        : base(model, settings)
    {
        _portalsSpawner = portalsSpawner;
    }

    public override bool IsPainterDoorsAvailable() => base.IsPainterDoorsAvailable() && !_portalsSpawner.IsSpawnAvailable(AfterPainter);
}
