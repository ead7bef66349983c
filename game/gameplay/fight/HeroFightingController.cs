using System.Numerics;
using Game.Configs;
using Game.Events;
using Game.Models;

namespace Game.Gameplay;

/// <summary>
/// The hero's side of the tap fight: every tap on the screen asks for a punch (see <see cref="HeroFightingControllerBase"/>).
/// </summary>
public sealed class HeroFightingController : HeroFightingControllerBase
{
    public HeroFightingController(HeroView view, GameModel model, HeroSettings settings) : base(view, model, settings)
    {
        AddListener<Vector3>(InputEvents.TouchBegan, _ => Attack());
    }
}
