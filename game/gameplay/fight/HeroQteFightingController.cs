using Game.Configs;
using Game.Events;
using Game.Models;

namespace Game.Gameplay;

/// <summary>
/// The hero's side of the quick-time variant of the boss fight: a punch comes from each prompt the player passes on
/// the quick-time canvas, never from a tap. An instant kill fills the hero's power first, so the finish track's kick
/// goes with full strength. The game binds it but no level type's controller set holds it.
/// </summary>
public sealed class HeroQteFightingController : HeroFightingControllerBase
{
    public HeroQteFightingController(HeroView view, GameModel model, HeroSettings settings) : base(view, model, settings)
    {
        AddListener(QteEvents.Passed, Attack);
    }

    protected override void OnInstantKill()
    {
        Model.HeroPower = 1f;
        base.OnInstantKill();
    }
}
