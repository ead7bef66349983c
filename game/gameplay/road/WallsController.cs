/*
 * Follows a wall from the hero's approach to its fallen bricks. A wall's trigger stores its z,
 * which Update later compares with the hero's z to tell that the wall was passed. A collision
 * picks the outcome in OnWallCollide: Break charges the hero, slows it and lists the wall, while a
 * smash sends its own event and turns the collider off. Update then parks the fallen bricks of the
 * listed walls. Loading and restarting both go through ResetWalls, which clears this shared state.
 */
using Engine;
using Game.Configs;
using Game.Events;
using Game.Models;
using Kavix.DataTypes;
using Kavix.Essence;
using Kavix.Extensions;

namespace Game.Gameplay;

/// <summary>
/// The brick walls: a wall the hero is strong enough for (by the wall availability rule, or always in rage and on
/// gem-rush levels) breaks and costs the hero its damage in levels, never below 0, slowing it for a moment; a wall
/// too strong smashes the hero. Either way it falls apart into bricks, heavier ones for a smash. It also shows the
/// walls' labels, tells when the hero reaches and passes a wall, and parks the bricks that fall off the road.
/// </summary>
public sealed class WallsController : Controller, IUpdatable
{
    private readonly List<WallView> _walls;
    private readonly WallSettings _settings;
    private readonly GameModel _model;
    private readonly IWallAvailabilityProvider _wallAvailabilityProvider;
    /// <summary>
    /// Filled by Break alone, so Update parks no bricks of a wall that smashed the hero.
    /// </summary>
    private readonly List<WallView> _brokenWalls = new();
    /// <summary>
    /// The model's multiplier list holds this very object from the constructor on, so changing its
    /// value is enough to slow the hero.
    /// </summary>
    private readonly FloatValue _speedMultiplier = new(1f);
    private readonly Action<WallView> _onEnter;
    private readonly Action<WallView> _onCollide;
    /// <summary>
    /// The z of the wall last reached and not yet passed. 0 stands for none, so only walls at a z
    /// above 0 are told as passed.
    /// </summary>
    private float _currentWallZ;

    public WallsController(List<WallView> walls, WallSettings settings, GameModel model, IWallAvailabilityProvider wallAvailabilityProvider)
    {
        _walls = walls;
        _settings = settings;
        _model = model;
        _wallAvailabilityProvider = wallAvailabilityProvider;
        _model.HeroSpeedMultipliers.Add(_speedMultiplier);
        _onEnter = OnWallReached;
        _onCollide = OnWallCollide;
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, OnLevelRestart);
        AddListener(LevelEvents.Clear, OnLevelClear);
    }

    public float SpeedMultiplier => _speedMultiplier.Value;

    internal IReadOnlyList<WallView> BrokenWalls => _brokenWalls;

    private void ResetWalls()
    {
        _currentWallZ = 0f;
        _brokenWalls.Clear();
        _speedMultiplier.Value = 1f;
        // Ends slowdowns and label fades left from the previous try; a tween still running would
        // overwrite the multiplier just set to 1.
        StopAllCoroutines();
        bool visible = _wallAvailabilityProvider.IsWallLevelVisible();
        for (int i = 0; i < _walls.Count; i++)
        {
            var wall = _walls[i];
            // The label shows the wall's level scaled by the break percentage and rounded up: at
            // 0.5, a wall of level 25 shows 13.
            if (visible) wall.SetLevel((int)MathF.Ceiling(_settings.WallBreakMinPercent * wall.Level));
            else wall.HideLevelImmediately();
        }
    }

    private void OnLevelLoaded()
    {
        ResetWalls();
        for (int i = 0; i < _walls.Count; i++)
        {
            _walls[i].TriggerEnter.AddListener(_onEnter);
            _walls[i].WallCollide.AddListener(_onCollide);
        }
    }

    /// <summary>
    /// The listeners added on load stay in place. ResetWalls runs first so that its coroutines have
    /// stopped before the walls restore their own state.
    /// </summary>
    private void OnLevelRestart()
    {
        ResetWalls();
        for (int i = 0; i < _walls.Count; i++) _walls[i].ResetState();
    }

    private void OnLevelClear()
    {
        for (int i = 0; i < _walls.Count; i++)
        {
            _walls[i].TriggerEnter.RemoveListener(_onEnter);
            _walls[i].WallCollide.RemoveListener(_onCollide);
        }
    }

    private void OnWallReached(WallView wall)
    {
        _currentWallZ = wall.Transform.Position.Z;
        DispatchEvent(WallEvents.Reached);
    }

    private void OnWallCollide(WallView wall)
    {
        // Rage and gem rush decide before the provider, which is asked only when neither is on.
        bool breakable = _model.IsRageMode || _model.IsGemRushMode || _wallAvailabilityProvider.CanWallBeBroken(wall);
        wall.SetBreakable(breakable ? _settings.HighLevelMass : _settings.LowLevelMass);
        if (breakable) Break(wall);
        else
        {
            // Sends the wall's position less half a brick's depth, towards the oncoming hero: 99
            // for a wall at 100 with bricks 2 deep.
            DispatchEvent(WallEvents.Smash, wall.Position - _settings.BrickSize.Z / 2f);
            wall.SetColliderEnabled(false);
        }
        DispatchEvent(GameEvents.CameraShake, _settings.WallShakeForce);
        DispatchEvent(WallEvents.Feedback);
    }

    private void Break(WallView wall)
    {
        // Gem rush spares the hero the cost, but rage does not. A hero of level 5 that breaks a
        // wall of damage 8 ends at 0, and the scale event follows the new level so that its
        // listeners can read it.
        if (!_model.IsGemRushMode)
        {
            _model.HeroLevel = Math.Max(0, _model.HeroLevel - wall.Damage);
            DispatchEvent(HeroEvents.ScaleChanged);
        }
        if (_wallAvailabilityProvider.IsWallLevelVisible()) StartCoroutine(wall.HideLevel());
        // The multiplier starts at the damping value and returns to 1 over the damping time.
        StartCoroutine(_speedMultiplier.TweenValueClamped(_settings.BreakWallDamping, 1f, _settings.BreakWallDampingTime));
        wall.PlayBreakFX();
        _brokenWalls.Add(wall);
        DispatchEvent(WallEvents.Break);
    }

    public void Update(float deltaTime)
    {
        if (_currentWallZ > 0f && !_model.IsHeroBeaten && _model.HeroPosition.Z - _currentWallZ > _settings.WallPassedDistance)
        {
            // Zeroed so that a reached wall is told as passed once. With a wall at 50 and a
            // distance of 3, that is the first frame with the hero beyond 53.
            _currentWallZ = 0f;
            DispatchEvent(WallEvents.Passed);
        }
        float minY = _settings.BrickMinY;
        for (int w = 0; w < _brokenWalls.Count; w++)
        {
            var wall = _brokenWalls[w];
            var transforms = wall.BrickTransforms;
            for (int j = 0; j < transforms.Count; j++)
            {
                var t = transforms[j];
                var p = t.Position;
                if (p.Y >= minY) continue;
                // Bricks and BrickTransforms must keep the same order, since one index serves
                // both.
                var brick = wall.Bricks[j];
                brick.MeshRenderer.Enabled = false;
                var body = brick.Rigidbody;
                // With no gravity or velocity the brick can rest at y 0, where the height test
                // skips it in later frames as long as BrickMinY is not above 0.
                body.UseGravity = false;
                body.Velocity = System.Numerics.Vector3.Zero;
                body.Position = new System.Numerics.Vector3(p.X, 0f, p.Z);
                t.Position = new System.Numerics.Vector3(p.X, 0f, p.Z);
            }
        }
    }
}
