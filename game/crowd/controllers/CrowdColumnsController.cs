using System.Collections;
using Engine;
using Game.Constants;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Essence;

namespace Game.Crowd;

/// <summary>
/// One column block. Arriving at it, the column in front of the hero is chosen; at the block's front that column
/// joins the crowd when it has the crowd's colour, otherwise the crowd pushes it: the crowd wins when the crowd
/// level is at least the column's size, and the beaten column joins the crowd where the push ends; a losing crowd
/// is driven back and the level fails by the columns. After a rewarded revive the crowd is regrown to the column's
/// size and pushes again, which it then wins. The block's checkpoints are switched on and off by the state, so the
/// one the hero meets tells where it is.
/// </summary>
/// <remarks>
/// A revive reaches every block; only the block whose push was lost takes it up. A chosen column without figures
/// has no colour to test: it is pushed, and the push is won. The level builder keeps its block controllers from one
/// level to the next: each takes a block with <see cref="Bind"/> and lets it go with <see cref="Unbind"/> at the
/// level's clear, and the level's loaded event lays its figures out afresh.
/// </remarks>
public sealed class CrowdColumnsController : Controller
{
    public const float PaintedRaysScale = 1.25f;

    private CrowdColumnsView _view = null!;
    private readonly GameModel _model;
    private readonly CrowdModeSettings _settings;
    private readonly CrowdUtil _crowdUtil;
    private readonly ColorUtil _colorUtil;
    private readonly List<CrowdMemberView> _membersLeft = new();
    private readonly List<CrowdMemberView> _membersCenter = new();
    private readonly List<CrowdMemberView> _membersRight = new();
    private readonly Action<PainterCollideData> _onMemberPainted;
    private List<CrowdMemberView> _pushedMembers;
    private CrowdPushingState _state;
    private bool _isLost;

    public CrowdColumnsController(GameModel model, CrowdModeSettings settings, CrowdUtil crowdUtil, ColorUtil colorUtil)
    {
        _model = model;
        _settings = settings;
        _crowdUtil = crowdUtil;
        _colorUtil = colorUtil;
        _pushedMembers = _membersCenter;
        _onMemberPainted = OnMemberPainted;
        AddListener(LevelEvents.Loaded, ResetBlock);
        AddListener(LevelEvents.Restart, ResetBlock);
        AddListener<FailType>(GameEvents.Revive, OnRevive);
    }

    public CrowdPushingState State => _state;
    public CrowdColumnsView View => _view;
    public IReadOnlyList<CrowdMemberView> PushedMembers => _pushedMembers;
    public IReadOnlyList<CrowdMemberView> MembersLeft => _membersLeft;
    public IReadOnlyList<CrowdMemberView> MembersCenter => _membersCenter;
    public IReadOnlyList<CrowdMemberView> MembersRight => _membersRight;

    /// <summary>Whether the crowd beats the chosen column now.</summary>
    public bool IsHeroWin() => _model.CrowdLevel >= _pushedMembers.Count;

    /// <summary>Takes the block of a level being built; its figures are laid out at the level's loaded event.</summary>
    public void Bind(CrowdColumnsView view)
    {
        _view = view;
        _view.TriggerEnter.AddListener(OnTriggerEnter);
    }

    /// <summary>Lets the block go at the level's clear: the block's checkpoints are no longer heard, the routines stop and the figures are forgotten.</summary>
    public void Unbind()
    {
        _view.TriggerEnter.RemoveListener(OnTriggerEnter);
        Clear();
    }

    protected override void OnDispose()
    {
        if (_view != null) Unbind();
    }

    private void Clear()
    {
        StopAllCoroutines();
        _membersLeft.Clear();
        _membersCenter.Clear();
        _membersRight.Clear();
        _pushedMembers = _membersCenter;
    }

    /// <summary>Checkpoint 0 in Idle and Pushing, 1 in Prepare, 2 in Pushing, Merge and Revive; none once solved.</summary>
    private void SetState(CrowdPushingState state)
    {
        _state = state;
        var c = _view.Colliders;
        if (c.Length < 3) return;
        c[0].Enabled = state is CrowdPushingState.Idle or CrowdPushingState.Pushing;
        c[1].Enabled = state == CrowdPushingState.Prepare;
        c[2].Enabled = state is CrowdPushingState.Pushing or CrowdPushingState.Merge or CrowdPushingState.Revive;
    }

    /// <summary>Back to Idle with the three columns laid out afresh as standing figures.</summary>
    private void ResetBlock()
    {
        SetState(CrowdPushingState.Idle);
        Clear();
        _isLost = false;
        LayOut(_membersLeft, _view.ColumnLeftTransform, _view.FirstColor, _view.FirstSize);
        LayOut(_membersCenter, _view.ColumnCenterTransform, _view.SecondColor, _view.SecondSize);
        LayOut(_membersRight, _view.ColumnRightTransform, _view.ThirdColor, _view.ThirdSize);
    }

    private void LayOut(List<CrowdMemberView> list, Transform column, ColorType color, int size)
    {
        _crowdUtil.CreateMembers(list, column, color, size, _settings.CrowdCols, _settings.ColumnSpacingX, _settings.CrowdSpacingZ);
        for (int i = 0; i < list.Count; i++) list[i].Painted.AddListener(_onMemberPainted);
    }

    private void OnTriggerEnter()
    {
        switch (_state)
        {
            case CrowdPushingState.Idle:
                PushingPrepare();
                break;
            case CrowdPushingState.Prepare:
                if (_pushedMembers.Count > 0 && HasHeroColor(_pushedMembers[0])) StartCoroutine(MergeRoutine());
                else StartPushing(CrowdPushingState.Pushing);
                break;
            case CrowdPushingState.Pushing:
                if (_model.CrowdLevel >= _pushedMembers.Count) MergeCrowds();
                PushingStop();
                break;
            case CrowdPushingState.Merge:
                PushingStop();
                break;
            case CrowdPushingState.Revive:
                MergeCrowds();
                PushingStop();
                break;
        }
    }

    /// <summary>The four components of the body colours must be equal; a difference in alpha alone counts.</summary>
    private bool HasHeroColor(CrowdMemberView member)
    {
        var a = member.ColorPreset.BodyColor;
        var b = _model.HeroColorPreset.BodyColor;
        return a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
    }

    /// <summary>The column in front of the hero's steering target: left or right outside the funnel, else the centre.</summary>
    private void PushingPrepare()
    {
        float half = _settings.ColumnFunnelWidth * 0.5f;
        float offset;
        if (_model.HeroTargetX < -half)
        {
            _pushedMembers = _membersLeft;
            offset = -_settings.ColumnWidth;
        }
        else if (_model.HeroTargetX > half)
        {
            _pushedMembers = _membersRight;
            offset = _settings.ColumnWidth;
        }
        else
        {
            _pushedMembers = _membersCenter;
            offset = 0f;
        }
        SetState(CrowdPushingState.Prepare);
        DispatchEvent(CrowdEvents.PushingPrepare, offset);
    }

    private IEnumerator MergeRoutine()
    {
        SetState(CrowdPushingState.Merge);
        yield return new WaitSeconds(_settings.CrowdMergeDelay);
        MergeCrowds();
    }

    private void StartPushing(CrowdPushingState state)
    {
        SetState(state);
        StartCoroutine(PushingRoutine());
    }

    /// <summary>The column's figures are driven along with the hero, forward when the crowd wins and back when it loses.</summary>
    private IEnumerator PushingRoutine()
    {
        bool win = IsHeroWin();
        StartCoroutine(_crowdUtil.PlayMembersAnimationCoroutine(_pushedMembers, win ? Trigger.PushingBack : Trigger.Pushing));
        DispatchEvent(CrowdEvents.PushingStart, win);
        float heroZ = _model.HeroPosition.Z;
        while (true)
        {
            yield return null;
            if (_state is not (CrowdPushingState.Pushing or CrowdPushingState.Revive)) yield break;
            float z = _model.HeroPosition.Z;
            float dz = z - heroZ;
            for (int i = 0; i < _pushedMembers.Count; i++) _pushedMembers[i].MoveZ(dz);
            heroZ = z;
        }
    }

    private void PushingStop()
    {
        bool win = IsHeroWin();
        SetState(CrowdPushingState.Solved);
        _isLost = !win;
        DispatchEvent(CrowdEvents.PushingStop, win);
        if (!win) StartCoroutine(_crowdUtil.PlayMembersAnimationCoroutine(_pushedMembers, Trigger.Standing));
    }

    /// <summary>The chosen column joins the crowd, reversed so its nearest figures take the crowd's front rows.</summary>
    private void MergeCrowds()
    {
        for (int i = 0; i < _pushedMembers.Count; i++) _pushedMembers[i].Painted.Clear();
        _pushedMembers.Reverse();
        DispatchEvent(CrowdEvents.MergeCrowds, new CrowdMergeData(_pushedMembers));
    }

    /// <summary>A standing figure pushed into a painter takes its colour, once.</summary>
    private void OnMemberPainted(PainterCollideData data)
    {
        var preset = _colorUtil.GetColorPreset(data.PainterObject);
        data.Member.PlayRaysFX(preset, PaintedRaysScale);
        data.Member.TweenColor(preset, _settings.PaintMemberTime, 0f);
        data.Member.Painted.Clear();
        DispatchEvent(CrowdEvents.MemberPainted);
    }

    /// <summary>A revive of a lost column push: the crowd regrows to the column's size and, after a delay, pushes again.</summary>
    private void OnRevive(FailType failType)
    {
        if (failType != FailType.Columns || _state != CrowdPushingState.Solved || !_isLost) return;
        _isLost = false;
        DispatchEvent(CrowdEvents.LevelChanged, _pushedMembers.Count);
        StartCoroutine(ReviveRoutine());
    }

    private IEnumerator ReviveRoutine()
    {
        yield return new WaitSeconds(_settings.ReviveDelay);
        StartPushing(CrowdPushingState.Revive);
    }
}
