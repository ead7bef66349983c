/*
 * Plain mutable settings for the tweens, which read them at each update instead of copying them,
 * so two tweens given the same instance share later changes.
 */
namespace Kavix.Animation.DataTypes;

/// <summary>When a single-property tween runs: its delay and the duration of one cycle, in seconds.</summary>
[Serializable]
public class TweenTimingsValue
{
    /// <summary>
    /// Leaves both times at 0, which makes a tween jump straight to its end ratio.
    /// </summary>
    public TweenTimingsValue() { }

    public TweenTimingsValue(float duration, float delay = 0f)
    {
        Duration = duration;
        Delay = delay;
    }

    public float Duration { get; set; }
    public float Delay { get; set; }
}

[Serializable]
public class TweenFloatValue
{
    /// <summary>
    /// Declared because the two-argument constructor removes the implicit one, which the tweens'
    /// default values call.
    /// </summary>
    public TweenFloatValue() { }

    public TweenFloatValue(float start, float end)
    {
        Start = start;
        End = end;
    }

    public float Start { get; set; }
    /// <summary>
    /// May be below Start; the blend then runs downward.
    /// </summary>
    public float End { get; set; }
}

[Serializable]
public class TweenIntValue
{
    public TweenIntValue() { }

    public TweenIntValue(int start, int end)
    {
        Start = start;
        End = end;
    }

    public int Start { get; set; }
    public int End { get; set; }
}

[Serializable]
public class TweenLongValue
{
    public TweenLongValue() { }

    public TweenLongValue(long start, long end)
    {
        Start = start;
        End = end;
    }

    public long Start { get; set; }
    public long End { get; set; }
}
