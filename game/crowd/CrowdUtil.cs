using System.Collections;
using System.Numerics;
using Engine;
using Game.Constants;
using Game.Services;

namespace Game.Crowd;

/// <summary>
/// What the crowd's parts share about figures: laying standing figures out in a grid (the column blocks and the
/// crowd wall) and starting a motion on many figures so they do not move in step, at once with staggered clip
/// times or row by row.
/// </summary>
public sealed class CrowdUtil
{
    private readonly CrowdModeSettings _settings;
    private readonly CrowdMemberFactory _memberFactory;
    private readonly ColorUtil _colorUtil;

    public CrowdUtil(CrowdModeSettings settings, CrowdMemberFactory memberFactory, ColorUtil colorUtil)
    {
        _settings = settings;
        _memberFactory = memberFactory;
        _colorUtil = colorUtil;
    }

    /// <summary>
    /// Lays <paramref name="amount"/> standing figures of a colour in a grid in front of <paramref name="parent"/>
    /// and appends them to <paramref name="members"/>: row-major, column 0 on the +x side, rows running away from the
    /// approaching hero, each figure facing the hero with its collider on.
    /// </summary>
    public void CreateMembers(List<CrowdMemberView> members, Transform parent, ColorType color, int amount, int totalCols, float spacingX, float spacingZ)
    {
        if (amount <= 0) return;
        if (totalCols < 1) totalCols = 1;
        var origin = parent.Position;
        var preset = _colorUtil.GetColorPreset(color);
        for (int i = 0; i < amount; i++)
        {
            int row = i / totalCols, col = i % totalCols;
            var member = _memberFactory.Instantiate();
            member.Col = col;
            member.Row = row;
            member.State = CrowdMemberState.Standing;
            member.SetColor(preset);
            member.SetModelScale(1f);
            member.PlayAnimation(Trigger.Standing);
            member.SetRotation(180f);
            member.SetColliderEnabled(true);
            member.SetPosition(origin.X + (totalCols - 1) * spacingX * 0.5f - col * spacingX, origin.Y, origin.Z + row * spacingZ);
            members.Add(member);
        }
    }

    /// <summary>Plays a motion on every figure at once, figure i starting its clip i × the start time delta seconds in.</summary>
    public void PlayMembersAnimation(List<CrowdMemberView> members, Trigger trigger)
    {
        for (int i = 0; i < members.Count; i++)
        {
            var member = members[i];
            float time = i * _settings.AnimationStartTimeDelta;
            // A looping clip started far into its time starts at the same place of its loop.
            if (member.HasAnimation(trigger) && member.GetAnimation(trigger) is { Clip.IsLooping: true } t) time %= t.Clip.Length;
            member.PlayAnimationFrom(trigger, time);
        }
    }

    /// <summary>
    /// Starts a motion row by row: figures in list order, waiting the start delay (scaled) after the first figure of
    /// each new row, so the rows fall into the motion one after another.
    /// </summary>
    private WaitSeconds? _rowWait;

    // Row-by-row runs come at every push and every finale, some at once: each runs on an object kept for the next.
    private readonly Stack<RowByRow> _spareRuns = new();

    public IEnumerator PlayMembersAnimationCoroutine(List<CrowdMemberView> members, Trigger trigger) =>
        (_spareRuns.TryPop(out var run) ? run : new RowByRow(this)).Begin(members, trigger);

    private WaitSeconds RowWait()
    {
        // The delay is the same for every row of every crowd: one wait serves them all.
        if (_rowWait == null || _rowWait.Seconds != _settings.AnimationStartDelay) _rowWait = new WaitSeconds(_settings.AnimationStartDelay);
        return _rowWait;
    }

    /// <summary>One row-by-row start; it goes back to the spares when it ends or its routine is stopped.</summary>
    private sealed class RowByRow : IEnumerator, IPooledStep
    {
        private readonly CrowdUtil _owner;
        private List<CrowdMemberView>? _members;
        private Trigger _trigger;
        private int _next, _row;
        private bool _ended = true;

        public RowByRow(CrowdUtil owner) => _owner = owner;

        public RowByRow Begin(List<CrowdMemberView> members, Trigger trigger)
        {
            _members = members;
            _trigger = trigger;
            _next = 0;
            _row = 0;
            _ended = false;
            Current = null;
            return this;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (_ended) return false;
            var members = _members!;
            while (_next < members.Count)
            {
                var member = members[_next++];
                member.PlayAnimation(_trigger);
                if (member.Row > _row)
                {
                    _row++;
                    Current = _owner.RowWait();
                    return true;
                }
            }
            End();
            return false;
        }

        public void OnStopped()
        {
            if (!_ended) End();
        }

        private void End()
        {
            _ended = true;
            _members = null;
            Current = null;
            _owner._spareRuns.Push(this);
        }

        public void Reset() { }
    }
}
