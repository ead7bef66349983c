using System.Numerics;
using Engine;
using Game.Data;
using Game.Gameplay;
using Kavix.Essence;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>
/// The lava pit of one road: rebuilt from the road's lava cells whenever they may have changed, shown on the road,
/// and exported with the level on save.
/// </summary>
public sealed class EditorLavaController : Controller
{
    public const string AssetsPath = EditorLavaExport.PathFormat + ".json";
    public const string NoRoadWarning = "<color=yellow>Can't export lava mesh, because there is no road with id = \"{0}\"</color>";

    private readonly EditorLavaControllerData _data;
    private readonly EditorModel _model;
    private readonly EditorSettings _settings;
    private readonly EditorLavaMeshGenerator _meshGenerator;
    private readonly LevelsData _levelsData;
    private readonly EditorAssetWriter _writer;
    private readonly EditorTemplates _templates;
    private readonly Game.Configs.BuildLevelSettings _buildSettings;
    private LavaView _view = null!;
    private EditorCells _cells = null!;
    private Mesh _mesh = null!;

    public EditorLavaController(EditorLavaControllerData data, EditorModel model, EditorSettings settings, EditorLavaMeshGenerator meshGenerator,
        LevelsData levelsData, EditorAssetWriter writer, EditorTemplates templates, Game.Configs.BuildLevelSettings buildSettings)
    {
        _buildSettings = buildSettings;
        _data = data;
        _model = model;
        _settings = settings;
        _meshGenerator = meshGenerator;
        _levelsData = levelsData;
        _writer = writer;
        _templates = templates;
    }

    public Mesh Mesh => _mesh;

    protected override void OnInitialized()
    {
        AddListener(EditorEvents.SaveLevel, OnSaveLevel);
        _mesh = new Mesh("lava");
        for (int s = 0; s < 3; s++) _mesh.SetTriangles(Array.Empty<int>(), s);
        _cells = _data.Cells;
        _view = Templates.Instantiate(_templates.LavaPrefab, _data.RoadView.Content);
        _view.Owner.SetActive(true);
        _view.Transform.LocalPosition = Vector3.Zero;
        _cells.CellPressed.AddListener(OnCellPressed);
        _cells.CellEnter.AddListener(OnCellEnter);
        RedrawView();
    }

    private void OnCellPressed(Vector3 position)
    {
        // Any tool may take lava off a cell (a mob, gem or key replaces it), so every press redraws.
        RedrawView();
    }

    private void OnCellEnter(Vector3 position)
    {
        if (!Input.GetMouseButton(MouseButton.Left)) return;
        RedrawView();
    }

    public void RedrawView()
    {
        _meshGenerator.Generate(_mesh, GetLavaCells(), _settings.LavaStepX, _settings.LavaStepY, _settings.LavaStepZ, _settings.SegmentStepZ);
        EditorLavaExport.Colorize(_mesh);
        _view.SetMesh(_mesh, 1f);
    }

    public bool[][] GetLavaCells()
    {
        int s = Math.Max(1, _settings.LavaGridStep);
        int columns = (_cells.MaxX + s - 1) / s, rows = (_cells.MaxZ + s - 1) / s;
        var grid = new bool[columns][];
        for (int i = 0; i < columns; i++) grid[i] = new bool[rows];
        for (int x = 0; x < _cells.MaxX; x += s)
            for (int z = 0; z < _cells.MaxZ; z += s)
                grid[x / s][z / s] = _cells.GetCell(x, 0, z).ObjectType == EditorObjectType.Lava;
        return grid;
    }

    /// <summary>
    /// Runs after the road wrote itself, so the id is the road's: queues the game's mesh of the pit. A road the save
    /// left as stored keeps its mesh file as it is.
    /// </summary>
    private void OnSaveLevel()
    {
        if (_levelsData.HasRoadData(_data.Id) && !_data.IsWritten) return;
        if (!_levelsData.HasRoadData(_data.Id))
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoRoadWarning, _data.Id));
            return;
        }
        var mesh = EditorLavaExport.BuildGameMesh(GetLavaCells(), _settings, _buildSettings, _data.Id);
        if (mesh != null) _writer.AddLavaMesh(_data.Id, mesh);
    }

    protected override void OnDispose()
    {
        _cells.CellPressed.RemoveListener(OnCellPressed);
        _cells.CellEnter.RemoveListener(OnCellEnter);
        if (!_view.IsDestroyed) SceneObject.DestroyNow(_view.Owner);
    }
}
