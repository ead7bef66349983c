namespace Tools.Editors.Runner;

/// <summary>What a road's lava part works on: the road id (-1 until the road's first save), its cells and views.</summary>
public sealed class EditorLavaControllerData
{
    public EditorLavaControllerData(int id, EditorCells cells, Shell.EditorRoadView roadView, EditorRoadCanvasView canvasView)
    {
        Id = id;
        Cells = cells;
        RoadView = roadView;
        CanvasView = canvasView;
    }

    public int Id;

    /// <summary>The road template was written by the save under way, so its pit mesh is exported with it.</summary>
    public bool IsWritten;
    public EditorCells Cells { get; }
    public Shell.EditorRoadView RoadView { get; }
    public EditorRoadCanvasView CanvasView { get; }
}
