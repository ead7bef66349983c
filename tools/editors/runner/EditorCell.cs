using System.Numerics;
using Engine;
using Game.Constants;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>What a road cell holds.</summary>
public enum EditorObjectType
{
    None = 0,
    Mob = 1,
    Gem = 2,
    Key = 3,
    Lava = 4,
}

/// <summary>One cell of a road's grid: its place, its button (cells of the ground level only), and what it holds.</summary>
public sealed class EditorCell
{
    public EditorCell(Vector3 gridPosition)
    {
        GridPosition = gridPosition;
    }

    public Vector3 GridPosition { get; }
    public EditorCellButton? Button;
    public EditorObjectType ObjectType;
    public Component? View;
    public ColorType Color;
}
