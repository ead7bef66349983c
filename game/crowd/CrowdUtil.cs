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

    public IEnumerator PlayMembersAnimationCoroutine(List<CrowdMemberView> members, Trigger trigger)
    {
        int row = 0;
        for (int i = 0; i < members.Count; i++)
        {
            var member = members[i];
            member.PlayAnimation(trigger);
            if (member.Row > row)
            {
                row++;
                // The delay is the same for every row of every crowd: one wait serves them all.
                if (_rowWait == null || _rowWait.Seconds != _settings.AnimationStartDelay) _rowWait = new WaitSeconds(_settings.AnimationStartDelay);
                yield return _rowWait;
            }
        }
    }
}
