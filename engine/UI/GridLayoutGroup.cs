using System.Numerics;

namespace Engine;

/// <summary>
/// Places the children that take part in a grid of <see cref="ColumnCount"/> columns of cells of
/// <see cref="CellSize"/>, filled left to right and then top to bottom from the top-left corner after the padding,
/// with <see cref="Spacing"/> between cells. Each child is sized to a cell. Children that are inactive (or ignore
/// layout) take no cell, so the visible ones close up. The block of cells as a whole is aligned in the rectangle by
/// <see cref="ChildAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutComponent, ILayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);

    public Vector2 CellSize
    {
        get => _cellSize;
        set => Layouts.Set(ref _cellSize, value);
    }

    /// <summary>Between columns (x) and between rows (y).</summary>
    private Vector2 _spacing;

    public Vector2 Spacing
    {
        get => _spacing;
        set => Layouts.Set(ref _spacing, value);
    }

    /// <summary>Left, bottom, right, top.</summary>
    private Vector4 _padding;

    public Vector4 Padding
    {
        get => _padding;
        set => Layouts.Set(ref _padding, value);
    }

    private int _columnCount = 1;

    /// <summary>Cells per row, at least one.</summary>
    public int ColumnCount
    {
        get => _columnCount;
        set => Layouts.Set(ref _columnCount, Math.Max(1, value));
    }

    private TextAlignment _childAlignment = TextAlignment.TopLeft;

    public TextAlignment ChildAlignment
    {
        get => _childAlignment;
        set => Layouts.Set(ref _childAlignment, value);
    }

    /// <summary>The children that take a cell.</summary>
    public int CellCount
    {
        get
        {
            int n = 0;
            var t = Transform;
            for (int i = 0; i < t.ChildCount; i++)
                if (LayoutUtility.TakesPart(t.GetChild(i), out _)) n++;
            return n;
        }
    }

    /// <summary>The full width of <see cref="ColumnCount"/> columns; the height of the rows the children fill.</summary>
    public float GetPreferredSize(RectAxis axis)
    {
        var p = Padding;
        if (axis == RectAxis.Horizontal) return p.X + p.Z + Span(ColumnCount, CellSize.X, Spacing.X);
        int n = CellCount;
        int rows = (n + ColumnCount - 1) / ColumnCount;
        return p.Y + p.W + Span(rows, CellSize.Y, Spacing.Y);
    }

    private static float Span(int cells, float cell, float spacing) => cells <= 0 ? 0f : cells * cell + (cells - 1) * spacing;

    public override void ApplyLayout()
    {
        int n = CellCount;
        if (n == 0) return;
        var size = Rect.Size;
        var p = Padding;
        var cell = CellSize;
        var spacing = Spacing;
        int columns = Math.Min(ColumnCount, n);
        int rows = (n + ColumnCount - 1) / ColumnCount;
        float roomX = size.X - p.X - p.Z, roomY = size.Y - p.Y - p.W;
        float left = p.X + (roomX - Span(columns, cell.X, spacing.X)) * ((int)ChildAlignment % 3 * 0.5f);
        float top = p.W + (roomY - Span(rows, cell.Y, spacing.Y)) * ((int)ChildAlignment / 3 * 0.5f);
        var t = Transform;
        int k = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!LayoutUtility.TakesPart(t.GetChild(i), out var child)) continue;
            int column = k % ColumnCount, row = k / ColumnCount;
            child.SetInsetAndSizeFromParentEdge(RectEdge.Left, left + column * (cell.X + spacing.X), cell.X);
            child.SetInsetAndSizeFromParentEdge(RectEdge.Top, top + row * (cell.Y + spacing.Y), cell.Y);
            k++;
        }
    }
}
