/*
 * Joins a road's scene view, its panel and its stored record. OnInitialized wires the signals,
 * then either starts an empty road or loads a record; clicks and drags change the live objects,
 * and only SaveRoad copies them back into the record. Positions are road-local throughout, with z
 * running from 0 along the length, and pass through ClampWorldPosition when they come from the
 * mouse. Loading only adds objects, so a road already showing some must go through ClearRoad
 * first. The dirty flag drives the panel's save button.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Constants;
using Game.Crowd;
using Game.Services;
using Kavix.Essence;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>
/// One road segment of the open crowd level: its stretched road in the scene and its panel over the top view, the
/// objects placed on it on the snapping grid and dragged within the road, its length in steps, the stored roads it
/// browses by type, and the shared road record it writes back.
/// </summary>
public sealed class CrowdEditorRoadController : EditorSegmentControllerBase<EditorRoadView, CrowdEditorRoadCanvasView>
{
    public const string ClearQuestion = "Do you really want to clear road?";
    public const string RemoveQuestion = "Do you really want to remove road?";

    private readonly CrowdEditorSegmentData _segmentData;
    private readonly CrowdEditorModel _model;
    private readonly CrowdEditorSettings _settings;
    private readonly CrowdEditorObjectFactory _objectFactory;
    private readonly CrowdEditorCameraService _cameraService;
    private readonly CrowdLevelsData _levelsData;
    private readonly ColorUtil _colorUtil;
    /// <summary>
    /// Holds the proxies of the objects now on the road. CreateObject adds them, ClearRoad and
    /// OnObjectDestroyed take them out, and SaveRoad writes what is left.
    /// </summary>
    private readonly List<CrowdEditorCanvasObject> _objects = new();
    /// <summary>
    /// Kept by the panel's enter and exit signals; Update previews the active tool only while it is
    /// true.
    /// </summary>
    private bool _isPointerUnderCanvas;
    private bool _isDirty;
    private int _totalSteps;
    /// <summary>
    /// May name a road with no record yet: a new road takes the next id at once, but its record is
    /// made by SaveRoad.
    /// </summary>
    private int _roadId;
    /// <summary>
    /// The type list the index stepper browses. UpdateRoadType moves it when the saved content
    /// gives another type.
    /// </summary>
    private CrowdRoadType _roadType;
    /// <summary>
    /// The running drag, or null when there is none.
    /// </summary>
    private KavixCoroutine? _drag;

    public CrowdEditorRoadController(CrowdEditorSegmentData segmentData, EditorLevelView levelView, EditorTopView canvasView, CrowdEditorModel model,
        CrowdEditorSettings settings, CrowdEditorObjectFactory objectFactory, CrowdEditorCameraService cameraService, CrowdLevelsData levelsData,
        ColorUtil colorUtil, CrowdEditorTemplates templates)
        : base(levelView, canvasView, templates.SegmentPrefab, templates.SegmentCanvasPrefab, cameraService)
    {
        _segmentData = segmentData;
        _model = model;
        _settings = settings;
        _objectFactory = objectFactory;
        _cameraService = cameraService;
        _levelsData = levelsData;
        _colorUtil = colorUtil;
        // Must come before the first SetID in OnInitialized, which needs the stored roads to find
        // the road's place.
        CanvasView.Initialize(levelsData);
    }

    public int RoadId => _roadId;
    public CrowdRoadType RoadType => _roadType;
    public int TotalSteps => _totalSteps;
    public bool IsDirty => _isDirty;
    public IReadOnlyList<CrowdEditorCanvasObject> Objects => _objects;
    public EditorRoadView RoadView => SegmentView;

    protected override Vector3 CenterPosition => SegmentView.CenterPosition;

    protected override void OnInitialized()
    {
        CanvasView.IndexChanged.AddListener(OnIndexChanged);
        CanvasView.NewPressed.AddListener(OnNewPressed);
        CanvasView.LoadPressed.AddListener(OnLoadPressed);
        CanvasView.SavePressed.AddListener(SaveRoad);
        CanvasView.PointerEnter.AddListener(OnPointerEnter);
        CanvasView.PointerExit.AddListener(OnPointerExit);
        CanvasView.PointerDown.AddListener(OnPointerDown);
        CanvasView.PlusPressed.AddListener(OnPlus);
        CanvasView.MinusPressed.AddListener(OnMinus);
        CanvasView.ClearPressed.AddListener(OnClearPressed);
        CanvasView.RemovePressed.AddListener(OnRemovePressed);
        AddListener(EditorEvents.SaveLevel, OnSaveLevel);
        AddListener(EditorEvents.ClearLevel, RemoveSegment);
        AddListener(EditorEvents.LevelSizeChanged, OnLevelSizeChanged);
        AddListener<CrowdEditorLoadRoadData>(CrowdEditorEvents.LoadRoad, OnLoadRoad);

        // A negative value marks a segment made in the editor, which takes the next id; 0 and up
        // name a stored road.
        _roadId = _segmentData.Value >= 0 ? _segmentData.Value : _levelsData.GetNextRoadID();
        PlaceInTrack(_segmentData.Index);
        CanvasView.SetID(_roadId);
        if (_segmentData.Value < 0)
        {
            _roadType = CrowdRoadType.Empty;
            SetSize(_settings.DefaultRoadSteps);
            DispatchEvent(EditorEvents.SegmentCreated);
        }
        else
        {
            _roadType = _levelsData.GetRoadData(_roadId).Type;
            LoadRoadByID();
        }
    }

    public void LoadRoadByID()
    {
        // Needs a record for _roadId, and leaves existing objects and _roadType alone, so callers
        // set the id and type and clear the road beforehand.
        var road = _levelsData.GetRoadData(_roadId);
        SetSize(road.Steps);
        SetDirty(false);
        DispatchEvent(EditorEvents.SegmentCreated);
        UpdateCanvasPosition();
        foreach (var m in road.Multipliers)
        {
            // The stored values are written after CreateObject returns, because its ObjectCreated
            // event lets the panels apply defaults that would otherwise overwrite them.
            var view = (CrowdEditorMultiplierView)CreateObject(CrowdLevelObjectType.Multiplier, m.Position).TargetObject!;
            view.SetMode(m.Mode);
            view.SetValue(m.Value);
            view.SetSpeed(m.Speed);
        }
        foreach (var p in road.Painters)
        {
            var view = (CrowdEditorPainterView)CreateObject(CrowdLevelObjectType.Painter, p.Position).TargetObject!;
            view.SetType(p.Type);
            view.SetFirstColor(p.FirstColor, _colorUtil.GetColorPreset(p.FirstColor));
            view.SetSecondColor(p.SecondColor, _colorUtil.GetColorPreset(p.SecondColor));
        }
        foreach (var o in road.Obstacles)
        {
            var proxy = CreateObject(CrowdLevelObjectType.Obstacle, o.Position);
            ((CrowdEditorObstacleView)proxy.TargetObject!).SetType(o.Type);
            // The proxy's size depends on the obstacle's type, so it is set again once the stored
            // type is known.
            UpdateCanvasObject(proxy);
        }
        foreach (var c in road.Columns)
        {
            var view = (CrowdEditorColumnsView)CreateObject(CrowdLevelObjectType.Columns, c.Position).TargetObject!;
            view.SetPainterColor(c.PainterColor);
            view.SetFirstColor(c.FirstColor);
            view.SetSecondColor(c.SecondColor);
            view.SetThirdColor(c.ThirdColor);
            view.SetFirstSize(c.FirstSize);
            view.SetSecondSize(c.SecondSize);
            view.SetThirdSize(c.ThirdSize);
        }
        foreach (var g in road.Gems) CreateObject(CrowdLevelObjectType.Gem, g.Position);
    }

    /// <summary>Shows the first stored road of a type in place of this one, or a fresh empty road when the type has none.</summary>
    public void LoadRoadByType(CrowdRoadType type)
    {
        // Clears first because LoadRoadByID adds to whatever is already in the list.
        ClearRoad();
        _roadType = type;
        var roads = _levelsData.GetRoads(type);
        if (roads.Count > 0)
        {
            _roadId = roads[0].Id;
            LoadRoadByID();
        }
        else
        {
            // With no stored road of this type, the new id gets a record only when the road is
            // saved.
            _roadId = _levelsData.GetNextRoadID();
            SetSize(_settings.DefaultRoadSteps);
            DispatchEvent(EditorEvents.SegmentChanged);
        }
        CanvasView.SetID(_roadId);
    }

    /// <summary>Writes the placed objects into the road record (made when the asset has none for the id).</summary>
    public void SaveRoad()
    {
        var road = _levelsData.HasRoadData(_roadId) ? _levelsData.GetRoadData(_roadId) : _levelsData.CreateRoadData(_roadId);
        SetDirty(false);
        // The record is emptied and rebuilt from the live objects, so deleted ones disappear from
        // it and repeated saves do not double the entries.
        road.Clear();
        road.Steps = _totalSteps;
        foreach (var proxy in _objects)
        {
            var target = proxy.TargetObject;
            // A proxy without a scene object has no position or values to store, so it is skipped.
            if (target == null) continue;
            // The local position is what CreateObject takes on loading, so a saved object returns
            // to the same place on the road.
            var position = target.Transform.LocalPosition;
            switch (target)
            {
                case CrowdEditorMultiplierView m:
                    road.Multipliers.Add(new CrowdMultiplierData { Position = position, Mode = m.Mode, Value = m.Value, Speed = m.Speed });
                    break;
                case CrowdEditorObstacleView o:
                    road.Obstacles.Add(new CrowdObstacleData { Position = position, Type = o.Type });
                    break;
                case CrowdEditorColumnsView c:
                    road.Columns.Add(new CrowdColumnsData
                    {
                        Position = position, FirstSize = c.FirstSize, SecondSize = c.SecondSize, ThirdSize = c.ThirdSize,
                        PainterColor = c.PainterColor, FirstColor = c.FirstColor, SecondColor = c.SecondColor, ThirdColor = c.ThirdColor,
                    });
                    break;
                case CrowdEditorPainterView p:
                    road.Painters.Add(new CrowdPainterData { Position = position, Type = p.Type, FirstColor = p.FirstColor, SecondColor = p.SecondColor });
                    break;
                case EditorGemView:
                    road.Gems.Add(new CrowdGemData { Position = position });
                    break;
            }
        }
        // Runs last because the type is worked out from the lists just filled.
        UpdateRoadType(road);
    }

    /// <summary>
    /// Files the road under the type its content gives. A road the save has just created joins that type's list even
    /// when the type equals the one it was browsed under, so the index stepper and the load-road popup find it at once.
    /// </summary>
    private void UpdateRoadType(CrowdRoadData road)
    {
        var type = _levelsData.GetRoadType(road);
        var list = _levelsData.GetRoads(_roadType);
        if (type != _roadType || !list.Contains(road))
        {
            // A road browsed under one type whose content now gives another leaves the first list
            // here and joins the second below. The Contains check keeps the record from being
            // listed twice.
            _levelsData.UnregisterRoadByType(road, _roadType);
            if (!_levelsData.GetRoads(type).Contains(road)) _levelsData.RegisterRoadByType(road, type);
            _roadType = type;
            road.Type = type;
            // SetID picks its list by road.Type, so the type is assigned first.
            CanvasView.SetID(_roadId);
        }
        road.UpdateName();
    }

    private void OnSaveLevel()
    {
        SaveRoad();
        // The road itself is saved even with a level number out of range; only the segment entry
        // is left out. With 5 levels, numbers 0 to 4 add an entry.
        if (_model.LevelNumber >= 0 && _model.LevelNumber < _levelsData.TotalLevels)
            _levelsData.GetLevelData(_model.LevelNumber).Segments.Add(new CrowdLevelSegmentData(CrowdLevelSegmentType.Road, _roadId));
    }

    public void ClearRoad()
    {
        foreach (var proxy in _objects)
        {
            // Signals go first: a Destroyed raised during disposal would reach OnObjectDestroyed
            // and change _objects in the middle of this loop.
            proxy.ClearSignals();
            _objectFactory.DisposeObject(proxy);
        }
        _objects.Clear();
    }

    /// <summary>Takes the road off the level (also on a clear of the level, without asking); its record stays in the asset.</summary>
    public void RemoveSegment() => Remove();

    protected override void OnRemoving()
    {
        RemoveListener(EditorEvents.SaveLevel, OnSaveLevel);
        RemoveListener(EditorEvents.ClearLevel, RemoveSegment);
        RemoveListener(EditorEvents.LevelSizeChanged, OnLevelSizeChanged);
        // The drag stops before the objects are disposed, so the routine cannot move one
        // afterwards.
        StopDrag();
        ClearRoad();
    }

    public void SetSize(int size)
    {
        // Applies a length in steps to the scene road and the panel, each with its own size per
        // step. It neither checks the limits, which OnPlus and OnMinus do, nor marks the road
        // dirty.
        _totalSteps = size;
        SegmentView.SetScale(_settings.RoadStepSizeZ * size);
        CanvasView.SetSize(_settings.RoadStepCanvasSizeZ * size);
        UpdateCanvasPosition();
    }

    public void SetDefaultSize() => SetSize(_settings.DefaultRoadSteps);

    /// <summary>Places an object of a kind at a road-local point, with its proxy, and lets the panels give it its defaults.</summary>
    public CrowdEditorCanvasObject CreateObject(CrowdLevelObjectType type, Vector3 position)
    {
        var proxy = _objectFactory.CreateObject(type, position, SegmentView.Transform, CanvasView.Transform);
        proxy.IsSelected = false;
        proxy.Pressed.AddListener(OnObjectPressed);
        proxy.Released.AddListener(OnObjectReleased);
        proxy.Changed.AddListener(OnObjectChanged);
        proxy.Destroyed.AddListener(OnObjectDestroyed);
        // The event goes out before the proxy joins _objects, so a handler that reads Objects does
        // not find it yet. The proxy's signals are already connected by then.
        DispatchEvent(CrowdEditorEvents.ObjectCreated, proxy);
        _objects.Add(proxy);
        return proxy;
    }

    public void UpdateCanvasObject(CrowdEditorCanvasObject proxy)
    {
        // Only obstacles are resized, since their footprint varies with their type; proxies of
        // other kinds keep the size they have.
        if (proxy.Type != CrowdLevelObjectType.Obstacle || proxy.TargetObject is not CrowdEditorObstacleView obstacle) return;
        var f = _settings.GetSelectorSize(CrowdLevelObjectType.Obstacle, obstacle.Type);
        proxy.SetSize(f.X * _settings.CanvasScale, f.Z * _settings.CanvasScale);
    }

    public void UpdateCanvasPosition() => FollowOnScreen();

    public void UpdateObjectsPositions()
    {
        foreach (var proxy in _objects) PlaceProxy(proxy);
    }

    private void PlaceProxy(CrowdEditorCanvasObject proxy)
    {
        if (proxy.TargetObject == null) return;
        // The proxy lives on the canvas, so the object's world position is projected through the
        // top camera, not its road-local one.
        proxy.Rect.Position = _cameraService.WorldToCanvasPosition(proxy.TargetObject.Transform.Position, EditorCameraType.Top);
    }

    /// <summary>The top camera's world point under the mouse, in the road's own space.</summary>
    public Vector3 GetMouseWorldPosition()
    {
        var world = _cameraService.CanvasToWorldPosition(Input.MousePosition, EditorCameraType.Top);
        // Only the road's position is taken off; rotation and scale are not undone.
        return world - SegmentView.Transform.Position;
    }

    /// <summary>
    /// Uses subtype 0, the one a preview or a new object is placed with. For an obstacle that fixes
    /// x at the centre.
    /// </summary>
    public Vector3 GetClampedWorldPosition(CrowdLevelObjectType type) => ClampWorldPosition(GetMouseWorldPosition(), type, 0);

    /// <summary>
    /// Keeps an object of a kind on the road, then snaps it to the grid (halves to the even step). A snap that would
    /// carry the object past a bound falls back one step, so every placed object stays on the road whatever the grid.
    /// </summary>
    public Vector3 ClampWorldPosition(Vector3 position, CrowdLevelObjectType type, int subType) =>
        ClampToRoad(position, _settings.GetSelectorSize(type, subType), IsHorizontalDragDisabled(type, subType), _settings.RoadSizeX,
            _settings.RoadStepSizeZ * _totalSteps, _model.GridSize);

    /// <summary>The clamp-then-snap of a point with a footprint on a road of a width and a length.</summary>
    public static Vector3 ClampToRoad(Vector3 p, Vector3 footprint, bool fixedX, float roadWidth, float roadLength, float grid)
    {
        float x = fixedX ? 0f : p.X;
        // The free play to each side of the centre. A road 10 wide and a footprint of 4 give 3, so
        // x stays within -3 to 3; a footprint wider than the road gives 0 and centres the object.
        float hx = MathF.Max(0f, (roadWidth - footprint.X) * 0.5f);
        x = Math.Clamp(x, -hx, hx);
        float hz = footprint.Z * 0.5f;
        float z = p.Z;
        // Half the footprint is kept free at both ends. For a footprint longer than the road the
        // maximum equals the minimum, so z becomes hz.
        float maxZ = MathF.Max(hz, roadLength - hz);
        if (z < hz) z = hz;
        else if (z > maxZ) z = maxZ;
        return new Vector3(Snap(x, -hx, hx, grid), 0f, Snap(z, hz, maxZ, grid));
    }

    private static float Snap(float value, float min, float max, float grid)
    {
        // Without a grid the value passes through, already clamped by ClampToRoad; this also
        // avoids dividing by zero.
        if (grid <= 0f) return value;
        // With grid 1, 2.5 goes to 2 and 3.5 to 4. If max is 3.5, that 4 is past it and steps back
        // to 3. The 1e-4 margin below keeps float error from rejecting a point that lies on the
        // bound.
        float snapped = grid * MathF.Round(value / grid, MidpointRounding.ToEven);
        // Off the road after the snap: the grid point on the road side, or the bound itself when none lies between.
        if (snapped > max + 1e-4f) snapped -= grid;
        if (snapped < min - 1e-4f) snapped += grid;
        // Reached when no grid point fits between the bounds. With min 0.4, max 0.6, grid 1 and
        // value 0.5, the snap gives 0, steps up to 1, and the clamp returns 0.5.
        if (snapped > max + 1e-4f || snapped < min - 1e-4f) snapped = Math.Clamp(value, min, max);
        // A point just left of the centre rounds to -0, which would be written into the asset as "-0".
        return snapped == 0f ? 0f : snapped;
    }

    public static bool IsHorizontalDragDisabled(CrowdLevelObjectType type, int subType) =>
        type is CrowdLevelObjectType.Columns or CrowdLevelObjectType.Painter || (type == CrowdLevelObjectType.Obstacle && subType < 6);

    public void SetDirty(bool dirty)
    {
        // Returns early on no change, so a drag that calls this each frame does not keep setting
        // the button.
        if (_isDirty == dirty) return;
        _isDirty = dirty;
        CanvasView.SetDirty(dirty);
    }

    public void ShiftCamera(float delta) => _cameraService.MoveCameraPosition(new Vector3(0f, 0f, delta), EditorCameraType.Top);

    /// <summary>
    /// The road starts at z = 0, so one more step moves its middle by half a step; the camera
    /// shifts by the same amount to follow it.
    /// </summary>
    public void ShiftCamera(bool increase) => ShiftCamera((increase ? 0.5f : -0.5f) * _settings.RoadStepSizeZ);

    public override void Update(float deltaTime)
    {
        UpdateCanvasPosition();
        // The preview point is sent in world space, so the road's position is added back to the
        // clamped local point. The select tool has nothing to preview.
        if (_isPointerUnderCanvas && _model.ActiveTool != CrowdLevelObjectType.Unknown)
            DispatchEvent(CrowdEditorEvents.PointerMoved, SegmentView.Transform.Position + GetClampedWorldPosition(_model.ActiveTool));
    }

    private void OnLevelSizeChanged()
    {
        UpdateCanvasPosition();
        UpdateObjectsPositions();
    }

    private void OnPointerEnter()
    {
        _isPointerUnderCanvas = true;
        DispatchEvent(CrowdEditorEvents.PointerEnter);
    }

    private void OnPointerExit()
    {
        _isPointerUnderCanvas = false;
        DispatchEvent(CrowdEditorEvents.PointerExit);
    }

    private void OnPointerDown() => PlaceAt(GetClampedWorldPosition(_model.ActiveTool));

    /// <summary>What a click on the road does at a road-local point (already clamped): place the active tool's object, or unselect.</summary>
    public CrowdEditorCanvasObject? PlaceAt(Vector3 position)
    {
        if (_model.ActiveTool == CrowdLevelObjectType.Unknown)
        {
            DispatchEvent(CrowdEditorEvents.ResetSelection);
            return null;
        }
        // The object is created before it is announced as selected, so by then it is in _objects
        // and has its size.
        var proxy = CreateObject(_model.ActiveTool, position);
        UpdateCanvasObject(proxy);
        DispatchEvent(CrowdEditorEvents.ObjectSelected, proxy);
        SetDirty(true);
        return proxy;
    }

    private void OnIndexChanged(int index)
    {
        // A road without a record has no stored place to step from, so the stepper does nothing.
        if (!_levelsData.HasRoadData(_roadId)) return;
        // Read before _roadId changes, as the camera shift below needs the length of the road
        // being left.
        int steps = _levelsData.GetRoadData(_roadId).Steps;
        var roads = _levelsData.GetRoads(_roadType);
        if (index < 0 || index >= roads.Count) return;
        var next = roads[index];
        _roadId = next.Id;
        // Half the difference in length, to follow the road's middle: going from 10 steps to 14
        // moves the camera by 2 step lengths.
        ShiftCamera(_settings.RoadStepSizeZ * (next.Steps - steps) * 0.5f);
        ClearRoad();
        LoadRoadByID();
    }

    private void OnNewPressed()
    {
        // Only the id is taken here; the road left behind keeps its record, and the new one gets
        // its own on SaveRoad.
        _roadId = _levelsData.GetNextRoadID();
        _roadType = CrowdRoadType.Empty;
        CanvasView.SetID(_roadId);
        ClearRoad();
        SetSize(_settings.DefaultRoadSteps);
        DispatchEvent(EditorEvents.SegmentChanged);
    }

    private void OnLoadPressed() => DispatchEvent(CrowdEditorEvents.LoadRoadDialog, _roadId);

    private void OnLoadRoad(CrowdEditorLoadRoadData data)
    {
        // The event is not addressed to one road, so the id decides which controller answers.
        if (data.Id == _roadId) LoadRoadByType(data.Type);
    }

    public void OnPlus()
    {
        // At the maximum the press is ignored and the road is not marked dirty; OnMinus does the
        // same at the minimum.
        if (_totalSteps >= _settings.MaxRoadSteps) return;
        SetSize(_totalSteps + 1);
        ShiftCamera(true);
        SetDirty(true);
        DispatchEvent(EditorEvents.SegmentChanged);
    }

    public void OnMinus()
    {
        if (_totalSteps <= _settings.MinRoadSteps) return;
        SetSize(_totalSteps - 1);
        ShiftCamera(false);
        SetDirty(true);
        DispatchEvent(EditorEvents.SegmentChanged);
    }

    private void OnClearPressed() => DispatchEvent(EditorEvents.ShowDialog, new EditorDialogData(ClearQuestion, () =>
    {
        // The selection is dropped before the objects are disposed, so the panels do not keep
        // pointing at one that is gone.
        DispatchEvent(CrowdEditorEvents.ResetSelection);
        ClearRoad();
        SetDirty(true);
    }));

    private void OnRemovePressed() => DispatchEvent(EditorEvents.ShowDialog, new EditorDialogData(RemoveQuestion, () =>
    {
        DispatchEvent(CrowdEditorEvents.ResetSelection);
        RemoveSegment();
    }));

    private void OnObjectChanged(CrowdEditorCanvasObject proxy)
    {
        SetDirty(true);
        // The change may have been to an obstacle's type, which alters its footprint.
        UpdateCanvasObject(proxy);
    }

    private void OnObjectDestroyed(CrowdEditorCanvasObject proxy)
    {
        // Once out of the list, the object is not written by the next save.
        _objects.Remove(proxy);
        _objectFactory.DisposeObject(proxy);
        SetDirty(true);
    }

    private void OnObjectPressed(CrowdEditorCanvasObject proxy)
    {
        DispatchEvent(CrowdEditorEvents.ObjectSelected, proxy);
        // Ends a drag still running, so that no more than one moves objects at a time.
        StopDrag();
        _drag = StartCoroutine(Drag(proxy));
    }

    private void OnObjectReleased(CrowdEditorCanvasObject proxy) => StopDrag();

    private void StopDrag()
    {
        if (_drag == null) return;
        StopCoroutine(_drag);
        _drag = null;
    }

    /// <summary>Moves a pressed object with the mouse once the mouse has gone one grid step (the step at the press) from where it went down.</summary>
    private IEnumerator Drag(CrowdEditorCanvasObject proxy)
    {
        var kind = proxy.Type;
        int subType = proxy.TargetObject is CrowdEditorObstacleView o ? o.Type : 0;
        var target = proxy.TargetObject;
        // Without a scene object there is nothing to move, and the routine ends before its first
        // frame.
        if (target == null) yield break;
        var origin = target.Transform.LocalPosition;
        var m0 = GetMouseWorldPosition();
        // The threshold keeps the grid size from the press, whereas ClampWorldPosition reads the
        // current one on each move.
        float g = _model.GridSize;
        bool dragging = false;
        // Has no exit of its own: StopDrag ends it on release, on a new press, on removal or on
        // dispose.
        while (true)
        {
            yield return null;
            var m = GetMouseWorldPosition();
            if (!dragging)
            {
                // One axis reaching the step is enough. The frame that crosses it only sets the
                // flag, and movement begins on the next.
                dragging = MathF.Abs(m.X - m0.X) >= g || MathF.Abs(m.Z - m0.Z) >= g;
                continue;
            }
            // Measured from the start position each frame, so snapping errors do not add up. With
            // grid 0.5, an origin at z = 3 and the mouse 0.6 further on, 3.6 snaps to 3.5, bounds
            // permitting.
            target.Transform.LocalPosition = ClampWorldPosition(origin + (m - m0), kind, subType);
            PlaceProxy(proxy);
            SetDirty(true);
        }
    }

    /// <summary>The drag of a pressed object as the mouse moves to a road-local point (the drag routine's step, for callers without a mouse).</summary>
    public void DragTo(CrowdEditorCanvasObject proxy, Vector3 from, Vector3 to, float pressGrid)
    {
        if (proxy.TargetObject == null) return;
        if (MathF.Abs(to.X - from.X) < pressGrid && MathF.Abs(to.Z - from.Z) < pressGrid) return;
        int subType = proxy.TargetObject is CrowdEditorObstacleView o ? o.Type : 0;
        var t = proxy.TargetObject.Transform;
        // The offset is added to the object's current position, not to a remembered start, so a
        // caller making several calls passes only the new part of the movement each time.
        t.LocalPosition = ClampWorldPosition(t.LocalPosition + (to - from), proxy.Type, subType);
        PlaceProxy(proxy);
        SetDirty(true);
    }

    protected override void OnDispose() => StopDrag();
}
