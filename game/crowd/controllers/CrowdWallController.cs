using Kavix.Animation.DataTypes;
using System.Collections;
using System.Numerics;
using Engine;
using Game.Constants;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Essence;

namespace Game.Crowd;

/// <summary>
/// The crowd wall at the end of a crowd level. As the hero approaches, the crowd spreads to the wall's width; at
/// the wall it pushes: the crowd wins when the crowd level is at least the wall's figure count. While the wall is
/// pushed, figures driven past the edge of the gap beyond it sink one by one and the label counts down; a won push
/// drops the wall into the gap. A lost push fails the level by the wall; a rewarded revive regrows the crowd to the
/// wall's count and the push is repeated, which it then wins.
/// </summary>
/// <remarks>
/// The figures that sank stay in the count the crowd must match. Their sinking delays and distances are drawn with
/// each figure's index as the seed, so every run looks the same.
/// </remarks>
public sealed class CrowdWallController : Controller
{
    public const float DropTime = 0.25f;

    private readonly CrowdWallView _view;
    private readonly GameModel _model;
    private readonly CrowdModeSettings _settings;
    private readonly CrowdUtil _crowdUtil;
    private readonly ColorUtil _colorUtil;
    private readonly List<CrowdMemberView> _members = new();
    private CrowdPushingState _state;
    private int _initMembersAmount;
    private int _membersAmount;

    public CrowdWallController(CrowdWallView view, GameModel model, CrowdModeSettings settings, CrowdUtil crowdUtil, ColorUtil colorUtil)
    {
        _view = view;
        _model = model;
        _settings = settings;
        _crowdUtil = crowdUtil;
        _colorUtil = colorUtil;
        _view.TriggerEnter.AddListener(OnTriggerEnter);
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, ResetWall);
        AddListener<FailType>(GameEvents.Revive, OnRevive);
    }

    public CrowdPushingState State => _state;
    public IReadOnlyList<CrowdMemberView> Members => _members;

    /// <summary>The figures still standing (the label's count).</summary>
    public int MembersAmount => _membersAmount;

    /// <summary>Whether the crowd beats the wall now: every figure counts, also those that sank.</summary>
    public bool IsHeroWin() => _model.CrowdLevel >= _members.Count;

    protected override void OnEnabled() => _view.SetActive(true);

    protected override void OnDisabled()
    {
        _members.Clear();
        StopAllCoroutines();
        StopSinks();
        _view.SetActive(false);
    }

    private void OnLevelLoaded()
    {
        _initMembersAmount = _view.Amount;
        ResetWall();
    }

    /// <summary>The count the level was built with, the panel back in place, the figures laid out afresh.</summary>
    private void ResetWall()
    {
        _membersAmount = _initMembersAmount;
        SetState(CrowdPushingState.Idle);
        _view.WallTransform.LocalPosition = Vector3.Zero;
        _members.Clear();
        StopAllCoroutines();
        StopSinks();
        _view.SetAmount(_membersAmount);
        _crowdUtil.CreateMembers(_members, _view.MembersTransform, ColorType.Boss, _membersAmount, _settings.WallCols,
            _settings.WallSpacingX, _settings.WallSpacingZ);
    }

    /// <summary>Checkpoint 0 in Idle and Pushing, 1 in Prepare, 2 once the wall is reached, 3 in Pushing and Revive; none once solved.</summary>
    private void SetState(CrowdPushingState state)
    {
        _state = state;
        var c = _view.Colliders;
        if (c.Length < 4) return;
        c[0].Enabled = state is CrowdPushingState.Idle or CrowdPushingState.Pushing;
        c[1].Enabled = state == CrowdPushingState.Prepare;
        c[2].Enabled = state == CrowdPushingState.WallReached;
        c[3].Enabled = state is CrowdPushingState.Pushing or CrowdPushingState.Revive;
    }

    private void OnTriggerEnter()
    {
        switch (_state)
        {
            case CrowdPushingState.Idle:
                SetState(CrowdPushingState.Prepare);
                DispatchEvent(CrowdEvents.PushingPrepare, 0f);
                break;
            case CrowdPushingState.Prepare:
                SetState(CrowdPushingState.WallReached);
                DispatchEvent(CrowdEvents.WallReached);
                break;
            case CrowdPushingState.WallReached:
                StartPushing(CrowdPushingState.Pushing);
                break;
            case CrowdPushingState.Pushing:
            case CrowdPushingState.Revive:
                PushingStop();
                break;
        }
    }

    private void StartPushing(CrowdPushingState state)
    {
        SetState(state);
        // A push still running (it ends at its next frame once the state has left pushing) is stopped, so the
        // reused routine has one run.
        StopCoroutine(_pushRun);
        _pushRun = StartCoroutine((_push ??= new StepRoutine(PushStep)).Restart());
    }

    private StepRoutine? _push;
    private Action? _pushAgain;
    private KavixCoroutine? _pushRun;
    private float _pushHeroZ, _pushDrownLine;

    /// <summary>
    /// The wall and its figures are driven along with the hero, a frame at a time; a figure pushed past the line of
    /// the gap sinks. The push ends at the first frame the state is no longer pushing.
    /// </summary>
    private object? PushStep(int step)
    {
        if (step == 0)
        {
            bool win = IsHeroWin();
            StartCoroutine(_crowdUtil.PlayMembersAnimationCoroutine(_members, win ? Trigger.PushingBack : Trigger.Pushing));
            DispatchEvent(CrowdEvents.PushingStart, win);
            DispatchEvent(CrowdEvents.WallPushing);
            _pushHeroZ = _model.HeroPosition.Z;
            _pushDrownLine = _view.MembersTransform.Position.Z + _settings.WallPushDistance;
            return null;
        }
        if (_state is not (CrowdPushingState.Pushing or CrowdPushingState.Revive)) return StepRoutine.End;
        float z = _model.HeroPosition.Z;
        float dz = z - _pushHeroZ;
        for (int i = 0; i < _members.Count; i++)
        {
            var member = _members[i];
            if (member.State == CrowdMemberState.Dead) continue;
            member.MoveZ(dz);
            if (member.Transform.Position.Z < _pushDrownLine) continue;
            member.State = CrowdMemberState.Dead;
            Drown(member, i);
        }
        var panel = _view.WallTransform;
        var p = panel.LocalPosition;
        panel.LocalPosition = new Vector3(p.X, p.Y, p.Z + dz);
        _pushHeroZ = z;
        return null;
    }

    // Every wall figure drowns once a level: each place of the wall keeps its sink from one level to the next (a
    // level's sinks are over, or stopped, before the next push). The sinks under way are stepped by one routine
    // (a wall of figures sinks at once when the push begins), each as a routine of its own would be: its first step
    // when it starts, the next ones in the frames that follow.
    private readonly List<Sink> _sinks = new();
    private readonly List<Sink> _sinking = new();
    private StepRoutine? _sinksRun;
    private bool _sinksRunning;

    private void Drown(CrowdMemberView member, int index)
    {
        while (_sinks.Count <= index) _sinks.Add(new Sink(this));
        var sink = _sinks[index];
        sink.Begin(member, index);
        _sinking.Add(sink);
        if (_sinksRunning) return;
        _sinksRunning = true;
        StartCoroutine((_sinksRun ??= new StepRoutine(SinksStep)).Restart());
    }

    /// <summary>Every sink under way takes its step, in the order they began; the routine ends when none is left.</summary>
    private object? SinksStep(int step)
    {
        int count = _sinking.Count, kept = 0;
        for (int i = 0; i < count; i++)
        {
            var sink = _sinking[i];
            if (sink.Step()) _sinking[kept++] = sink;
        }
        // Sinks begun by what the steps did go on after the ones kept.
        for (int i = count; i < _sinking.Count; i++) _sinking[kept++] = _sinking[i];
        _sinking.RemoveRange(kept, _sinking.Count - kept);
        if (_sinking.Count > 0) return null;
        _sinksRunning = false;
        return StepRoutine.End;
    }

    /// <summary>The sinks under way stop where they are (the wall is laid afresh, or switched off).</summary>
    private void StopSinks()
    {
        _sinking.Clear();
        _sinksRunning = false;
    }

    /// <summary>
    /// A wall figure drowns after its delay (scaled time, as a timed call would wait): it greys and slides down into
    /// the gap, then the label counts it off.
    /// </summary>
    private sealed class Sink
    {
        private readonly CrowdWallController _c;
        private CrowdMemberView? _member;
        private int _index, _state, _frame;
        private double _wakeAt;
        private float _from, _to, _elapsed;

        public Sink(CrowdWallController controller) => _c = controller;

        public void Begin(CrowdMemberView member, int index)
        {
            _member = member;
            _index = index;
            _state = 1;
            _frame = Engine.Time.FrameCount;
            _wakeAt = Engine.Time.Elapsed + _c._settings.DrownDelayRange.GetRandomValue(index);
        }

        /// <summary>One step; false once the figure has sunk. None in the frame it began: its delay starts then.</summary>
        public bool Step()
        {
            if (Engine.Time.FrameCount == _frame) return true;
            var c = _c;
            var member = _member!;
            var settings = c._settings;
            switch (_state)
            {
                case 1:
                    if (Engine.Time.Elapsed + 1e-7 < _wakeAt) return true;
                    member.PlayAnimation(Trigger.Drown);
                    member.TweenColor(c._colorUtil.GetColorPreset(ColorType.Gray), settings.DeadMemberTime, 0f);
                    _from = member.Transform.Position.Z;
                    _to = _from + settings.DrownDistanceRange.GetRandomValue(_index);
                    _elapsed = 0f;
                    _state = 2;
                    if (_elapsed < settings.DrownTime) return true;
                    break;
                case 2:
                    _elapsed += Engine.Time.Delta;
                    member.SetPositionZ(_from + (_to - _from) * Maths.Clamp01(settings.DrownTime > 0f ? _elapsed / settings.DrownTime : 1f));
                    if (_elapsed < settings.DrownTime) return true;
                    break;
                default:
                    return false;
            }
            _state = 3;
            _member = null;
            member.SetPositionZ(_to);
            c._membersAmount--;
            c._view.SetAmount(c._membersAmount);
            c.DispatchEvent(CrowdEvents.MemberDrown);
            return false;
        }
    }

    private void PushingStop()
    {
        bool win = IsHeroWin();
        SetState(CrowdPushingState.Solved);
        DispatchEvent(CrowdEvents.PushingStop, win);
        if (!win) return;
        var panel = _view.WallTransform;
        var p = panel.LocalPosition;
        panel.LocalPosition = new Vector3(p.X, p.Y, _settings.WallPushDistance + _settings.WallDepth);
        _view.PlaySmokeFX();
        DispatchEvent(CrowdEvents.WallDropped);
        StartDrop();
    }

    // The wall drops once a level: one step routine serves every drop (a drop lasts a fraction of a second, over
    // long before the next level's push; one still running is stopped first).
    private StepRoutine? _drop;
    private KavixCoroutine? _dropRun;
    private float _dropElapsed;

    /// <summary>The beaten wall sinks out of sight into the gap (quad out, scaled time).</summary>
    private void StartDrop()
    {
        StopCoroutine(_dropRun);
        _dropElapsed = 0f;
        _dropRun = StartCoroutine((_drop ??= new StepRoutine(DropStep)).Restart());
    }

    private object? DropStep(int step)
    {
        if (step > 0)
        {
            _dropElapsed += Engine.Time.Delta;
            float e = Easing.QuadOut(Maths.Clamp01(_dropElapsed / DropTime));
            var panel = _view.WallTransform;
            var p = panel.LocalPosition;
            panel.LocalPosition = new Vector3(p.X, -_settings.WallHeight * e, p.Z);
        }
        return _dropElapsed < DropTime ? null : StepRoutine.End;
    }

    /// <summary>A revive of a lost wall push: the crowd regrows to the wall's count and, after a delay, pushes again.</summary>
    private void OnRevive(FailType failType)
    {
        if (failType != FailType.CrowdWall || _state != CrowdPushingState.Solved) return;
        DispatchEvent(CrowdEvents.LevelChanged, _members.Count);
        DelayedCall(_settings.ReviveDelay, _pushAgain ??= () => StartPushing(CrowdPushingState.Revive));
    }
}
