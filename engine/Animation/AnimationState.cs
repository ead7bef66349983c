namespace Engine;

/// <summary>How a cross-fade's length is read.</summary>
public enum FadeMode
{
    /// <summary>The fade takes exactly the given seconds, whatever the weights were when it began.</summary>
    FixedDuration,

    /// <summary>The weights change by one full weight per given seconds, so a fade from a half-faded state is shorter.</summary>
    FixedSpeed,
}

/// <summary>
/// One clip as its player plays it: where the play head is, how fast it moves, how much the clip counts in the
/// blended pose and what runs when it ends. A player keeps one state per clip and reuses it for every play of that
/// clip. Yielded from a routine, a state waits while it is its player's current play and has not reached its end
/// (a looping clip never does), so a routine can wait for a motion to finish.
/// </summary>
public sealed class AnimationState : CustomWait
{
    private int[] _boneOfCurve = Array.Empty<int>();
    private AnimationPlayer? _boundTo;
    private float _time;

    internal AnimationState(AnimationPlayer player, AnimationClip clip)
    {
        Player = player;
        Clip = clip;
    }

    public AnimationPlayer Player { get; }
    public AnimationClip Clip { get; }

    /// <summary>Seconds into the clip (within one cycle for a looping clip).</summary>
    public float Time
    {
        get
        {
            Player.SettleClock();
            return _time;
        }
        set
        {
            Player.SettleClock();
            _time = Clip.IsLooping ? Maths.Repeat(value, Clip.Length) : Math.Clamp(value, 0f, Clip.Length);
            IsFresh = true;
            HasEnded = !Clip.IsLooping && _time >= Clip.Length;
        }
    }

    /// <summary>The play head as a share of the clip's length.</summary>
    public float NormalizedTime => Time / Clip.Length;

    /// <summary>The play head as it stands, for the player's own steps.</summary>
    internal float RawTime => _time;

    /// <summary>Playback speed factor of this play; negative values count as 0.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            Player.SettleClock();
            _speed = value;
        }
    }

    private float _speed = 1f;

    /// <summary>How much the clip counts in the blended pose (0..1).</summary>
    public float Weight { get; internal set; }

    internal float TargetWeight;
    internal float FadeSpeed;

    /// <summary>Events at the play head's position count on the next step (set by a play and by moving the play head).</summary>
    internal bool IsFresh;

    /// <summary>A non-looping clip reached its end in this play (it holds its last pose).</summary>
    public bool HasEnded { get; internal set; }

    /// <summary>Run when this play reaches the clip's end (each cycle for a looping clip).</summary>
    public Action? EndAction
    {
        get => _endAction;
        set
        {
            if (value != null) Player.Unclock();
            _endAction = value;
        }
    }

    private Action? _endAction;

    /// <summary>This is the player's current play and the player runs.</summary>
    public bool IsPlaying => Player.CurrentState == this && Player.IsActiveAndEnabled;

    public override bool KeepWaiting => IsPlaying && !HasEnded;

    /// <summary>The bone index of each curve of the clip in its player (−1: the player has no such bone).</summary>
    internal int[] BoneOfCurve(AnimationPlayer player)
    {
        if (_boundTo == player && _boneOfCurve.Length == Clip.Curves.Count) return _boneOfCurve;
        var map = new int[Clip.Curves.Count];
        for (int i = 0; i < map.Length; i++) map[i] = player.IndexOfBone(Clip.Curves[i].Bone);
        _boneOfCurve = map;
        _boundTo = player;
        return map;
    }

    internal void Unbind() => _boundTo = null;

    internal void SetTimeSilently(float time) => _time = time;

    public override string ToString() => $"AnimationState({Clip.Name} @ {_time:0.###}s, w {Weight:0.##})";
}
