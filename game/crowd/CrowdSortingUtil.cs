namespace Game.Crowd;

/// <summary>
/// Closes the holes that losses open in the crowd's formation, moving the survivors as little as possible: members
/// first move straight forward within their column, holes left are filled diagonally from the rows behind (from the
/// right first, then from the left), and the list is then re-indexed row-major, so the formation is packed again.
/// In wall mode a funnel step also moves members of the centre column out to its neighbours, so a narrow crowd
/// spreads over the wider wall grid. Only the list order and each member's slot change; the movement walks the
/// members to their new slots.
/// </summary>
/// <remarks>The grids are kept between calls and only grown, so a sort allocates nothing once they are big enough.</remarks>
public sealed class CrowdSortingUtil
{
    /// <summary>A pair of grid coordinates.</summary>
    public readonly struct Cell
    {
        public readonly int Col;
        public readonly int Row;

        public Cell(int col, int row)
        {
            Col = col;
            Row = row;
        }
    }

    private bool[,] _cellsMap = new bool[0, 0];
    private CrowdMemberView?[,] _membersMap = new CrowdMemberView?[0, 0];
    private readonly List<CrowdMemberView> _outside = new();

    /// <summary>
    /// Sorts the list in place and rewrites every member's slot. Every member's column must lie in [0, cols) and no
    /// two members may share a slot; a member outside the grid keeps its place in the list after the sorted ones.
    /// </summary>
    public void Sort(List<CrowdMemberView> members, int cols, bool isWallMode)
    {
        if (cols < 1) cols = 1;
        int rows = GetTotalRows(members);
        Prepare(cols, rows);
        _outside.Clear();
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            if (m.Col >= 0 && m.Col < cols && m.Row >= 0 && m.Row < rows && !_cellsMap[m.Col, m.Row]) Put(new Cell(m.Col, m.Row), m);
            else _outside.Add(m);
        }

        for (int r = 0; r < rows; r++)
        {
            ShiftColumnsForward(cols, rows);
            for (int c = 0; c < cols; c++)
            {
                if (_cellsMap[c, r]) continue;
                for (int k = 0; c + 1 + k < cols && r + 1 + k < rows; k++)
                {
                    if (!_cellsMap[c + 1 + k, r + 1 + k]) continue;
                    Move(new Cell(c + 1 + k, r + 1 + k), new Cell(c, r));
                    break;
                }
                if (_cellsMap[c, r]) continue;
                for (int m = 0; c - 1 - m >= 0 && r + 1 + m < rows; m++)
                {
                    if (!_cellsMap[c - 1 - m, r + 1 + m]) continue;
                    Move(new Cell(c - 1 - m, r + 1 + m), new Cell(c, r));
                    break;
                }
            }
            if (!isWallMode) continue;
            int b = cols / 2;
            if (r + 2 < rows && b - 1 >= 0 && !_cellsMap[b - 1, r + 1] && _cellsMap[b, r + 2]) Move(new Cell(b, r + 2), new Cell(b - 1, r + 1));
            if (r + 3 < rows && b + 1 < cols && !_cellsMap[b + 1, r + 1] && _cellsMap[b, r + 3]) Move(new Cell(b, r + 3), new Cell(b + 1, r + 1));
        }
        RemapMembers(members, cols, rows);
    }

    /// <summary>The largest row of the members + 1 (1 for an empty list).</summary>
    public int GetTotalRows(List<CrowdMemberView> members)
    {
        int max = 0;
        for (int i = 0; i < members.Count; i++) max = Math.Max(max, members[i].Row);
        return max + 1;
    }

    /// <summary>Moves every column's members forward over the holes in front of them, keeping their order.</summary>
    public void ShiftColumnsForward(int cols, int rows)
    {
        for (int c = 0; c < cols; c++)
        {
            int w = 0;
            for (int j = 0; j < rows; j++)
            {
                if (!_cellsMap[c, j]) continue;
                if (j != w) Move(new Cell(c, j), new Cell(c, w));
                w++;
            }
        }
    }

    /// <summary>
    /// Rebuilds the list from the grids row by row, left to right, giving the k-th member column k mod cols and row
    /// k / cols; members that could not be entered in the grid (outside it, or on a taken slot) follow in their old order.
    /// </summary>
    public void RemapMembers(List<CrowdMemberView> members, int cols, int rows)
    {
        members.Clear();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var m = _membersMap[c, r];
                if (m != null) members.Add(m);
            }
        for (int i = 0; i < _outside.Count; i++) members.Add(_outside[i]);
        _outside.Clear();
        for (int k = 0; k < members.Count; k++)
        {
            members[k].Col = k % cols;
            members[k].Row = k / cols;
        }
        Array.Clear(_membersMap);
    }

    /// <summary>Grows the grids now to <paramref name="cols"/> × <paramref name="rows"/> (a level's load, for the largest crowd it can reach), so its sorts allocate nothing.</summary>
    public void Reserve(int cols, int rows)
    {
        if (_cellsMap.GetLength(0) >= cols && _cellsMap.GetLength(1) >= rows) return;
        int c = Math.Max(cols, _cellsMap.GetLength(0)), r = Math.Max(rows, _cellsMap.GetLength(1));
        _cellsMap = new bool[c, r];
        _membersMap = new CrowdMemberView?[c, r];
    }

    private void Prepare(int cols, int rows)
    {
        if (_cellsMap.GetLength(0) < cols || _cellsMap.GetLength(1) < rows)
        {
            int c = Math.Max(cols, _cellsMap.GetLength(0)), r = Math.Max(rows, _cellsMap.GetLength(1));
            _cellsMap = new bool[c, r];
            _membersMap = new CrowdMemberView?[c, r];
        }
        else
        {
            Array.Clear(_cellsMap);
            Array.Clear(_membersMap);
        }
    }

    private void Put(Cell cell, CrowdMemberView member)
    {
        _cellsMap[cell.Col, cell.Row] = true;
        _membersMap[cell.Col, cell.Row] = member;
    }

    private void Move(Cell from, Cell to)
    {
        var member = _membersMap[from.Col, from.Row];
        _cellsMap[from.Col, from.Row] = false;
        _membersMap[from.Col, from.Row] = null;
        _cellsMap[to.Col, to.Row] = true;
        _membersMap[to.Col, to.Row] = member;
    }
}
