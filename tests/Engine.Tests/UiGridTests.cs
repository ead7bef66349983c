using System.Numerics;

namespace Engine.Tests;

/// <summary>The grid the road editor lays its cell buttons out in: fixed columns, fixed cells, hidden children take no cell.</summary>
public sealed class UiGridTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 1000, ScreenHeight = 1000 });
    public void Dispose() => _host.Dispose();

    private static (GridLayoutGroup Grid, List<RectTransform> Cells) Grid(int children, int columns)
    {
        var canvas = UiFixture.Canvas();
        var rect = UiFixture.TopLeft(canvas, "Grid", Vector2.Zero, new Vector2(600f, 600f));
        var grid = rect.Owner.AddComponent<GridLayoutGroup>(g =>
        {
            g.ColumnCount = columns;
            g.CellSize = new Vector2(50f, 40f);
            g.Spacing = new Vector2(10f, 5f);
            g.Padding = new Vector4(5f, 0f, 0f, 5f);
        });
        var cells = new List<RectTransform>();
        for (int i = 0; i < children; i++) cells.Add(UiFixture.Rect(rect.Owner, $"Cell{i}", Vector2.Zero, new Vector2(10f, 10f)));
        return (grid, cells);
    }

    /// <summary>The cell a child sits in: its column and row from its top-left corner (screen y down from the top).</summary>
    private static (int Column, int Row) CellOf(RectTransform r)
    {
        var box = r.ScreenRect;
        Assert.Equal(new Vector2(50f, 40f), box.Size);
        float x = box.X - 5f, y = 1000f - box.YMax - 5f;
        Assert.Equal(0f, x % 60f, 3);
        Assert.Equal(0f, y % 45f, 3);
        return ((int)MathF.Round(x / 60f), (int)MathF.Round(y / 45f));
    }

    [Theory]
    // Seven children in three columns, the second and fifth hidden: the five others fill the cells in order.
    [InlineData(7, 3, new[] { 1, 4 }, new[] { 0, 0, 1, 0, 2, 0, 0, 1, 1, 1 })]
    // A row of nine with every other one hidden, as at a half step: five close up in one row.
    [InlineData(9, 9, new[] { 1, 3, 5, 7 }, new[] { 0, 0, 1, 0, 2, 0, 3, 0, 4, 0 })]
    [InlineData(4, 2, new int[0], new[] { 0, 0, 1, 0, 0, 1, 1, 1 })]
    public void Children_fill_the_cells_left_to_right_then_down_and_hidden_ones_take_none(int children, int columns, int[] hidden, int[] cells)
    {
        var (_, rects) = Grid(children, columns);
        foreach (var h in hidden) rects[h].Owner.SetActive(false);
        _host.Step();

        var shown = rects.Where(r => r.Owner.ActiveSelf).Select(CellOf).ToList();
        var expected = Enumerable.Range(0, cells.Length / 2).Select(i => (cells[2 * i], cells[2 * i + 1])).ToList();
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void Showing_a_child_or_changing_the_columns_lays_the_grid_out_again_and_a_fitter_takes_its_height()
    {
        var (grid, rects) = Grid(6, 3);
        grid.Owner.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        rects[0].Owner.SetActive(false);
        _host.Step(2);
        Assert.Equal((0, 0), CellOf(rects[1]));
        Assert.Equal((1, 1), CellOf(rects[5]));
        // Two rows of 40 with 5 between and 5 of padding above.
        Assert.Equal(90f, grid.Rect.Size.Y, 3);

        rects[0].Owner.SetActive(true);
        grid.ColumnCount = 5;
        _host.Step(2);
        Assert.Equal((0, 0), CellOf(rects[0]));
        Assert.Equal((0, 1), CellOf(rects[5]));
        Assert.Equal(5f + 60f * 5 - 10f, grid.GetPreferredSize(RectAxis.Horizontal), 3);
    }
}
