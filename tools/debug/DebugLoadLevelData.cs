using Game.Constants;

namespace Tools.Debug;

/// <summary>One level of the debug panel's level lists: its type's list and the 0-based index in it.</summary>
public readonly record struct DebugLoadLevelData(LevelType Type, int Level);
