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
public sealed class EditorRoadController : EditorSegmentControllerBase<EditorRoadView, EditorRoadCanvasView>
{
    public const string ClearQuestion = "Do you really want to clear segment?";
    public const string RemoveQuestion = "Do you really want to remove segment?";

    private readonly EditorSegmentData _segmentData;
    private readonly EditorModel _model;
    private readonly EditorSettings _settings;
    private readonly Factory<EditorCellButton> _cellButtons;
    private readonly Factory<EditorMobView> _mobFactory;
    private readonly Factory<EditorGemView> _gemFactory;
    private readonly Factory<EditorKeyView> _keyFactory;
    private readonly EditorCameraService _cameraService;
    private readonly LevelsData _levelsData;
    private readonly EditorCells _cells;
    private EditorLavaControllerData? _lavaData;
    private EditorLavaController? _lava;
    private RoadProfileType _profileType;
    private int _totalSteps;
    private EditorCell? _selectedCell;

    /// <summary>The road on screen differs from the template it was read from (or it has none yet).</summary>
    private bool _isDirty;

    /// <summary>Objects of the template that no cell can hold (off the grid, of no known type, or sharing a cell), kept as read.</summary>
    private readonly List<(int Order, LevelObjectData Data)> _keptObjects = new();

    public EditorRoadController(EditorSegmentData segmentData, EditorLevelView levelView, EditorTopView topView, EditorModel model,
        EditorSettings settings, Factory<EditorCellButton> cellButtons, Factory<EditorMobView> mobFactory, Factory<EditorGemView> gemFactory,
        Factory<EditorKeyView> keyFactory, EditorCameraService cameraService, LevelsData levelsData, EditorTemplates templates)
        : base(levelView, topView, templates.SegmentPrefab, templates.SegmentCanvasPrefab, cameraService)
    {
        _segmentData = segmentData;
        _model = model;
        _settings = settings;
        _cellButtons = cellButtons;
        _mobFactory = mobFactory;
        _gemFactory = gemFactory;
        _keyFactory = keyFactory;
        _cameraService = cameraService;
        _levelsData = levelsData;
        _cells = new EditorCells(settings.MaxX, settings.MaxY, cellButtons);
    }

    public EditorCells Cells => _cells;
    public EditorRoadView RoadView => SegmentView;
    public EditorSegmentData SegmentData => _segmentData;
    public int TotalSteps => _totalSteps;
    public RoadProfileType ProfileType => _profileType;
    public EditorLavaController? Lava => _lava;

    /// <summary>Whether the next save rewrites the road template: the road was edited, or it has no template yet.</summary>
    public bool IsDirty => _isDirty;

    protected override Vector3 CenterPosition => SegmentView.CenterPosition;

    protected override void OnInitialized()
    {
        CanvasView.RemovePressed.AddListener(OnRemovePressed);
        CanvasView.ClearPressed.AddListener(OnClearPressed);
        CanvasView.PlusPressed.AddListener(OnPlus);
        CanvasView.MinusPressed.AddListener(OnMinus);
        CanvasView.ProfileChanged.AddListener(OnProfileChanged);
        _cells.CellPressed.AddListener(OnCellPressed);
        _cells.CellEnter.AddListener(OnCellEnter);
        AddListener(EditorEvents.SnapSettingsChanged, UpdateCells);
        AddListener<EditorTool>(EditorEvents.ToolChanged, tool => UpdateCells(tool));
        AddListener(EditorEvents.SaveLevel, OnSaveLevel);
        AddListener(EditorEvents.ClearLevel, Remove);

        PlaceInTrack(_segmentData.Index);
        if (_segmentData.Value < 0)
        {
            _profileType = RoadProfileType.Flat;
            SetTotalRows(_settings.DefaultSegmentRows);
            _isDirty = true;
        }
        else LoadRoad();
        CanvasView.SetCurrentProfile((int)_profileType);
        _lavaData = new EditorLavaControllerData(_segmentData.Value, _cells, SegmentView, CanvasView);
        _lava = CreateController<EditorLavaController>(_lavaData);
        DispatchEvent(EditorEvents.SegmentCreated);
    }

    private void LoadRoad()
    {
        var road = _levelsData.GetRoadData(_segmentData.Value);
        _profileType = road.ProfileType;
        // A length past the editor's limit that no object needs is not laid out (a broken file could ask for
        // millions of rows); the road is drawn as long as its objects or the limit, and the file keeps its length
        // until the road is edited.
        int rowsPerStep = Math.Max(1, _settings.MaxZ);
        float lastRow = road.Objects.Count == 0 ? 0f : MathF.Max(0f, road.Objects.Max(o => o.GridPosition.Z));
        int needed = (int)MathF.Ceiling(lastRow / rowsPerStep) + 1;
        SetTotalRows(Math.Min(road.Steps, Math.Max(_settings.MaxSegmentRows, needed)));
        for (int i = 0; i < road.Objects.Count; i++)
        {
            var o = road.Objects[i];
            var cell = _cells.Contains(o.GridPosition) ? _cells.GetCell(o.GridPosition) : null;
            if (cell == null || cell.ObjectType != EditorObjectType.None || !Place(cell, o.Type))
            {
                _keptObjects.Add((i, o));
                continue;
            }
            cell.Order = i;
            cell.ObjectPosition = o.GridPosition;
            if (cell.View != null) cell.View.Transform.LocalPosition = LocalPosition(o.GridPosition);
        }
        if (_keptObjects.Count > 0)
            LogWarning($"Road {road.Id}: {_keptObjects.Count} object(s) lie off its grid of {road.Steps} steps or share a cell; they are kept as they are and not shown.");
        _isDirty = false;
    }

    /// <summary>Puts an object of a stored type on an empty cell; false for a type no tool places.</summary>
    private bool Place(EditorCell cell, LevelObjectType type)
    {
        switch (type)
        {
            case LevelObjectType.MobA: PlaceMob(cell, ColorType.A); return true;
            case LevelObjectType.MobB: PlaceMob(cell, ColorType.B); return true;
            case LevelObjectType.MobC: PlaceMob(cell, ColorType.C); return true;
            case LevelObjectType.Key: PlaceKey(cell); return true;
            case LevelObjectType.Gem: PlaceGem(cell); return true;
            case LevelObjectType.Lava: MarkLava(cell); return true;
            default: return false;
        }
    }

    public void SetTotalRows(int steps)
    {
        if (steps != _totalSteps) _isDirty = true;
        _totalSteps = steps;
        SegmentView.SetScale(_settings.SegmentStepZ * (steps + 1));
        int wanted = steps <= 0 ? 0 : _settings.MaxZ * (steps - 1) + 1;
        while (_cells.MaxZ < wanted)
        {
            var row = _cells.CreateRow();
            // The newest row goes first: the grid lays out from the top, and the track runs up the screen.
            for (int x = 0; x < row.Length; x++)
            {
                var button = row[x][0].Button;
                if (button == null) continue;
                button.Transform.SetParent(CanvasView.ButtonsLayout.Transform, worldPositionStays: false);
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
        var layout = CanvasView.ButtonsLayout;
        layout.ColumnCount = (int)Math.Round(_settings.SegmentStepX * 2f / (sx * _settings.SegmentStepX) + 1f, MidpointRounding.ToEven);
        // The lava cells are the pit's columns and rows, so their buttons take the lava cell's size.
        layout.CellSize = lava
            ? new Vector2(s * _settings.LavaStepX, s * _settings.LavaStepZ)
            : new Vector2(sx * s * _settings.SegmentStepX, sz * s * _settings.SegmentStepZ);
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
        // The object keeps its place in the road's list and lands on the cell itself.
        cell.Order = selected.Order;
        cell.ObjectPosition = cell.GridPosition;
        if (cell.View != null) cell.View.Transform.LocalPosition = CellPosition(cell);
        selected.ObjectType = EditorObjectType.None;
        selected.View = null;
        selected.ResetObject();
        _selectedCell = cell;
        _isDirty = true;
    }

    public void PlaceMob(EditorCell cell, ColorType color)
    {
        if (cell.ObjectType is EditorObjectType.Gem or EditorObjectType.Key or EditorObjectType.Lava) EraseCell(cell);
        var c = MobColor(color);
        if (cell.ObjectType == EditorObjectType.Mob && cell.View is EditorMobView mob)
        {
            // A mob painted again keeps its place; only a new colour is an edit.
            if (cell.Color != color) _isDirty = true;
            cell.Color = color;
            mob.SetColor(c);
            return;
        }
        cell.Color = color;
        var view = _mobFactory.Create();
        view.ResetToDefaults();
        view.SetColor(c);
        PlaceView(cell, view);
        cell.ObjectType = EditorObjectType.Mob;
        _isDirty = true;
    }

    private Color MobColor(ColorType color) =>
        (int)color < _settings.MobColors.Count ? _settings.MobColors[(int)color] : Color.White;

    public void PlaceGem(EditorCell cell)
    {
        if (cell.ObjectType == EditorObjectType.Gem) return;
        if (cell.ObjectType != EditorObjectType.None) EraseCell(cell);
        PlaceView(cell, _gemFactory.Create());
        cell.ObjectType = EditorObjectType.Gem;
        _isDirty = true;
    }

    public void PlaceKey(EditorCell cell)
    {
        if (cell.ObjectType == EditorObjectType.Key) return;
        if (cell.ObjectType != EditorObjectType.None) EraseCell(cell);
        PlaceView(cell, _keyFactory.Create());
        cell.ObjectType = EditorObjectType.Key;
        _isDirty = true;
    }

    public void MarkLava(EditorCell cell)
    {
        if (cell.ObjectType == EditorObjectType.Lava) return;
        if (cell.ObjectType is EditorObjectType.Mob or EditorObjectType.Gem or EditorObjectType.Key) EraseCell(cell);
        cell.ObjectType = EditorObjectType.Lava;
        _isDirty = true;
    }

    private void PlaceView(EditorCell cell, Component view)
    {
        view.Transform.SetParent(SegmentView.Content, worldPositionStays: false);
        view.Transform.LocalPosition = CellPosition(cell);
        view.Transform.LocalRotation = Quaternion.Identity;
        cell.View = view;
    }

    public Vector3 CellPosition(EditorCell cell) => LocalPosition(cell.GridPosition);

    /// <summary>The place on the road view of a grid position (whole or not).</summary>
    public Vector3 LocalPosition(Vector3 grid) => new(
        grid.X * _settings.SegmentStepX / 4f - _settings.SegmentStepX,
        grid.Y * _settings.SegmentStepY,
        _settings.SegmentStepZ + grid.Z * _settings.SegmentStepZ / 4f);

    public void EraseCell(EditorCell cell)
    {
        switch (cell.View)
        {
            case EditorKeyView key: _keyFactory.Dispose(key); break;
            case EditorGemView gem: _gemFactory.Dispose(gem); break;
            case EditorMobView mob: _mobFactory.Dispose(mob); break;
        }
        cell.View = null;
        if (cell.ObjectType != EditorObjectType.None) _isDirty = true;
        cell.ObjectType = EditorObjectType.None;
        cell.ResetObject();
    }

    private void OnClearPressed() => DispatchEvent(EditorEvents.ShowDialog, new EditorDialogData(ClearQuestion, ClearSegment));

    private void OnRemovePressed() => AskToRemove(RemoveQuestion);

    private void ClearSegment()
    {
        foreach (var cell in _cells)
            if (cell.ObjectType != EditorObjectType.None) EraseCell(cell);
        _lava?.RedrawView();
    }

    /// <summary>The road's cells let their buttons and objects go before the views are taken off.</summary>
    protected override void OnRemoving()
    {
        foreach (var cell in _cells) DisposeCell(cell);
    }

    private void OnProfileChanged(int index)
    {
        if (_profileType == (RoadProfileType)index) return;
        _profileType = (RoadProfileType)index;
        _isDirty = true;
    }

    /// <summary>
    /// The panel follows its road's centre on screen, so the grid lies on the road. Its column of buttons slides along
    /// the road within the top view, so "+", "-" and the rest stay in reach (never under the toolbar) while any of
    /// the road is in view.
    /// </summary>
    public override void Update(float deltaTime)
    {
        float centre = FollowOnScreen();
        var local = SegmentView.Transform.LocalPosition;
        float start = ScreenY(local), end = ScreenY(local + new Vector3(0f, 0f, SegmentView.Size));
        var view = _cameraService.GetViewportPixels(EditorCameraType.Top);
        float y = SidePanelY(centre, MathF.Min(start, end), MathF.Max(start, end), view.Y, view.YMax, CanvasView.SidePanel.SizeDelta.Y / 2f);
        var side = CanvasView.SidePanel.AnchoredPosition;
        if (side.Y != y - centre) CanvasView.SidePanel.AnchoredPosition = new Vector2(side.X, y - centre);
    }

    /// <summary>
    /// The screen y of a panel of half height <paramref name="half"/> beside a road from <paramref name="start"/> to
    /// <paramref name="end"/> on screen: its centre where the road's part in the view allows, else inside the view
    /// while the road shows at all; a road out of view keeps it at its centre.
    /// </summary>
    public static float SidePanelY(float centre, float start, float end, float viewBottom, float viewTop, float half)
    {
        if (end < viewBottom || start > viewTop) return centre;
        float lo = MathF.Max(start, viewBottom) + half, hi = MathF.Min(end, viewTop) - half;
        if (lo <= hi) return Math.Clamp(centre, lo, hi);
        lo = viewBottom + half;
        hi = viewTop - half;
        return lo <= hi ? Math.Clamp(centre, lo, hi) : centre;
    }

    /// <summary>
    /// Appends the segment to the level. The road template is written only when the road was edited or is new: a road
    /// opened and saved as it was is left exactly as stored (its type too), and an unedited copy of a road the level
    /// uses twice never writes over the edits of the other.
    /// </summary>
    private void OnSaveLevel()
    {
        bool exists = _levelsData.HasRoadData(_segmentData.Value);
        var road = exists ? _levelsData.GetRoadData(_segmentData.Value) : _levelsData.CreateRoadData();
        _segmentData.Value = road.Id;
        bool write = _isDirty || !exists;
        if (_lavaData != null)
        {
            _lavaData.Id = road.Id;
            _lavaData.IsWritten = write;
        }
        if (write) WriteRoad(road);
        _isDirty = false;
        _levelsData.GetEditorLevelData(_model.LevelNumber, _model.LevelType)!.Segments.Add(new LevelSegmentData(LevelSegmentType.Road, road.Id));
    }

    /// <summary>
    /// Writes the road template: its profile, length and objects. Objects read from the template keep their stored
    /// order and position (those a tool moved, their new cell); objects painted since follow, row by row.
    /// </summary>
    private void WriteRoad(RoadData road)
    {
        road.SetProfileType(_profileType);
        road.Steps = _totalSteps;
        var written = new List<(int Order, LevelObjectData Data, EditorCell? Cell)>();
        foreach (var (order, data) in _keptObjects) written.Add((order, data, null));
        foreach (var cell in _cells)
        {
            var type = StoredType(cell);
            if (type != LevelObjectType.Unknown) written.Add((cell.Order, new LevelObjectData(type, cell.ObjectPosition), cell));
        }
        // Read objects by their stored order; painted ones (order -1) after them, in the cells' order (a stable sort).
        var ordered = written.Where(w => w.Order >= 0).OrderBy(w => w.Order).Concat(written.Where(w => w.Order < 0)).ToList();
        road.Objects.Clear();
        _keptObjects.Clear();
        Vector3? firstMobA = null;
        bool anyGem = false, anyLava = false;
        for (int i = 0; i < ordered.Count; i++)
        {
            var (_, data, cell) = ordered[i];
            road.Objects.Add(data);
            if (cell != null) cell.Order = i;
            else _keptObjects.Add((i, data));
            var p = data.GridPosition;
            if (data.Type == LevelObjectType.MobA && (firstMobA is not { } f || p.Z < f.Z || (p.Z == f.Z && p.X < f.X))) firstMobA = p;
            anyGem |= data.Type == LevelObjectType.Gem;
            anyLava |= data.Type == LevelObjectType.Lava;
        }
        // The game loads a road's pit mesh only when the flag is set; the lava part exports the mesh.
        road.HasLava = anyLava;
        // The column of the MobA in the lowest row, the leftmost of that row, decides the side.
        road.SetType(GetRoadType(_model, firstMobA is { } m ? (int)MathF.Floor(m.X) : -1, anyGem));
    }

    /// <summary>The stored type of what a cell holds; Unknown for an empty cell or a mob of a colour no type stands for.</summary>
    private static LevelObjectType StoredType(EditorCell cell) => cell.ObjectType switch
    {
        EditorObjectType.Mob => cell.Color switch
        {
            ColorType.A => LevelObjectType.MobA,
            ColorType.B => LevelObjectType.MobB,
            ColorType.C => LevelObjectType.MobC,
            _ => LevelObjectType.Unknown,
        },
        EditorObjectType.Gem => LevelObjectType.Gem,
        EditorObjectType.Key => LevelObjectType.Key,
        EditorObjectType.Lava => LevelObjectType.Lava,
        _ => LevelObjectType.Unknown,
    };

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
