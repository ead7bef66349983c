using System.Numerics;
using Engine;
using Game.Constants;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.DataTypes;
using Kavix.Essence;

namespace Game.Crowd;

/// <summary>
/// Moves the crowd every frame so it trails the hero as a loose, swaying formation: each of the first rows follows
/// the row in front of it with a lag across the road and in heading (the further back, the more the crowd lags and
/// sways in curves), members are carried along with the hero's forward motion and with their row's drift, and each
/// walks to its slot at a limited speed (in front of the crowd wall it glides there). It switches the formation
/// between running, pushing a column and pushing the wall, paces the hero while a push lasts, turns a won wall push
/// into the assembly of the giant and plays the crowd's death when a push is lost, which fails the level.
/// </summary>
/// <remarks>
/// Only the first rows carry their own lag state; rows behind share the last one's, so a frame is one pass over the
/// rows and one over the members, without allocation. A crowd-wall push is paced by the column multiplier and a
/// column push by the wall multiplier, not the other way round.
/// </remarks>
public sealed class CrowdMovingController : Controller, IUpdatable
{
    private readonly CrowdActiveMembers _activeMembers;
    private readonly GameModel _model;
    private readonly CrowdModeSettings _settings;
    private readonly CrowdSortingUtil _sortingUtil;
    private readonly CrowdUtil _crowdUtil;
    private readonly ColorUtil _colorUtil;
    private readonly float[] _rowsX;
    private readonly float[] _rowsDeltaX;
    private readonly float[] _rowsRotations;
    private readonly Quaternion[] _rowsTurns;
    private readonly FloatValue _speedMultiplier = new(1f);

    private Vector3 _heroPrevPosition;
    private bool _isPushingMode;
    private bool _isFightingMode;
    private bool _isWallMode;

    public CrowdMovingController(CrowdActiveMembers activeMembers, GameModel model, CrowdModeSettings settings,
        CrowdSortingUtil sortingUtil, CrowdUtil crowdUtil, ColorUtil colorUtil)
    {
        _activeMembers = activeMembers;
        _model = model;
        _settings = settings;
        _sortingUtil = sortingUtil;
        _crowdUtil = crowdUtil;
        _colorUtil = colorUtil;
        int rows = Math.Max(1, settings.CrowdMaxActiveRows);
        _rowsX = new float[rows];
        _rowsDeltaX = new float[rows];
        _rowsRotations = new float[rows];
        _rowsTurns = new Quaternion[rows];
        _model.HeroSpeedMultipliers.Add(_speedMultiplier);

        AddListener(LevelEvents.Loaded, ResetMovement);
        AddListener(LevelEvents.Restart, ResetMovement);
        AddListener(CrowdEvents.WallReached, OnWallReached);
        AddListener<bool>(CrowdEvents.PushingStart, OnPushingStart);
        AddListener<bool>(CrowdEvents.PushingStop, OnPushingStop);
        AddListener<CrowdMemberView>(CrowdEvents.MemberCreated, OnMemberCreated);
    }

    public bool IsPushingMode => _isPushingMode;
    public bool IsWallMode => _isWallMode;
    public bool IsFightingMode => _isFightingMode;

    /// <summary>The factor the hero's forward speed is multiplied by: ±the push multiplier while a push lasts, else 1.</summary>
    public float SpeedMultiplier => _speedMultiplier.Value;

    protected override void OnDisabled() => ResetMovement();

    private void ResetMovement()
    {
        _isWallMode = _isPushingMode = _isFightingMode = false;
        _speedMultiplier.Value = 1f;
        StopAllCoroutines();
        Array.Clear(_rowsX);
        Array.Clear(_rowsDeltaX);
        Array.Clear(_rowsRotations);
        _heroPrevPosition = _model.HeroPosition;
    }

    private void OnMemberCreated(CrowdMemberView member)
    {
        var p = GetMemberPosition(member.Col, member.Row);
        member.SetPosition(p.X, p.Y, p.Z);
    }

    // ---------- every frame ----------

    public void Update(float deltaTime)
    {
        if (_isFightingMode) return;
        UpdateRows(Engine.Time.Delta);
        UpdateMembers(deltaTime);
    }

    /// <summary>Each tracked row moves a share of the way toward the row in front (the hero for the first), across and in heading.</summary>
    private void UpdateRows(float dt)
    {
        float k = Maths.Clamp01(_settings.CrowdLerpX * dt);
        float leadX = _model.HeroPosition.X;
        float leadYaw = Maths.ToEuler(_model.HeroRotation).Y;
        for (int r = 0; r < _rowsX.Length; r++)
        {
            float old = _rowsX[r];
            float x = old + (leadX - old) * k;
            _rowsDeltaX[r] = x - old;
            _rowsX[r] = x;
            float oldYaw = _rowsRotations[r];
            float d = (leadYaw - oldYaw) % 360f;
            if (d < 0f) d += 360f;
            if (d > 180f) d -= 360f;
            _rowsRotations[r] = oldYaw + d * k;
            leadX = x;
            leadYaw = _rowsRotations[r];
        }
    }

    /// <summary>
    /// Every member is carried with its row's drift and the hero's forward motion, then steps (or glides) toward its
    /// slot. A member placed beyond what the camera draws (the rows trailing off behind it) coasts: its clips keep
    /// their time and nothing else, and it catches up as the formation brings it into view.
    /// </summary>
    /// <remarks>
    /// The members keep their places themselves (<see cref="CrowdMemberView.SetPlace"/>): a place goes to the
    /// member's transform only where it can be seen (its place or the place its transform shows is in view) or
    /// touched (its collider is on), and only when it changed, so the rows out of view cost their transforms, the
    /// culling and the physics nothing. Each row's heading is made into a rotation once for all its members.
    /// </remarks>
    private void UpdateMembers(float deltaTime)
    {
        float fromZ = float.NegativeInfinity, toZ = float.PositiveInfinity;
        var camera = Camera.Main;
        if (camera != null)
        {
            var view = ViewVolume.Drawn(camera);
            fromZ = view.MinZ - CrowdMembersController.OutOfViewMargin;
            toZ = view.MaxZ + CrowdMembersController.OutOfViewMargin;
        }
        var hero = _model.HeroPosition;
        float dz = hero.Z - _heroPrevPosition.Z;
        float stepX = _settings.CrowdSpeedX * deltaTime, stepZ = _settings.CrowdSpeedZ * deltaTime;
        float glide = Maths.Clamp01(_settings.WallAssembleLerp * deltaTime);
        int last = _rowsX.Length - 1;
        for (int r = 0; r <= last; r++) _rowsTurns[r] = Maths.Euler(0f, _rowsRotations[r], 0f);
        for (int i = 0; i < _activeMembers.Count; i++)
        {
            var member = _activeMembers[i];
            var p = member.Place;
            var t = GetMemberPosition(member.Col, member.Row);
            int row = Math.Clamp(member.Row, 0, last);
            float x0 = p.X + _rowsDeltaX[row];
            float z0 = p.Z + dz;
            float x, z;
            if (_isWallMode)
            {
                x = x0 + (t.X - x0) * glide;
                z = z0 + (t.Z - z0) * glide;
            }
            else
            {
                x = Step(x0, t.X, stepX);
                z = Step(z0, t.Z, stepZ);
            }
            bool outside = z < fromZ || z > toZ;
            float shown = member.ShownZ;
            bool show = !outside || !(shown < fromZ || shown > toZ) || member.IsColliderEnabled;
            member.SetPlace(new Vector3(x, p.Y, z), _rowsRotations[row], _rowsTurns[row], show);
            member.SetOutOfView(outside);
        }
        _heroPrevPosition = hero;
    }

    /// <summary>Every member's transform shows its place, and is its position again (the movement stops, or hands the crowd on).</summary>
    private void ReleasePlaces()
    {
        for (int i = 0; i < _activeMembers.Count; i++) _activeMembers[i].ReleasePlace();
    }

    private static float Step(float from, float to, float maxStep)
    {
        float d = to - from;
        if (MathF.Abs(d) <= maxStep) return to;
        return d >= 0f ? from + maxStep : from - maxStep;
    }

    /// <summary>
    /// Where a slot stands now: the row's lagging centre (the hero's x for the side columns' front row while
    /// pushing), the shape's spacing across, rows of the row spacing behind the hero. While pushing or at the wall
    /// the columns beside the centre one move a row forward, so the hero and the side figures push side by side.
    /// </summary>
    public Vector3 GetMemberPosition(int col, int row)
    {
        int cols;
        float sx;
        if (_isWallMode)
        {
            cols = _settings.WallCols;
            sx = _settings.WallSpacingX;
        }
        else if (_isPushingMode)
        {
            cols = _settings.CrowdCols;
            sx = _settings.ColumnSpacingX;
        }
        else
        {
            cols = _settings.CrowdCols;
            sx = _settings.CrowdSpacingX;
        }
        float sz = _settings.CrowdSpacingZ;
        if ((_isPushingMode || _isWallMode) && col != cols / 2) row -= 1;
        var hero = _model.HeroPosition;
        float rx = row < 0 ? hero.X : _rowsX[Math.Clamp(row, 0, _rowsX.Length - 1)];
        return new Vector3(rx - sx * (cols - 1) * 0.5f + sx * col, 0f, hero.Z - sz * (row + 1));
    }

    // ---------- shapes ----------

    /// <summary>The crowd moves to the middle of the wall's wider grid and spreads over it.</summary>
    private void OnWallReached()
    {
        _isWallMode = true;
        int shift = (_settings.WallCols - _settings.CrowdCols) / 2;
        for (int i = 0; i < _activeMembers.Count; i++) _activeMembers[i].Col += shift;
        _sortingUtil.Sort(_activeMembers, Math.Max(1, _settings.WallCols), true);
    }

    private void OnPushingStart(bool win)
    {
        _isPushingMode = true;
        float multiplier = _isWallMode ? _settings.ColumnSpeedMultiplier : _settings.WallSpeedMultiplier;
        _speedMultiplier.Value = win ? multiplier : -multiplier;
        StartCoroutine(_crowdUtil.PlayMembersAnimationCoroutine(_activeMembers, win ? Trigger.Pushing : Trigger.PushingBack));
    }

    private void OnPushingStop(bool win)
    {
        _isPushingMode = false;
        _speedMultiplier.Value = 1f;
        if (!win)
        {
            StartFail();
            return;
        }
        if (!_isWallMode) return;
        // The crowd stops moving here and flies into the giant, in view: none of it coasts from now on.
        ReleasePlaces();
        for (int i = 0; i < _activeMembers.Count; i++) _activeMembers[i].SetOutOfView(false);
        _isFightingMode = true;
        DispatchEvent(CrowdEvents.AssembleToGiant);
    }

    // A lost push ends the level: one step routine serves every fail sequence (one runs at a time; a run still
    // going is stopped first), and the wait before the fail is kept while its length holds.
    private StepRoutine? _fail;
    private KavixCoroutine? _failRun;
    private WaitSeconds? _failWait;

    private void StartFail()
    {
        StopCoroutine(_failRun);
        _failRun = StartCoroutine((_fail ??= new StepRoutine(FailStep)).Restart());
    }

    /// <summary>The crowd greys and falls row by row, then the level fails (by the wall once it was reached, else by the columns).</summary>
    private object? FailStep(int step)
    {
        switch (step)
        {
            case 0:
                _model.HeroState = HeroState.Locked;
                var grey = _colorUtil.GetColorPreset(ColorType.Gray);
                int row = 0;
                float delay = 0f;
                for (int i = 0; i < _activeMembers.Count; i++)
                {
                    var member = _activeMembers[i];
                    member.TweenColor(grey, _settings.DeadMemberTime, delay);
                    if (member.Row > row)
                    {
                        row++;
                        delay += _settings.AnimationStartDelay;
                    }
                }
                return _crowdUtil.PlayMembersAnimationCoroutine(_activeMembers, Trigger.Dead);
            case 1:
                // The dead crowd stays where it fell; its figures go back to the pool at the next clear.
                for (int i = 0; i < _activeMembers.Count; i++) _activeMembers[i].State = CrowdMemberState.Dead;
                _activeMembers.Clear();
                if (_failWait == null || _failWait.Seconds != _settings.FailPopupDelay) _failWait = new WaitSeconds(_settings.FailPopupDelay);
                return _failWait;
            default:
                DispatchEvent(LevelEvents.Failed, _isWallMode ? FailType.CrowdWall : FailType.Columns);
                return StepRoutine.End;
        }
    }
}
