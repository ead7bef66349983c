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

/// <summary>
/// One cell of a road's grid: its place, its button (cells of the ground level only), and what it holds. An object
/// read from the level asset keeps the grid position it was stored at (a half cell stays a half cell) and its place in
/// the road's object list, so a save writes it back as it was until a tool moves or replaces it.
/// </summary>
public sealed class EditorCell
{
    public EditorCell(Vector3 gridPosition)
    {
        GridPosition = gridPosition;
        ObjectPosition = gridPosition;
    }

    public Vector3 GridPosition { get; }
    public EditorCellButton? Button;
    public EditorObjectType ObjectType;
    public Component? View;
    public ColorType Color;

    /// <summary>Where the object on the cell is written: the stored position of a loaded object, else the cell's own.</summary>
    public Vector3 ObjectPosition;

    /// <summary>The object's place in the road's stored object list; -1 for an object painted since the road was read.</summary>
    public int Order = -1;

    /// <summary>The cell holds a new object of its own: written at the cell, after the objects read from the asset.</summary>
    public void ResetObject()
    {
        ObjectPosition = GridPosition;
        Order = -1;
    }
}
