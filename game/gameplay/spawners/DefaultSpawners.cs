using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Models;
using Game.Services;

namespace Game.Gameplay;

/// <summary>Places the walls of a wall segment.</summary>
public interface IWallsSpawner
{
    /// <summary>Places the segment's walls at build position <paramref name="zPos"/> (which it does not move).</summary>
    void SpawnWall(float zPos);

    void Clear();
}

/// <summary>Turns road segments into portal segments.</summary>
public interface IPortalsSpawner
{
    bool IsSpawnAvailable(IEnumerable<LevelSegmentType> previousTypes);

    void SpawnPortalSegment(ref float zPos);

    void Clear();
}

/// <summary>Whether the hero breaks a wall it runs into, and whether wall labels show.</summary>
public interface IWallAvailabilityProvider
{
    bool CanWallBeBroken(WallView wall);

    bool IsWallLevelVisible();
}

/// <summary>
/// One brick wall per wall segment, whose level follows the hero's reachable level and which costs the hero levels
/// when broken; each wall lowers the reachable level that later walls and the boss derive from.
/// </summary>
public sealed class DefaultWallsSpawner : IWallsSpawner
{
    private readonly WallSettings _settings;
    private readonly GameModel _model;
    private readonly DefaultWallBuilder _builder;

    public DefaultWallsSpawner(WallSettings settings, GameModel model, DefaultWallBuilder builder)
    {
        _settings = settings;
        _model = model;
        _builder = builder;
    }

    /// <summary>
    /// A wall whose level would fall below zero (an early level with few mobs before it) stands at level 0, so its
    /// damage is never negative and breaking it never raises the hero's reachable level.
    /// </summary>
    public void SpawnWall(float zPos)
    {
        int wallLevel = Math.Max(0, _model.HeroMaxLevel - _settings.WallMaxLevelDelta);
        int damage = _settings.GetWallDamage(wallLevel, App.IsDevVersion);
        _builder.CreateWall(zPos, wallLevel, damage);
        _model.HeroMaxLevel = Math.Max(0, _model.HeroMaxLevel - damage);
    }

    public void Clear() => _builder.Clear();
}

/// <summary>The plain wall rule: a wall breaks when its level times the break share is at most the hero's level.</summary>
public sealed class DefaultWallsAvailabilityProvider : IWallAvailabilityProvider
{
    private readonly WallSettings _settings;
    private readonly GameModel _model;

    public DefaultWallsAvailabilityProvider(WallSettings settings, GameModel model)
    {
        _settings = settings;
        _model = model;
    }

    public bool CanWallBeBroken(WallView wall) => _settings.WallBreakMinPercent * wall.Level <= _model.HeroLevel;

    /// <summary>Labels show except on gem-rush levels and in creative mode.</summary>
    public bool IsWallLevelVisible() => !_model.IsGemRushMode && !App.IsCreativeMode;
}

/// <summary>With portals off no road segment ever becomes a portal segment.</summary>
public sealed class PortalsFakeSpawner : IPortalsSpawner
{
    public bool IsSpawnAvailable(IEnumerable<LevelSegmentType> previousTypes) => false;

    public void SpawnPortalSegment(ref float zPos)
    {
    }

    public void Clear()
    {
    }
}
