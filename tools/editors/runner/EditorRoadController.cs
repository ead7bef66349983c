using System.Numerics;
using Engine;
using Game.Constants;
using Game.Data;
using Kavix.Essence;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>
/// One road segment of the level on screen: its road view, its panel with the grid of cells the tools paint, its
/// length and profile, and the road template it writes on save.
/// </summary>
public sealed class EditorRoadController : Controller, IUpdatable
{
    public const string ClearQuestion = "Do you really want to clear segment?";
    public const string RemoveQuestion = "Do you really want to remove segment?";

    private readonly EditorSegmentData _segmentData;
    private readonly EditorLevelView _levelView;
    private readonly EditorModel _model;
    private readonly EditorSettings _settings;
    private readonly Factory<EditorCellButton> _cellButtons;
    private readonly Factory<EditorMobView> _mobFactory;
    private readonly Factory<EditorGemView> _gemFactory;
    private readonly Factory<EditorKeyView> _keyFactory;
    private readonly EditorCameraService _cameraService;
    private readonly LevelsData _levelsData;
    private readonly EditorCells _cells;
    private readonly EditorRoadCanvasView _canvasView;
    private readonly EditorRoadView _segmentView;
    private readonly RectTransform _canvasRect;
    private EditorLavaControllerData? _lavaData;
    private EditorLavaController? _lava;
    private RoadProfileType _profileType;
    private int _totalSteps;
    private EditorCell? _selectedCell;
    private bool _removed;

    public EditorRoadController(EditorSegmentData segmentData, EditorLevelView levelView, EditorTopView topView, EditorModel model,
        EditorSettings settings, Factory<EditorCellButton> cellButtons, Factory<EditorMobView> mobFactory, Factory<EditorGemView> gemFactory,
        Factory<EditorKeyView> keyFactory, EditorCameraService cameraService, LevelsData levelsData, EditorTemplates templates)
    {
        _segmentData = segmentData;
        _levelView = levelView;
        _model = model;
        _settings = settings;
        _cellButtons = cellButtons;
        _mobFactory = mobFactory;
        _gemFactory = gemFactory;
        _keyFactory = keyFactory;
        _cameraService = cameraService;
        _levelsData = levelsData;
        _cells = new EditorCells(settings.MaxX, settings.MaxY, cellButtons);
        _canvasView = Templates.Instantiate(templates.SegmentCanvasPrefab, topView.Transform);
        _canvasView.Owner.SetActive(true);
        _canvasRect = _canvasView.Owner.GetComponent<RectTransform>()!;
        _segmentView = Templates.Instantiate(templates.SegmentPrefab, levelView.Content);
        _segmentView.Owner.SetActive(true);
    }

    public EditorCells Cells => _cells;
    public EditorRoadView RoadView => _segmentView;
    public EditorRoadCanvasView CanvasView => _canvasView;
    public EditorSegmentData SegmentData => _segmentData;
    public int TotalSteps => _totalSteps;
    public RoadProfileType ProfileType => _profileType;
    public EditorLavaController? Lava => _lava;

    protected override void OnInitialized()
    {
        _canvasView.RemovePressed.AddListener(OnRemovePressed);
        _canvasView.ClearPressed.AddListener(OnClearPressed);
        _canvasView.PlusPressed.AddListener(OnPlus);
        _canvasView.MinusPressed.AddListener(OnMinus);
        _canvasView.ProfileChanged.AddListener(OnProfileChanged);
        _cells.CellPressed.AddListener(OnCellPressed);
        _cells.CellEnter.AddListener(OnCellEnter);
        AddListener(EditorEvents.SnapSettingsChanged, UpdateCells);
        AddListener<EditorTool>(EditorEvents.ToolChanged, tool => UpdateCells(tool));
        AddListener(EditorEvents.SaveLevel, OnSaveLevel);
        AddListener(EditorEvents.ClearLevel, Remove);

        _segmentView.Transform.SetSiblingIndex(Math.Clamp(_segmentData.Index, 0, _levelView.Content.ChildCount - 1));
        if (_segmentData.Value < 0)
        {
            _profileType = RoadProfileType.Flat;
            SetTotalRows(_settings.DefaultSegmentRows);
        }
        else LoadRoad();
        _canvasView.SetCurrentProfile((int)_profileType);
        _lavaData = new EditorLavaControllerData(_segmentData.Value, _cells, _segmentView, _canvasView);
        _lava = CreateController<EditorLavaController>(_lavaData);
        DispatchEvent(EditorEvents.SegmentCreated);
    }

    private void LoadRoad()
    {
        var road = _levelsData.GetRoadData(_segmentData.Value);
        _profileType = road.ProfileType;
        SetTotalRows(road.Steps);
        foreach (var o in road.Objects)
        {
            // Objects outside the grid the road's length gives are left out (and so not written back).
            if (!_cells.Contains(o.GridPosition)) continue;
            var cell = _cells.GetCell(o.GridPosition);
            switch (o.Type)
            {
                case LevelObjectType.MobA: PlaceMob(cell, ColorType.A); break;
                case LevelObjectType.MobB: PlaceMob(cell, ColorType.B); break;
                case LevelObjectType.MobC: PlaceMob(cell, ColorType.C); break;
                case LevelObjectType.Key: PlaceKey(cell); break;
                case LevelObjectType.Gem: PlaceGem(cell); break;
                case LevelObjectType.Lava: MarkLava(cell); break;
            }
        }
    }

    public void SetTotalRows(int steps)
    {
        _totalSteps = steps;
        _segmentView.SetScale(_settings.SegmentStepZ * (steps + 1));
        int wanted = steps <= 0 ? 0 : _settings.MaxZ * (steps - 1) + 1;
        while (_cells.MaxZ < wanted)
        {
            var row = _cells.CreateRow();
            // The newest row goes first: the grid lays out from the top, and the track runs up the screen.
            for (int x = 0; x < row.Length; x++)
            {
                var button = row[x][0].Button;
                if (button == null) continue;
                button.Transform.SetParent(_canvasView.ButtonsLayout.Transform, worldPositionStays: false);
                button.Transform.SetSiblingIndex(x);
            }
        }
        while (_cells.MaxZ > wanted)
        {
            var row = _cells.RemoveLastRow();
            foreach (var column in row)
                foreach (var cell in column) DisposeCell(cell);
        }
        UpdateCells();
    }

    private void DisposeCell(EditorCell cell)
    {
        if (cell.Button != null)
        {
            cell.Button.Pressed.Clear();
            cell.Button.Released.Clear();
            cell.Button.PointerEnter.Clear();
            _cellButtons.Dispose(cell.Button);
            cell.Button = null;
        }
        EraseCell(cell);
        if (_selectedCell == cell) _selectedCell = null;
    }

    private void OnPlus()
    {
        if (_totalSteps >= _settings.MaxSegmentRows) return;
        SetTotalRows(_totalSteps + 1);
        _cameraService.MoveCameraPosition(new Vector3(0f, 0f, _settings.SegmentStepZ / 2f), EditorCameraType.Top);
        DispatchEvent(EditorEvents.SegmentChanged);
    }

    private void OnMinus()
    {
        if (_totalSteps <= _settings.MinSegmentRows) return;
        SetTotalRows(_totalSteps - 1);
        _cameraService.MoveCameraPosition(new Vector3(0f, 0f, -_settings.SegmentStepZ / 2f), EditorCameraType.Top);
        DispatchEvent(EditorEvents.SegmentChanged);
        _lava?.RedrawView();
    }

    public void Plus() => OnPlus();
    public void Minus() => OnMinus();

    private void UpdateCells() => UpdateCells(_model.ActiveTool);

    private void UpdateCells(EditorTool tool)
    {
        bool lava = tool == EditorTool.Lava;
        foreach (var cell in _cells)
        {
            if (cell.Button == null) continue;
            int x = (int)cell.GridPosition.X, z = (int)cell.GridPosition.Z;
            bool shown = lava ? x % 4 == 0 && z % 4 == 0 : Passes(x, _model.SnapX) && Passes(z, _model.SnapZ);
            if (cell.Button.Owner.ActiveSelf != shown) cell.Button.Owner.SetActive(shown);
        }
        float sx = lava ? 1f : _model.SnapX, sz = lava ? 1f : _model.SnapZ;
        float s = _cameraService.GetCanvasScaleForCamera(EditorCameraType.Top);
        var layout = _canvasView.ButtonsLayout;
        layout.ColumnCount = (int)Math.Round(_settings.SegmentStepX * 2f / (sx * _settings.SegmentStepX) + 1f, MidpointRounding.ToEven);
        layout.CellSize = new Vector2(sx * s * _settings.SegmentStepX, sz * s * _settings.SegmentStepZ);
    }

    /// <summary>Whether grid index i lies on the grid of a snap step (1: every fourth, 0.5: every second, else all).</summary>
    public static bool Passes(int index, float snap) => snap switch
    {
        1f => index % 4 == 0,
        0.5f => index % 2 == 0,
        _ => true,
    };

    private void OnCellPressed(Vector3 position)
    {
        _selectedCell = null;
        var cell = _cells.GetCell(position);
        if (_model.ActiveTool != EditorTool.Cursor) Enter(cell);
        else if (cell.ObjectType != EditorObjectType.None) _selectedCell = cell;
    }

    private void OnCellEnter(Vector3 position)
    {
        if (!Input.GetMouseButton(MouseButton.Left)) return;
        Enter(_cells.GetCell(position));
    }

    /// <summary>What the active tool does on a cell the held pointer reaches.</summary>
    public void Enter(EditorCell cell)
    {
        switch (_model.ActiveTool)
        {
            case EditorTool.Cursor: Drag(cell); break;
            case EditorTool.Erase: EraseCell(cell); break;
            case EditorTool.Gem: PlaceGem(cell); break;
            case EditorTool.Mob: PlaceMob(cell, _model.ActiveColor); break;
            case EditorTool.Key: PlaceKey(cell); break;
            case EditorTool.Lava: MarkLava(cell); break;
        }
    }

    /// <summary>A press on a cell as the pointer gives it (for the tools and for tests).</summary>
    public void Press(EditorCell cell) => OnCellPressed(cell.GridPosition);

    private void Drag(EditorCell cell)
    {
        var selected = _selectedCell;
        if (selected == null || selected == cell || cell.ObjectType != EditorObjectType.None) return;
        if (selected.ObjectType == EditorObjectType.Mob && cell.GridPosition.Y != 0f) return;
        cell.ObjectType = selected.ObjectType;
        cell.Color = selected.Color;
        cell.View = selected.View;
        if (cell.View != null) cell.View.Transform.LocalPosition = CellPosition(cell);
        selected.ObjectType = EditorObjectType.None;
        selected.View = null;
        _selectedCell = cell;
    }

    public void PlaceMob(EditorCell cell, ColorType color)
    {
        if (cell.ObjectType is EditorObjectType.Gem or EditorObjectType.Key or EditorObjectType.Lava) EraseCell(cell);
        cell.Color = color;
        var c = MobColor(color);
        if (cell.ObjectType == EditorObjectType.Mob && cell.View is EditorMobView mob)
        {
            mob.SetColor(c);
            return;
        }
        var view = _mobFactory.Create();
        view.ResetToDefaults();
        view.SetColor(c);
        PlaceView(cell, view);
        cell.ObjectType = EditorObjectType.Mob;
    }

    private Color MobColor(ColorType color) =>
        (int)color < _settings.MobColors.Count ? _settings.MobColors[(int)color] : Color.White;

    public void PlaceGem(EditorCell cell)
    {
        if (cell.ObjectType == EditorObjectType.Gem) return;
        if (cell.ObjectType != EditorObjectType.None) EraseCell(cell);
        PlaceView(cell, _gemFactory.Create());
        cell.ObjectType = EditorObjectType.Gem;
    }

    public void PlaceKey(EditorCell cell)
    {
        if (cell.ObjectType == EditorObjectType.Key) return;
        if (cell.ObjectType != EditorObjectType.None) EraseCell(cell);
        PlaceView(cell, _keyFactory.Create());
        cell.ObjectType = EditorObjectType.Key;
    }

    public void MarkLava(EditorCell cell)
    {
        if (cell.ObjectType is EditorObjectType.Mob or EditorObjectType.Gem or EditorObjectType.Key) EraseCell(cell);
        cell.ObjectType = EditorObjectType.Lava;
    }

    private void PlaceView(EditorCell cell, Component view)
    {
        view.Transform.SetParent(_segmentView.Content, worldPositionStays: false);
        view.Transform.LocalPosition = CellPosition(cell);
        view.Transform.LocalRotation = Quaternion.Identity;
        cell.View = view;
    }

    public Vector3 CellPosition(EditorCell cell) => new(
        cell.GridPosition.X * _settings.SegmentStepX / 4f - _settings.SegmentStepX,
        cell.GridPosition.Y * _settings.SegmentStepY,
        _settings.SegmentStepZ + cell.GridPosition.Z * _settings.SegmentStepZ / 4f);

    public void EraseCell(EditorCell cell)
    {
        switch (cell.View)
        {
            case EditorKeyView key: _keyFactory.Dispose(key); break;
            case EditorGemView gem: _gemFactory.Dispose(gem); break;
            case EditorMobView mob: _mobFactory.Dispose(mob); break;
        }
        cell.View = null;
        cell.ObjectType = EditorObjectType.None;
    }

    private void OnClearPressed() => DispatchEvent(EditorEvents.ShowDialog, new EditorDialogData(ClearQuestion, ClearSegment));

    private void OnRemovePressed() => DispatchEvent(EditorEvents.ShowDialog, new EditorDialogData(RemoveQuestion, Remove));

    private void ClearSegment()
    {
        foreach (var cell in _cells)
            if (cell.ObjectType != EditorObjectType.None) EraseCell(cell);
        _lava?.RedrawView();
    }

    /// <summary>Takes the segment off the track at once: cells, panel and road view, then the controller itself.</summary>
    public void Remove()
    {
        if (_removed) return;
        _removed = true;
        foreach (var cell in _cells) DisposeCell(cell);
        SceneObject.DestroyNow(_canvasView.Owner);
        SceneObject.DestroyNow(_segmentView.Owner);
        DispatchEvent(EditorEvents.SegmentRemoved);
        Dispose();
    }

    private void OnProfileChanged(int index) => _profileType = (RoadProfileType)index;

    public void Update(float deltaTime)
    {
        var screen = _cameraService.WorldToCanvasPosition(_segmentView.Transform.Parent!.TransformPoint(_segmentView.CenterPosition), EditorCameraType.Top);
        var p = _canvasRect.AnchoredPosition;
        _canvasRect.AnchoredPosition = new Vector2(p.X, screen.Y);
    }

    private void OnSaveLevel()
    {
        var road = _levelsData.HasRoadData(_segmentData.Value) ? _levelsData.GetRoadData(_segmentData.Value) : _levelsData.CreateRoadData();
        road.SetProfileType(_profileType);
        road.Steps = _totalSteps;
        _segmentData.Value = road.Id;
        if (_lavaData != null) _lavaData.Id = road.Id;
        road.Objects.Clear();
        int firstMobAColumn = -1;
        bool anyGem = false, anyLava = false;
        foreach (var cell in _cells)
        {
            LevelObjectType type;
            switch (cell.ObjectType)
            {
                case EditorObjectType.Mob:
                    if (cell.Color is not (ColorType.A or ColorType.B or ColorType.C)) continue;
                    type = cell.Color switch { ColorType.A => LevelObjectType.MobA, ColorType.B => LevelObjectType.MobB, _ => LevelObjectType.MobC };
                    if (type == LevelObjectType.MobA && firstMobAColumn < 0) firstMobAColumn = (int)cell.GridPosition.X;
                    break;
                case EditorObjectType.Gem: type = LevelObjectType.Gem; anyGem = true; break;
                case EditorObjectType.Key: type = LevelObjectType.Key; break;
                case EditorObjectType.Lava: type = LevelObjectType.Lava; anyLava = true; break;
                default: continue;
            }
            road.Objects.Add(new LevelObjectData(type, cell.GridPosition));
        }
        // The game loads a road's pit mesh only when the flag is set; the lava part exports the mesh.
        road.HasLava = anyLava;
        road.SetType(GetRoadType(_model, firstMobAColumn, anyGem));
        _levelsData.GetEditorLevelData(_model.LevelNumber, _model.LevelType)!.Segments.Add(new LevelSegmentData(LevelSegmentType.Road, road.Id));
    }

    /// <summary>The road type the game picks roads by, from the level and the road's content.</summary>
    public static RoadType GetRoadType(EditorModel model, int firstMobAColumn, bool anyGem)
    {
        if (model.LevelType == LevelType.GemRush) return RoadType.GemRush;
        if (model.LevelType == LevelType.Creative) return RoadType.Creative;
        if (model.LevelNumber < 3) return RoadType.Tutorial;
        if (firstMobAColumn >= 0) return firstMobAColumn < 3 ? RoadType.Left : firstMobAColumn < 6 ? RoadType.Center : RoadType.Right;
        return anyGem ? RoadType.Bonus : RoadType.Unknown;
    }

    protected override void OnDispose()
    {
        _cells.CellPressed.Clear();
        _cells.CellEnter.Clear();
        _cells.Dispose();
    }
}
