using Game.Configs;
using Game.Models;

namespace Game.Services;

/// <summary>The rate-us request of the other store, which asks nothing; not bound.</summary>
public sealed class RateUsIosController : BaseRateUsController
{
    public RateUsIosController(GameModel model, RateUsSettings settings) : base(model, settings) { }

    protected override void OnRateUsRequested() { }
}
