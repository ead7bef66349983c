using System.Numerics;

namespace Engine;

/// <summary>
/// Plays keyframed clips on a character's bones with cross-fades. The bones are the transforms below
/// <see cref="BindBones"/>'s root, found by name; their poses when bound are the rest pose a bone takes where no
/// playing clip moves it. <see cref="Play(ClipTransition, float, FadeMode)"/> makes a clip the current play and fades
/// every other clip out; the blended pose is written to the bones after every frame's late update (on scaled time,
/// so slow motion slows it and a time scale of 0 stops it). Only the current play reports its clip's events and its
/// end, in time order, to <see cref="EventRaised"/> and to the play's end action; a play that is replaced by a
/// handler of one of them reports nothing further. A disabled player neither moves nor poses its bones, so
/// something else (physics) may drive them. With <see cref="AnimationCulling.PoseWhenSeen"/> a figure out of the main
/// camera's view keeps its time, fades, events and ends, and only leaves its bones where they are until it comes
/// into view, where it takes the pose it would have had. A player with no bones that plays one looping clip and
/// reports to no one (a figure drawn from baked clips) keeps its time by the clock, out of the frame walk (see
/// <see cref="IsClocked"/>); one that coasts (<see cref="SetCoasting"/>) leaves the walk too.
/// </summary>
public sealed class AnimationPlayer : Component
{
    /// <summary>Most loop cycles one step reports; a longer step skips the rest.</summary>
    private const int MaxCyclesPerStep = 8;

    private readonly List<Transform> _bones = new();
    private readonly Dictionary<string, int> _boneIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, AnimationState> _statesByClip = new(ReferenceEqualityComparer.Instance);
    private readonly List<AnimationState> _states = new();

    private Vector3[] _restPositions = Array.Empty<Vector3>();
    private Quaternion[] _restRotations = Array.Empty<Quaternion>();
    private Vector3[] _restScales = Array.Empty<Vector3>();
    private Vector3[] _accPosition = Array.Empty<Vector3>();
    private Vector4[] _accRotation = Array.Empty<Vector4>();
    private Vector3[] _accScale = Array.Empty<Vector3>();
    private float[] _wPosition = Array.Empty<float>();
    private float[] _wRotation = Array.Empty<float>();
    private float[] _wScale = Array.Empty<float>();
    private bool[] _animated = Array.Empty<bool>();
    private SkinnedMeshRenderer[] _figures = Array.Empty<SkinnedMeshRenderer>();

    /// <summary>This player's place in the animation system's list, or −1 when it is not there.</summary>
    internal int SystemIndex = -1;

    /// <summary>Whether the pose is written every frame or only while the figure may be seen.</summary>
    public AnimationCulling CullingMode { get; set; }

    /// <summary>Whether the last step left the bones unposed because the figure was out of view.</summary>
    public bool IsCulled { get; private set; }

    /// <summary>The play that moves toward full weight, or null before the first play.</summary>
    public AnimationState? CurrentState
    {
        get
        {
            if (_clocked) Settle();
            return _current;
        }
        private set => _current = value;
    }

    private AnimationState? _current;

    /// <summary>Speed factor of every play; 0 holds the pose.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            SettleClock();
            _speed = value;
        }
    }

    private float _speed = 1f;

    /// <summary>An event of the current play's clip was passed (raised in time order).</summary>
    public event Action<AnimationState, AnimationEvent>? EventRaised
    {
        add
        {
            Unclock();
            _eventRaised += value;
        }
        remove => _eventRaised -= value;
    }

    private Action<AnimationState, AnimationEvent>? _eventRaised;

    public IReadOnlyList<Transform> Bones => _bones;

    /// <summary>The plays that count in the pose now (the current one and those fading out).</summary>
    public IReadOnlyList<AnimationState> States
    {
        get
        {
            if (_clocked) Settle();
            return _states;
        }
    }

    /// <summary>Takes <paramref name="root"/> and every transform below it as the bones, with their current local poses as the rest pose.</summary>
    public void BindBones(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Unclock();
        _bones.Clear();
        _boneIndex.Clear();
        Collect(root);
        int n = _bones.Count;
        _restPositions = new Vector3[n];
        _restRotations = new Quaternion[n];
        _restScales = new Vector3[n];
        _accPosition = new Vector3[n];
        _accRotation = new Vector4[n];
        _accScale = new Vector3[n];
        _wPosition = new float[n];
        _wRotation = new float[n];
        _wScale = new float[n];
        _animated = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var t = _bones[i];
            _restPositions[i] = t.LocalPosition;
            _restRotations[i] = t.LocalRotation;
            _restScales[i] = t.LocalScale;
        }
        foreach (var s in _statesByClip.Values) s.Unbind();
        foreach (var s in _states) MarkAnimated(s);
        _figures = root.Owner.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true).ToArray();
    }

    private void Collect(Transform t)
    {
        if (_boneIndex.TryAdd(t.Name, _bones.Count)) _bones.Add(t);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    /// <summary>The index of a bone by name, or −1.</summary>
    public int IndexOfBone(string name) => _boneIndex.TryGetValue(name, out int i) ? i : -1;

    public Transform? GetBone(string name) => _boneIndex.TryGetValue(name, out int i) ? _bones[i] : null;

    /// <summary>This player's state of a clip (made on first use), whether or not it plays.</summary>
    public AnimationState GetState(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IsCoasting || _clocked) Settle();
        if (!_statesByClip.TryGetValue(clip, out var state))
        {
            state = new AnimationState(this, clip);
            _statesByClip[clip] = state;
        }
        return state;
    }

    /// <summary>Makes the clip's play state and binds its curves to the bones now, so its first play allocates nothing; nothing plays.</summary>
    public void Prepare(AnimationClip clip) => GetState(clip).BoneOfCurve(this);

    /// <summary>
    /// Plays the transition's clip from its start at the transition's speed, cross-fading from what plays over the
    /// transition's fade (or over <paramref name="fadeOverride"/> seconds when it is 0 or more) read as
    /// <paramref name="mode"/>; the transition's end event becomes the play's end action.
    /// </summary>
    public AnimationState Play(ClipTransition transition, float fadeOverride = -1f, FadeMode mode = FadeMode.FixedDuration)
    {
        ArgumentNullException.ThrowIfNull(transition);
        var state = Play(transition.Clip, fadeOverride >= 0f ? fadeOverride : transition.FadeDuration, mode);
        state.Speed = transition.Speed;
        state.EndAction = transition.EndEvent;
        return state;
    }

    /// <summary>Plays a clip from its start at speed 1 with no end action, cross-fading over <paramref name="fade"/> seconds.</summary>
    public AnimationState Play(AnimationClip clip, float fade, FadeMode mode = FadeMode.FixedDuration)
    {
        Unclock();
        var state = GetState(clip);
        state.BoneOfCurve(this);
        bool anyShown = false;
        for (int i = 0; i < _states.Count; i++)
            if (_states[i] != state && _states[i].Weight > 0f) anyShown = true;
        if (!_states.Contains(state))
        {
            state.Weight = 0f;
            _states.Add(state);
        }
        state.Speed = 1f;
        state.EndAction = null;
        state.Time = 0f;
        _current = state;
        // With nothing shown yet there is nothing to fade from: the first play shows at once.
        if (fade <= 0f || !anyShown)
        {
            for (int i = _states.Count - 1; i >= 0; i--)
                if (_states[i] != state) _states.RemoveAt(i);
            state.Weight = state.TargetWeight = 1f;
            state.FadeSpeed = 0f;
        }
        else
        {
            for (int i = 0; i < _states.Count; i++)
            {
                var s = _states[i];
                s.TargetWeight = s == state ? 1f : 0f;
                float distance = MathF.Abs(s.TargetWeight - s.Weight);
                s.FadeSpeed = mode == FadeMode.FixedSpeed ? 1f / fade : distance / fade;
            }
        }
        MarkAnimated(state);
        return state;
    }

    /// <summary>Stops every play; the bones go back to their rest pose.</summary>
    public void Stop()
    {
        if (IsCoasting) Settle();
        Unclock();
        _states.Clear();
        _current = null;
        for (int i = 0; i < _bones.Count; i++)
            if (_animated[i]) _bones[i].SetLocalPositionAndRotation(_restPositions[i], _restRotations[i]);
        for (int i = 0; i < _bones.Count; i++)
            if (_animated[i]) _bones[i].LocalScale = _restScales[i];
    }

    /// <summary>
    /// Moves every play by <paramref name="deltaTime"/> seconds (times the speeds), reports the current play's events
    /// and end, fades the weights and writes the blended pose. The engine calls it after every late update.
    /// </summary>
    public void Advance(float deltaTime)
    {
        if (deltaTime < 0f || float.IsNaN(deltaTime)) deltaTime = 0f;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s.FadeSpeed > 0f) s.Weight = Maths.MoveTowards(s.Weight, s.TargetWeight, s.FadeSpeed * deltaTime);
        }
        var current = _current;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s != current) AdvanceSilently(s, deltaTime);
        }
        if (current != null) AdvanceCurrent(current, deltaTime);
        // A handler of an event may have switched the player off to hand the bones to something else (a ragdoll):
        // the pose of this step is then not written over what that handler set up.
        if (!Enabled) return;
        for (int i = _states.Count - 1; i >= 0; i--)
        {
            var s = _states[i];
            if (s != _current && s.Weight <= 0f && s.TargetWeight <= 0f) _states.RemoveAt(i);
        }
        IsCulled = CullingMode == AnimationCulling.PoseWhenSeen && !AnimationSystem.MaySee(_figures);
        if (!IsCulled) ApplyPose();
    }

    private float Step(AnimationState s, float deltaTime) => deltaTime * MathF.Max(0f, s.Speed) * MathF.Max(0f, Speed);

    private void AdvanceSilently(AnimationState s, float deltaTime)
    {
        float t = s.RawTime + Step(s, deltaTime);
        s.SetTimeSilently(s.Clip.IsLooping ? Maths.Repeat(t, s.Clip.Length) : MathF.Min(t, s.Clip.Length));
        s.IsFresh = false;
    }

    private void AdvanceCurrent(AnimationState s, float deltaTime)
    {
        var clip = s.Clip;
        float length = clip.Length;
        float start = s.RawTime;
        float end = start + Step(s, deltaTime);
        bool includeStart = s.IsFresh;
        s.IsFresh = false;
        if (!clip.IsLooping)
        {
            if (s.HasEnded) return;
            end = MathF.Min(end, length);
            s.SetTimeSilently(end);
            if (!Report(s, start, end, includeStart)) return;
            if (end >= length)
            {
                s.HasEnded = true;
                s.EndAction?.Invoke();
            }
            return;
        }
        for (int cycle = 0; ; cycle++)
        {
            if (end < length || cycle >= MaxCyclesPerStep)
            {
                float t = end < length ? end : Maths.Repeat(end, length);
                s.SetTimeSilently(t);
                Report(s, start, MathF.Min(end, length), includeStart);
                return;
            }
            s.SetTimeSilently(0f);
            if (!Report(s, start, length, includeStart)) return;
            s.EndAction?.Invoke();
            if (_current != s) return;
            end -= length;
            start = 0f;
            includeStart = true;
        }
    }

    /// <summary>Raises the events in (from, to] (or [from, to]); false when a handler replaced the play.</summary>
    private bool Report(AnimationState s, float from, float to, bool includeFrom)
    {
        var events = s.Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > to) break;
            if (includeFrom ? e.Time < from : e.Time <= from) continue;
            _eventRaised?.Invoke(s, e);
            if (_current != s) return false;
        }
        return true;
    }

    private void MarkAnimated(AnimationState s)
    {
        var map = s.BoneOfCurve(this);
        for (int i = 0; i < map.Length; i++)
            if (map[i] >= 0) _animated[map[i]] = true;
    }

    /// <summary>The weighted blend of every play's pose, with the rest pose where the plays do not reach full weight.</summary>
    private void ApplyPose()
    {
        int n = _bones.Count;
        if (n == 0 || _states.Count == 0) return;
        Array.Clear(_accPosition);
        Array.Clear(_accRotation);
        Array.Clear(_accScale);
        Array.Clear(_wPosition);
        Array.Clear(_wRotation);
        Array.Clear(_wScale);
        float total = 0f;
        for (int si = 0; si < _states.Count; si++)
        {
            var s = _states[si];
            float w = s.Weight;
            if (w <= 0f) continue;
            total += w;
            var clip = s.Clip;
            var curves = clip.Curves;
            var map = s.BoneOfCurve(this);
            float time = s.RawTime, length = clip.Length;
            bool loop = clip.IsLooping;
            for (int c = 0; c < curves.Count; c++)
            {
                int b = map[c];
                if (b < 0) continue;
                var curve = curves[c];
                if (curve.HasPosition)
                {
                    _accPosition[b] += curve.SamplePosition(time, length, loop) * w;
                    _wPosition[b] += w;
                }
                if (curve.HasRotation)
                {
                    var q = curve.SampleRotation(time, length, loop);
                    var rest = _restRotations[b];
                    if (Quaternion.Dot(q, rest) < 0f) q = Quaternion.Negate(q);
                    _accRotation[b] += new Vector4(q.X, q.Y, q.Z, q.W) * w;
                    _wRotation[b] += w;
                }
                if (curve.HasScale)
                {
                    _accScale[b] += curve.SampleScale(time, length, loop) * w;
                    _wScale[b] += w;
                }
            }
        }
        float full = MathF.Max(1f, total);
        for (int b = 0; b < n; b++)
        {
            if (!_animated[b]) continue;
            var pos = (_accPosition[b] + _restPositions[b] * (full - _wPosition[b])) / full;
            var r = _restRotations[b];
            var v = _accRotation[b] + new Vector4(r.X, r.Y, r.Z, r.W) * (full - _wRotation[b]);
            float len = v.Length();
            var rot = len < 1e-8f ? r : new Quaternion(v.X / len, v.Y / len, v.Z / len, v.W / len);
            var t = _bones[b];
            t.SetLocalPositionAndRotation(pos, rot);
            if (_wScale[b] > 0f || t.LocalScale != _restScales[b])
                t.LocalScale = (_accScale[b] + _restScales[b] * (full - _wScale[b])) / full;
        }
    }

    // ---------- coasting ----------

    private double _coastedTo;

    /// <summary>Whether the player coasts (see <see cref="SetCoasting"/>).</summary>
    public bool IsCoasting { get; private set; }

    /// <summary>
    /// A coasting player (a figure far out of view, say) leaves the frame's walk and costs nothing while it coasts:
    /// its plays keep their time, caught up in one step (events, ends and fades included) when it stops coasting or
    /// is played, stopped or asked for a state, so it goes on exactly where it would have been. A step that long
    /// reports at most a few loop cycles of events, as any long step does.
    /// </summary>
    public void SetCoasting(bool value)
    {
        if (value == IsCoasting) return;
        if (value)
        {
            if (_clocked)
            {
                Settle();
                _clocked = false;
            }
            IsCoasting = true;
            _coastedTo = AnimationSystem.SteppedElapsed;
            AnimationSystem.Remove(this);
            return;
        }
        Settle();
        IsCoasting = false;
        if (IsActiveAndEnabled) AnimationSystem.Add(this);
    }

    /// <summary>Catches up the time the frame walk has moved the other players by since this one began to coast.</summary>
    private void Settle()
    {
        double to = AnimationSystem.SteppedElapsed;
        float delta = (float)(to - _coastedTo);
        _coastedTo = to;
        // A play alone at its weight takes the time in one step (a looping one, one that ended, one that stands
        // still); one that has yet to end moves its play head frame by frame, as the frames would have moved it, up to
        // its next event or its end, and reports what it passed at once; the event, the end and a fade are stepped
        // a frame at a time, so a hand-over falls where the frames would have put it. However long the player
        // coasted, catching up costs a few steps, not a step for every frame it missed.
        while (delta > 0f)
        {
            if (CoastFrames(ref delta)) continue;
            float step = SettleStep(delta);
            Advance(step);
            delta -= step;
        }
    }

    /// <summary>
    /// Moves a play that is alone at its weight and has yet to end through the whole frames of <paramref name="delta"/>
    /// that pass neither an event nor its end, adding each frame's step as a frame would; false when there is none.
    /// </summary>
    private bool CoastFrames(ref float delta)
    {
        var c = _current;
        if (c == null || _states.Count != 1 || c.Weight != c.TargetWeight || c.Clip.IsLooping || c.HasEnded || c.IsFresh) return false;
        float step = Step(c, CatchUpStep);
        if (step <= 0f) return false;
        float start = c.RawTime, limit = c.Clip.Length;
        var events = c.Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Time <= start) continue;
            limit = MathF.Min(limit, events[i].Time);
            break;
        }
        float t = start;
        int frames = 0;
        while (delta > CatchUpStep && t + step < limit)
        {
            t += step;
            delta -= CatchUpStep;
            frames++;
        }
        if (frames == 0) return false;
        c.SetTimeSilently(t);
        return true;
    }

    /// <summary>The next step of a catch-up of <paramref name="delta"/> seconds (see <see cref="Settle"/>).</summary>
    private float SettleStep(float delta)
    {
        var c = _current;
        if (c == null) return _states.Count == 0 ? delta : MathF.Min(delta, CatchUpStep);
        if (_states.Count != 1 || c.Weight != c.TargetWeight) return MathF.Min(delta, CatchUpStep);
        if (c.Clip.IsLooping || c.HasEnded) return delta;
        float rate = MathF.Max(0f, c.Speed) * MathF.Max(0f, Speed);
        return rate <= 0f ? delta : MathF.Min(delta, CatchUpStep);
    }

    /// <summary>The step a coasting player catches up in while its plays fade or end.</summary>
    private const float CatchUpStep = 1f / 60f;

    // ---------- keeping time by the clock ----------

    private bool _clocked;

    /// <summary>
    /// Whether the player keeps time by the clock: a figure without bones playing one looping clip at full weight,
    /// with no one told of its events and nothing to run at its ends, does the same thing every frame, so it leaves
    /// the frame walk, and whatever reads its plays (the time, the states) reads them caught up to the last frame
    /// walk. Anything that changes what it plays (a play, a stop, a listener, an end action) brings it back.
    /// </summary>
    public bool IsClocked => _clocked;

    /// <summary>Whether the step just made leaves the player doing the same thing every frame from now on.</summary>
    internal bool CanKeepTimeByClock()
    {
        if (_clocked || IsCoasting || _bones.Count != 0 || _eventRaised != null || _states.Count != 1 || !Enabled) return false;
        var c = _current;
        return c == _states[0] && c.Clip.IsLooping && c.EndAction == null && c.Weight == c.TargetWeight;
    }

    /// <summary>Leaves the frame walk, stepped up to <paramref name="elapsed"/> (the scaled time of the walk under way).</summary>
    internal void KeepTimeByClock(double elapsed)
    {
        _clocked = true;
        _coastedTo = elapsed;
        AnimationSystem.Remove(this);
    }

    /// <summary>Catches a player keeping time by the clock up to the last frame walk (nothing for any other).</summary>
    internal void SettleClock()
    {
        if (_clocked) Settle();
    }

    /// <summary>Catches up and goes back into the frame walk.</summary>
    internal void Unclock()
    {
        if (!_clocked) return;
        Settle();
        _clocked = false;
        if (IsActiveAndEnabled && !IsCoasting) AnimationSystem.Add(this);
    }

    protected override void OnEnable()
    {
        if (!IsCoasting) AnimationSystem.Add(this);
    }

    protected override void OnDisable()
    {
        if (_clocked)
        {
            Settle();
            _clocked = false;
        }
        AnimationSystem.Remove(this);
    }
}

/// <summary>Steps every live animation player after the frame's late update, in the order the players went live.</summary>
internal static class AnimationSystem
{
    private static readonly List<AnimationPlayer?> Players = new();
    private static bool _registered;
    private static bool _holes;
    private static bool _viewTaken;
    private static Camera? _camera;
    private static ViewVolume _view;

    /// <summary>The scaled time the last frame walk moved the players to (a coasting player catches up to it).</summary>
    internal static double SteppedElapsed { get; private set; }

    /// <summary>
    /// Whether the main camera may see any of the figures (any live one inside its view); with no camera, or no
    /// figure to judge by, the answer is yes.
    /// </summary>
    internal static bool MaySee(SkinnedMeshRenderer[] figures)
    {
        if (figures.Length == 0) return true;
        if (!_viewTaken)
        {
            _viewTaken = true;
            _camera = Camera.Main;
            if (_camera != null) _view = ViewVolume.Drawn(_camera);
        }
        if (_camera == null) return true;
        for (int i = 0; i < figures.Length; i++)
        {
            var f = figures[i];
            if (!f.IsActiveAndEnabled || !f.Visible) continue;
            // The sphere round the figure's box: a cheap test that never says no to a box in view.
            var m = f.Transform.LocalToWorld;
            var b = f.LocalBounds;
            float scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
            if (_view.Intersects(Vector3.Transform(b.Center, m), b.Extents.Length() * scale)) return true;
        }
        return false;
    }

    internal static void Add(AnimationPlayer player)
    {
        if (!_registered)
        {
            _registered = true;
            EngineLoop.AddLateSystem(Step);
        }
        if (player.SystemIndex >= 0) return;
        player.SystemIndex = Players.Count;
        Players.Add(player);
    }

    internal static void Remove(AnimationPlayer player)
    {
        int i = player.SystemIndex;
        if (i < 0) return;
        Players[i] = null;
        player.SystemIndex = -1;
        _holes = true;
    }

    private static void Step()
    {
        // The camera has moved for this frame by now; it is looked at once, by the first player that asks.
        _viewTaken = false;
        // Players that go live during the walk are appended and stepped in it; removed ones leave holes.
        for (int i = 0; i < Players.Count; i++)
        {
            var p = Players[i];
            if (p == null || !p.IsActiveAndEnabled) continue;
            World.Guard(p, static c => ((AnimationPlayer)c).Advance(Time.Delta));
            // A figure that now does the same thing every frame keeps its time by the clock instead.
            if (p.SystemIndex >= 0 && p.CanKeepTimeByClock()) p.KeepTimeByClock(Time.Elapsed);
        }
        if (_holes)
        {
            int w = 0;
            for (int r = 0; r < Players.Count; r++)
            {
                var p = Players[r];
                if (p == null) continue;
                p.SystemIndex = w;
                Players[w++] = p;
            }
            Players.RemoveRange(w, Players.Count - w);
            _holes = false;
        }
        SteppedElapsed = Time.Elapsed;
    }

    internal static void Reset()
    {
        foreach (var p in Players)
            if (p != null) p.SystemIndex = -1;
        Players.Clear();
        _holes = false;
        SteppedElapsed = 0;
        _viewTaken = false;
        _camera = null;
    }
}
