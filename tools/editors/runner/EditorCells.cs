using System.Collections;
using System.Numerics;
using Kavix.Essence;
using Kavix.Signals;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>
/// The grid of one road: rows along z, each <see cref="MaxX"/> columns of <see cref="MaxY"/> levels. Cells of the
/// ground level carry a button from the pool; a press raises <see cref="CellPressed"/> and hovering
/// <see cref="CellEnter"/>, with the cell's grid position. Enumerated row by row, x ascending, y ascending.
/// </summary>
public sealed class EditorCells : IEnumerable<EditorCell>, IDisposable
{
    private readonly List<EditorCell[][]> _rows = new();
    private readonly Func<EditorCellButton>? _createButton;

    public EditorCells(int maxX, int maxY, Func<EditorCellButton>? createButton)
    {
        MaxX = maxX;
        MaxY = maxY;
        _createButton = createButton;
    }

    public EditorCells(int maxX, int maxY, Factory<EditorCellButton> buttonFactory) : this(maxX, maxY, () => buttonFactory.Create())
    {
    }

    public int MaxX { get; }
    public int MaxY { get; }
    public int MaxZ { get; private set; }
    public int MaxIndex { get; private set; }

    public Signal<Vector3> CellPressed { get; } = new();
    public Signal<Vector3> CellEnter { get; } = new();

    /// <summary>Appends a row; returns it (columns of levels).</summary>
    public EditorCell[][] CreateRow()
    {
        int z = _rows.Count;
        var row = new EditorCell[MaxX][];
        for (int x = 0; x < MaxX; x++)
        {
            row[x] = new EditorCell[MaxY];
            for (int y = 0; y < MaxY; y++)
            {
                var cell = new EditorCell(new Vector3(x, y, z));
                if (y == 0 && _createButton != null)
                {
                    var button = _createButton();
                    button.ResetToDefaults();
                    var position = cell.GridPosition;
                    button.Pressed.AddListener(() => CellPressed.Invoke(position));
                    button.PointerEnter.AddListener(() => CellEnter.Invoke(position));
                    cell.Button = button;
                }
                row[x][y] = cell;
            }
        }
        _rows.Add(row);
        Refresh();
        return row;
    }

    /// <summary>Takes the last row off the grid and returns it.</summary>
    public EditorCell[][] RemoveLastRow()
    {
        var row = _rows[^1];
        _rows.RemoveAt(_rows.Count - 1);
        Refresh();
        return row;
    }

    public void Refresh()
    {
        MaxZ = _rows.Count;
        MaxIndex = MaxZ * MaxX * MaxY;
    }

    public EditorCell GetCell(int x, int y, int z) => _rows[z][x][y];

    public EditorCell GetCell(Vector3 position) => GetCell((int)position.X, (int)position.Y, (int)position.Z);

    /// <summary>
    /// Whether the grid has a cell at the position: the cell whose whole numbers the position's components start from
    /// (a half cell belongs to the cell left of and below it; a negative half cell to none).
    /// </summary>
    public bool Contains(Vector3 position)
    {
        float x = MathF.Floor(position.X), y = MathF.Floor(position.Y), z = MathF.Floor(position.Z);
        return x >= 0 && x < MaxX && y >= 0 && y < MaxY && z >= 0 && z < MaxZ;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<EditorCell> IEnumerable<EditorCell>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Dispose()
    {
    }

    /// <summary>Visits the cells by index: z = i / (MaxY x MaxX), x = (i / MaxY) mod MaxX, y = i mod MaxY.</summary>
    public struct Enumerator : IEnumerator<EditorCell>
    {
        private readonly EditorCells _cells;
        private int _index;
        private EditorCell? _current;

        internal Enumerator(EditorCells cells)
        {
            _cells = cells;
            _index = -1;
            _current = null;
        }

        public readonly EditorCell Current => _current!;
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            _index++;
            if (_index >= _cells.MaxIndex) return false;
            int z = _index / (_cells.MaxY * _cells.MaxX);
            int x = _index / _cells.MaxY % _cells.MaxX;
            int y = _index % _cells.MaxY;
            _current = _cells.GetCell(x, y, z);
            return true;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
