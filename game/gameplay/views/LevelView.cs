using System.Numerics;
using Engine;

namespace Game.Gameplay;

/// <summary>The scene view under which a level's objects are placed: one container per kind of object.</summary>
public sealed class LevelView : Component
{
    internal Transform _pathContainer = null!;
    internal Transform _obstacleContainer = null!;
    internal Transform _itemsContainer = null!;
    internal Transform _mobsContainer = null!;
    internal Transform _lavaContainer = null!;

    /// <summary>Road, circle and arena pieces.</summary>
    public Transform PathContainer => _pathContainer;

    /// <summary>Obstacles, painters, rotating circles and walls.</summary>
    public Transform ObstacleContainer => _obstacleContainer;

    /// <summary>Gems and keys.</summary>
    public Transform ItemsContainer => _itemsContainer;

    public Transform MobsContainer => _mobsContainer;

    /// <summary>Lava surfaces and lava triggers.</summary>
    public Transform LavaContainer => _lavaContainer;
}

/// <summary>A scene point that is moved where the letter of the words feature is shown; the letters' default parent.</summary>
public sealed class LetterPlaceholderView : Component
{
    public void SetPosition(Vector3 position) => Transform.Position = position;
}
