using System.Numerics;
using Engine;
using Game.Constants;
using Game.Data;
using Kavix.Events;

namespace Game.Events;

/// <summary>An event whose payload is an action to run.</summary>
public sealed class ActionEvent : KavixEvent<Action>
{
}

public sealed class IntEvent : KavixEvent<int>
{
}

public sealed class FloatEvent : KavixEvent<float>
{
}

public sealed class BoolEvent : KavixEvent<bool>
{
}

/// <summary>An event with a 3D vector payload (a world or screen position).</summary>
public sealed class VectorEvent : KavixEvent<Vector3>
{
}

public sealed class ColorPresetEvent : KavixEvent<ColorPreset>
{
}

/// <summary>An event with a scene transform payload.</summary>
public sealed class TransformEvent : KavixEvent<Transform>
{
}

/// <summary>A pointer's screen position and its movement since the previous frame.</summary>
public readonly record struct TouchMoveData(Vector3 Position, Vector3 Delta);

/// <summary>An enemy pair to be placed by the enemies controller.</summary>
public readonly struct EnemyCreateData
{
    public readonly int MaxLevel;
    public readonly float PositionZ;

    public EnemyCreateData(int maxLevel, float positionZ)
    {
        MaxLevel = maxLevel;
        PositionZ = positionZ;
    }
}

/// <summary>The argument of the "AdLoader" popup: the video placement and what to do with its outcome.</summary>
public sealed class AdLoaderPopupData
{
    public readonly RewardedVideoTrigger Trigger;
    public readonly Action<bool> OnSuccess;

    public AdLoaderPopupData(RewardedVideoTrigger trigger, Action<bool> onSuccess)
    {
        Trigger = trigger;
        OnSuccess = onSuccess;
    }

    /// <summary>
    /// The "AdLoader" popup holds the request: it will hand it on or answer it. A request that no popup took (the
    /// popup was still on screen with another) is answered by the service instead.
    /// </summary>
    public bool IsTaken { get; private set; }

    internal void Take() => IsTaken = true;
}

/// <summary>Names one level of a type's list; handed from an editor scene to the game scene. Stored as {"LevelNumber":int,"LevelType":int}.</summary>
public sealed class EditorLevelData
{
    public int LevelNumber;
    public LevelType LevelType;

    public EditorLevelData()
    {
    }

    public EditorLevelData(int levelNumber, LevelType levelType)
    {
        LevelNumber = levelNumber;
        LevelType = levelType;
    }
}
