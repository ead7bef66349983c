namespace Engine;

/// <summary>A named moment inside a clip: the player reports it when the play head passes <see cref="Time"/> (seconds).</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>
/// A keyframed motion of a character: how long it lasts, whether it loops, the curves of the bones it moves (by
/// bone name) and the named events at moments inside it, kept in time order (events at one time keep the order
/// they were given in). Clips are data: they are read from assets and shared by every player that plays them.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool isLooping, IReadOnlyList<BoneCurve> curves, IReadOnlyList<AnimationEvent>? events = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(curves);
        // A clip of no length has no time to play: its loop or its end would divide by zero.
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentException($"Animation clip '{name}' has length {length}; a clip must last longer than 0 seconds.");
        Name = name;
        Length = length;
        IsLooping = isLooping;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in curves)
            if (!seen.Add(c.Bone)) throw new ArgumentException($"Animation clip '{name}' has two curves for bone '{c.Bone}'.");
        Curves = curves.ToArray();
        var list = (events ?? Array.Empty<AnimationEvent>()).ToList();
        foreach (var e in list)
        {
            if (!float.IsFinite(e.Time) || e.Time < 0f || e.Time > length)
                throw new ArgumentException($"Animation clip '{name}' has event '{e.Name}' at {e.Time}, outside its length {length}.");
            if (string.IsNullOrEmpty(e.Name)) throw new ArgumentException($"Animation clip '{name}' has an event without a name.");
        }
        // A stable sort: events at one moment keep their authored order.
        Events = list.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToArray();
    }

    public string Name { get; }

    /// <summary>Seconds of one play at speed 1.</summary>
    public float Length { get; }

    public bool IsLooping { get; }

    public IReadOnlyList<BoneCurve> Curves { get; }

    /// <summary>The clip's events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    public override string ToString() => $"AnimationClip({Name}, {Length}s{(IsLooping ? ", loop" : "")})";
}
