using Kavix.Animation.DataTypes;
using System.Collections;
using Engine;
using Game.Constants;
using Game.Data;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Essence;

namespace Game.Crowd;

/// <summary>
/// The crowd's size and figures. The crowd level counts the hero: after every change made here the crowd has
/// crowd level − 1 members. A new level from a gate, a revive or a merge grows or shrinks the crowd one figure at a
/// time; obstacles and hits on the hero kill members (at most one per damage cooldown), and the formation closes its
/// holes a moment later; a column that joins the crowd takes its front rows; a painter colours the crowd row by row
/// from the front. Standing figures far ahead of the hero show their low-detail model.
/// </summary>
/// <remarks>
/// It stands first among the crowd level's controllers, so its reset returns every figure to the pool before the
/// column blocks and the crowd wall lay theirs out on the same events, and its frame update runs before the
/// movement's. In wall mode the formation is re-sorted on the wall's grid, the one its members then stand in.
/// </remarks>
public sealed class CrowdMembersController : Controller, IUpdatable
{
    public const float CameraShakeForce = 3f;

    private readonly List<CrowdMemberView> _members;
    private readonly CrowdActiveMembers _activeMembers;
    private readonly GameModel _model;
    private readonly CrowdModeSettings _settings;
    private readonly CrowdMemberFactory _memberFactory;
    private readonly CrowdSortingUtil _sortingUtil;
    private readonly CrowdUtil _crowdUtil;
    private readonly ColorUtil _colorUtil;
    private readonly Action<CrowdMemberView> _onCollideWithObstacle;
    private readonly WaitSeconds _showWait;
    private readonly WaitSeconds _hideWait;

    private KavixCoroutine? _crowdChangeCoroutine;
    private float _sortingTimer;
    private float _shakeCooldownTimer;
    private float _damageCooldownTimer;
    private bool _isWallMode;

    public CrowdMembersController(List<CrowdMemberView> members, CrowdActiveMembers activeMembers, GameModel model,
        CrowdModeSettings settings, CrowdMemberFactory memberFactory, CrowdSortingUtil sortingUtil, CrowdUtil crowdUtil,
        ColorUtil colorUtil)
    {
        _members = members;
        _activeMembers = activeMembers;
        _model = model;
        _settings = settings;
        _memberFactory = memberFactory;
        _sortingUtil = sortingUtil;
        _crowdUtil = crowdUtil;
        _colorUtil = colorUtil;
        _onCollideWithObstacle = OnCollideWithObstacle;
        _showWait = new WaitSeconds(settings.ShowMemberDelay);
        _hideWait = new WaitSeconds(settings.HideMemberDelay);

        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, OnLevelRestart);
        AddListener<ColorPreset>(GameEvents.PainterReached, OnPainterReached);
        AddListener<FailType>(GameEvents.Revive, OnRevive);
        AddListener<int>(CrowdEvents.LevelChanged, OnCrowdLevelChanged);
        AddListener<CrowdMergeData>(CrowdEvents.MergeCrowds, OnMergeCrowds);
        AddListener(CrowdEvents.HeroDamage, OnHeroDamage);
        AddListener(CrowdEvents.WallReached, () => _isWallMode = true);
        AddListener<bool>(CrowdEvents.PushingStart, _ => _model.CrowdState = CrowdState.Pushing);
        AddListener<bool>(CrowdEvents.PushingStop, win => _model.CrowdState = win ? CrowdState.Running : CrowdState.Dead);
    }

    public bool IsWallMode => _isWallMode;

    // ---------- reset ----------

    /// <summary>
    /// The crowd afresh, with room made now for the largest crowd the level can reach (its list and the sort's grids
    /// on the running and the wall grid), so the crowd's growth and sorts allocate nothing while it runs.
    /// </summary>
    private void OnLevelLoaded()
    {
        ResetCrowd();
        int reach = Math.Min(Math.Max(_model.CrowdMaxLevel, _model.CrowdTargetLevel), _settings.WallMaxFigures);
        _activeMembers.EnsureCapacity(reach);
        int narrowest = Math.Max(1, Math.Min(_settings.CrowdCols, _settings.WallCols));
        _sortingUtil.Reserve(Math.Max(_settings.CrowdCols, _settings.WallCols), reach / narrowest + 2);
    }

    private void OnLevelRestart()
    {
        StopAllCoroutines();
        ResetCrowd();
    }

    private void ResetCrowd()
    {
        _model.CrowdState = CrowdState.Running;
        _isWallMode = false;
        _model.CrowdLevel = 1;
        _sortingTimer = 0f;
        _shakeCooldownTimer = 0f;
        _damageCooldownTimer = 0f;
        Clear();
    }

    protected override void OnDisabled() => Clear();

    /// <summary>Every figure of the level goes back to the pool without listeners; the crowd is empty.</summary>
    private void Clear()
    {
        for (int i = 0; i < _members.Count; i++) _members[i].ClearListeners();
        _memberFactory.Clear();
        _members.Clear();
        _activeMembers.Clear();
        StopCrowdChangeCoroutine();
    }

    // ---------- growing and shrinking ----------

    private void OnCrowdLevelChanged(int level)
    {
        int old = _model.CrowdLevel;
        _model.CrowdLevel = level;
        StopCrowdChangeCoroutine();
        _crowdChangeCoroutine = StartCoroutine(old < level ? (_grow ??= new StepRoutine(GrowStep)).Restart() : (_shrink ??= new StepRoutine(ShrinkStep)).Restart());
    }

    public void StopCrowdChangeCoroutine()
    {
        if (_crowdChangeCoroutine != null) StopCoroutine(_crowdChangeCoroutine);
        _crowdChangeCoroutine = null;
    }

    // The crowd changes at every gate: one growth and one shrink routine serve every change (the change running is
    // stopped before the next starts).
    private StepRoutine? _grow, _shrink;

    private object? GrowStep(int step)
    {
        if (_activeMembers.Count >= _model.CrowdLevel - 1) return StepRoutine.End;
        CreateMember();
        return _showWait;
    }

    private object? ShrinkStep(int step)
    {
        // A level of 0 or below empties the crowd, then wakes without effect until the next change.
        if (_activeMembers.Count < _model.CrowdLevel) return StepRoutine.End;
        KillMember(RemoveLast());
        return _hideWait;
    }

    /// <summary>A new member at the next slot, in the hero's colour, posed for what the crowd is doing.</summary>
    public CrowdMemberView CreateMember()
    {
        var preset = _model.HeroColorPreset;
        int i = _activeMembers.Count;
        int cols = Math.Max(1, _isWallMode ? _settings.WallCols : _settings.CrowdCols);
        var trigger = _model.CrowdState switch
        {
            CrowdState.Pushing => Trigger.Pushing,
            CrowdState.Revive => Trigger.Standing,
            _ => Trigger.Running,
        };
        var member = _memberFactory.Instantiate();
        member.Row = i / cols;
        member.Col = i % cols;
        member.SetRotation(0f);
        member.SetColor(preset);
        member.PlayGlowFX(preset);
        member.SetColliderEnabled(member.Row < _settings.CrowdMaxPhysicsRows);
        member.SetHighPolyEnabled(true);
        member.PlayShowAnimation();
        member.PlayAnimation(trigger, 0f);
        member.State = CrowdMemberState.Running;
        member.CollideWithObstacle.AddListener(_onCollideWithObstacle);
        _activeMembers.Add(member);
        DispatchEvent(CrowdEvents.MemberCreated, member);
        DispatchEvent(CrowdEvents.CrowdChanged);
        return member;
    }

    private CrowdMemberView? RemoveLast()
    {
        if (_activeMembers.Count == 0) return null;
        var last = _activeMembers[^1];
        _activeMembers.RemoveAt(_activeMembers.Count - 1);
        return last;
    }

    /// <summary>A member dies where it stands: it falls and greys; it is no longer moved and goes back to the pool at the next clear.</summary>
    public void KillMember(CrowdMemberView? member)
    {
        if (member == null) return;
        member.State = CrowdMemberState.Dead;
        member.PlayAnimation(Trigger.Dead);
        member.TweenColor(_colorUtil.GetColorPreset(ColorType.Gray), _settings.DeadMemberTime, 0f);
        DispatchEvent(CrowdEvents.CrowdChanged);
    }

    /// <summary>The crowd level becomes the members left + 1; a growth still running ends.</summary>
    public void UpdateCrowdLevel()
    {
        _model.CrowdLevel = _activeMembers.Count + 1;
        DispatchEvent(CrowdEvents.LevelChanged, _model.CrowdLevel);
    }

    // ---------- losses ----------

    private void OnCollideWithObstacle(CrowdMemberView member)
    {
        if (member.State != CrowdMemberState.Running || _damageCooldownTimer > 0f || !_activeMembers.Contains(member)) return;
        _activeMembers.Remove(member);
        _sortingTimer = _settings.SortingDelay;
        _damageCooldownTimer = _settings.ObstacleDamageCooldown;
        KillMember(member);
        UpdateCrowdLevel();
        DispatchEvent(CrowdEvents.ObstacleDamage);
        if (_shakeCooldownTimer > 0f) return;
        _shakeCooldownTimer = _settings.CameraShakeCooldown;
        DispatchEvent(GameEvents.CameraShake, CameraShakeForce);
    }

    /// <summary>Kills a member as an obstacle hit does (both cooldowns set), then sets the level from what is left.</summary>
    public void KillMemberWithCooldown(CrowdMemberView member)
    {
        _sortingTimer = _settings.SortingDelay;
        _damageCooldownTimer = _settings.ObstacleDamageCooldown;
        _activeMembers.Remove(member);
        KillMember(member);
        UpdateCrowdLevel();
    }

    /// <summary>The hero was hit: the crowd loses its last member (the back of the crowd), without a camera shake.</summary>
    private void OnHeroDamage()
    {
        if (_model.CrowdLevel <= 1) return;
        var last = RemoveLast();
        _sortingTimer = _settings.SortingDelay;
        _damageCooldownTimer = _settings.ObstacleDamageCooldown;
        KillMember(last);
        UpdateCrowdLevel();
    }

    // ---------- merges, painters and revives ----------

    /// <summary>The joining figures turn to face forward and take the front rows; the crowd falls in behind them.</summary>
    private void OnMergeCrowds(CrowdMergeData data)
    {
        var joining = data.Members;
        for (int i = 0; i < joining.Count; i++) joining[i].CollideWithObstacle.AddListener(_onCollideWithObstacle);
        StartCoroutine(TurnRoutine(joining.ToArray()));
        _activeMembers.InsertRange(0, joining);
        int cols = Math.Max(1, _settings.CrowdCols);
        for (int i = 0; i < _activeMembers.Count; i++)
        {
            var member = _activeMembers[i];
            member.Col = i % cols;
            member.Row = i / cols;
            member.State = CrowdMemberState.Running;
            member.SetColliderEnabled(member.Row < _settings.CrowdMaxPhysicsRows);
        }
        _crowdUtil.PlayMembersAnimation(_activeMembers, Trigger.Running);
        UpdateCrowdLevel();
        DispatchEvent(CrowdEvents.CrowdChanged);
    }

    private IEnumerator TurnRoutine(CrowdMemberView[] members)
    {
        float elapsed = 0f;
        while (true)
        {
            float e = Easing.QuadOut(Maths.Clamp01(_settings.RotationTime > 0f ? elapsed / _settings.RotationTime : 1f));
            for (int i = 0; i < members.Length; i++)
                if (members[i].State != CrowdMemberState.Dead) members[i].SetRotation(180f * (1f - e));
            if (e >= 1f) yield break;
            yield return null;
            elapsed += Engine.Time.Delta;
        }
    }

    /// <summary>The colour runs through the crowd from the front, a row after another (rows of the running width, also at the wall).</summary>
    private void OnPainterReached(ColorPreset preset)
    {
        int cols = Math.Max(1, _settings.CrowdCols);
        for (int i = 0; i < _activeMembers.Count; i++)
            _activeMembers[i].TweenColor(preset, _settings.PaintMemberTime, _settings.PaintMemberDelay * (i / cols + 1));
    }

    private void OnRevive(FailType failType)
    {
        _model.CrowdState = CrowdState.Revive;
        if (failType == FailType.Obstacle) DispatchEvent(CrowdEvents.LevelChanged, _settings.DefaultReviveCrowdLevel);
    }

    // ---------- every frame ----------

    public void Update(float deltaTime)
    {
        if (_sortingTimer > 0f)
        {
            _sortingTimer -= Engine.Time.Delta;
            if (_sortingTimer <= 0f) SortMembers();
        }
        if (_damageCooldownTimer > 0f) _damageCooldownTimer = MathF.Max(0f, _damageCooldownTimer - deltaTime);
        if (_shakeCooldownTimer > 0f) _shakeCooldownTimer = MathF.Max(0f, _shakeCooldownTimer - deltaTime);

        // A crowd regrown in the standing pose by a revive falls in again once the hero runs on (a push sets its own pose).
        if (_model.CrowdState == CrowdState.Revive && _model.HeroState == HeroState.Running)
        {
            _model.CrowdState = CrowdState.Running;
            _crowdUtil.PlayMembersAnimation(_activeMembers, Trigger.Running);
        }

        float heroZ = _model.HeroPosition.Z;
        float near = _settings.HighPolyMinDistance;
        // A standing or fallen figure beyond what the camera draws, ahead or behind, coasts: its clips keep their
        // time and nothing else, and it catches up before it comes into view (the margin covers a frame's camera travel).
        // A figure far beyond both edges is looked at again only once the camera could have come near it: the
        // hero and the camera travel less than MaxTravelPerFrame a frame, and any bigger move (a restart) looks at all.
        var camera = Camera.Main;
        float fromZ = float.NegativeInfinity, toZ = float.PositiveInfinity;
        if (camera != null)
        {
            var view = ViewVolume.Drawn(camera);
            fromZ = view.MinZ - OutOfViewMargin;
            toZ = view.MaxZ + OutOfViewMargin;
        }
        int frame = Engine.Time.FrameCount;
        float cameraZ = camera?.Transform.Position.Z ?? heroZ;
        bool lookAtAll = !(MathF.Abs(cameraZ - _lastCameraZ) < MaxTravelPerFrame && MathF.Abs(heroZ - _lastHeroZ) < MaxTravelPerFrame);
        _lastCameraZ = cameraZ;
        _lastHeroZ = heroZ;
        // The frames to look at each figure again sit in one array by the figure's place in the member list, so
        // the figures that wait cost the walk one read each.
        var next = _memberFactory.ViewChecks.Next;
        int count = Math.Min(_members.Count, next.Length);
        for (int i = 0; i < count; i++)
        {
            if (!lookAtAll && next[i] > frame) continue;
            var member = _members[i];
            // The crowd's own figures move every frame: the movement looks at them as it places them. A running
            // figure is looked at again once it stops running (its state's change resets its entry).
            var state = member.State;
            if (state == CrowdMemberState.Running)
            {
                next[i] = int.MaxValue;
                continue;
            }
            float z = member.Transform.Position.Z;
            bool outside = z < fromZ || z > toZ;
            member.SetOutOfView(outside);
            // A fallen figure lies where it fell, and is looked at as seldom as a standing one.
            if (state == CrowdMemberState.Standing && z > heroZ) member.SetHighPolyEnabled(z - heroZ <= near);
            // Looked at again only once the camera or the hero could have taken it across an edge: out of view or
            // into it, or across the distance where it changes its model (a wall of figures in view is not walked
            // figure by figure every frame).
            float slack = outside
                ? (z < fromZ ? fromZ - z : MathF.Min(z - toZ, z - heroZ - near))
                : MathF.Min(z - fromZ, toZ - z);
            if (!outside && z > heroZ) slack = MathF.Min(slack, MathF.Abs(z - heroZ - near));
            if (slack > MaxTravelPerFrame) next[i] = frame + (int)MathF.Min(slack / MaxTravelPerFrame, 600f);
        }
    }

    private float _lastCameraZ = float.NaN, _lastHeroZ = float.NaN;

    /// <summary>More than the hero or the camera moves in a frame (120 units a second).</summary>
    public const float MaxTravelPerFrame = 2f;

    /// <summary>How far beyond the camera's drawn reach a standing figure's position must be to coast: its size and a frame's travel.</summary>
    public const float OutOfViewMargin = 6f;

    /// <summary>
    /// Closes the formation's holes: on the running grid, or after the wall was reached on the wall's grid (the
    /// one the members' columns are counted in then); the members take up running and the rows in front get their
    /// colliders back.
    /// </summary>
    public void SortMembers()
    {
        if (_isWallMode) _sortingUtil.Sort(_activeMembers, Math.Max(1, _settings.WallCols), true);
        else _sortingUtil.Sort(_activeMembers, Math.Max(1, _settings.CrowdCols), false);
        _crowdUtil.PlayMembersAnimation(_activeMembers, Trigger.Running);
        for (int i = 0; i < _activeMembers.Count; i++)
            _activeMembers[i].SetColliderEnabled(_activeMembers[i].Row < _settings.CrowdMaxPhysicsRows);
    }
}
