namespace Engine;

/// <summary>One state of an <see cref="Animator"/> layer: a named clip slot with a length and a loop flag.</summary>
public sealed class AnimatorState
{
    private readonly Animator _animator;
    private float _speed;

    internal AnimatorState(Animator animator, string name, float length, bool loop, float speed)
    {
        _animator = animator;
        Name = name;
        NameHash = Animator.Hash(name);
        Length = length;
        Loop = loop;
        _speed = speed;
        Behaviours = new StateBehaviourList(this);
    }

    public string Name { get; }
    public int NameHash { get; }

    /// <summary>Seconds of one full play at speed 1.</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    /// <summary>The state's own speed factor, multiplied with the animator's.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (_speed.Equals(value)) return;
            _speed = value;
            Changed();
        }
    }

    /// <summary>The behaviours told when a layer enters, updates in and leaves this state.</summary>
    public StateBehaviourList Behaviours { get; }

    /// <summary>What the animator's update does in this state may have changed.</summary>
    internal void Changed() => _animator.RefreshIdle();

    public override string ToString() => $"AnimatorState({Name})";
}

/// <summary>
/// A snapshot of a layer's current state: the hash of its short name, how far it has played (1 for one full play;
/// looping states go on past 1), its length in seconds, its loop flag and its effective speed.
/// </summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public bool IsName(string name) => ShortNameHash == Animator.Hash(name);

    /// <summary>Whether a non-looping state has played to its end (a looping one after its first full play).</summary>
    public bool HasPlayedOnce => NormalizedTime >= 1f;
}

/// <summary>A layer of an <see cref="Animator"/>: its states and the one that is playing.</summary>
public sealed class AnimatorLayer
{
    internal readonly List<AnimatorState> States = new();
    internal AnimatorState? Current;
    internal float NormalizedTime;

    internal AnimatorLayer(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorState> StateList => States;
    public AnimatorState? CurrentState => Current;

    internal AnimatorState? Find(int hash)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].NameHash == hash) return States[i];
        return null;
    }
}

/// <summary>
/// A small state machine per layer. A trigger moves every layer that has a state of the trigger's name into that
/// state (from its start, also when it is already playing) at the animator's next update; untaken triggers stay set
/// until a layer takes them or they are reset. Time advances every frame on scaled time times <see cref="Speed"/>.
/// A layer starts in its first state. Entering, leaving and finishing a state (a non-looping state playing to its
/// end, a looping one completing its first play) are raised as events, so views can follow a state machine's course
/// without polling it. An animator whose every layer is held (speed 0, no behaviours, no trigger it can take) is
/// idle: its update would change nothing, so the frame leaves it out until one of those changes.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<AnimatorLayer> _layers = new();
    private readonly List<int> _triggers = new();
    private float _speed = 1f;

    /// <summary>Speed factor of every layer; 0 pauses.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (_speed.Equals(value)) return;
            _speed = value;
            RefreshIdle();
        }
    }

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Raised with the layer index and the state record when a layer enters a state.</summary>
    public event Action<int, AnimatorStateInfo>? StateEntered;

    /// <summary>Raised with the layer index and the last record of the state a layer leaves.</summary>
    public event Action<int, AnimatorStateInfo>? StateExited;

    /// <summary>Raised once per entry with the layer index and the record of a state that has played to its end.</summary>
    public event Action<int, AnimatorStateInfo>? StateFinished;

    /// <summary>The id of a state or trigger name (32-bit FNV-1a of its UTF-16 code units); stable across runs.</summary>
    public static int Hash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h = (h ^ (byte)c) * 16777619;
                h = (h ^ (byte)(c >> 8)) * 16777619;
            }
            return (int)h;
        }
    }

    public AnimatorLayer AddLayer(string name)
    {
        var layer = new AnimatorLayer(name);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Adds a state to a layer (layer 0 is made when missing). The first state of a layer is where it starts.</summary>
    public AnimatorState AddState(string name, float length, bool loop = false, int layer = 0, float speed = 1f)
    {
        while (_layers.Count <= layer) AddLayer(_layers.Count == 0 ? "Base" : "Layer " + _layers.Count);
        var l = _layers[layer];
        if (l.Find(Hash(name)) != null) throw new InvalidOperationException($"Layer '{l.Name}' already has a state '{name}'.");
        var state = new AnimatorState(this, name, length, loop, speed);
        l.States.Add(state);
        RefreshIdle();
        return state;
    }

    public void SetTrigger(string name) => SetTrigger(Hash(name));

    public void SetTrigger(int hash)
    {
        if (_triggers.Contains(hash)) return;
        _triggers.Add(hash);
        RefreshIdle();
    }

    public void ResetTrigger(string name) => ResetTrigger(Hash(name));

    public void ResetTrigger(int hash)
    {
        if (_triggers.Remove(hash)) RefreshIdle();
    }

    public bool IsTriggerSet(int hash) => _triggers.Contains(hash);

    /// <summary>Moves a layer into a state at once, at a normalized time.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f) => Play(Hash(state), layer, normalizedTime);

    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f)
    {
        var l = _layers[layer];
        var state = l.Find(stateHash) ?? throw new ArgumentException($"Layer '{l.Name}' has no state with hash {stateHash}.", nameof(stateHash));
        Enter(layer, state, normalizedTime);
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (layer < 0 || layer >= _layers.Count) throw new ArgumentOutOfRangeException(nameof(layer));
        var l = _layers[layer];
        EnsureStarted(layer, l);
        return Info(l);
    }

    public bool HasState(int layer, int stateHash) => layer >= 0 && layer < _layers.Count && _layers[layer].Find(stateHash) != null;

    /// <summary>Takes the set triggers and advances every layer by <paramref name="deltaTime"/> seconds (times the speeds).</summary>
    public void Advance(float deltaTime)
    {
        for (int i = 0; i < _layers.Count; i++)
        {
            var l = _layers[i];
            EnsureStarted(i, l);
            if (l.Current == null) continue;
            bool entered = false;
            for (int t = _triggers.Count - 1; t >= 0; t--)
            {
                var target = l.Find(_triggers[t]);
                if (target == null) continue;
                _triggers.RemoveAt(t);
                Enter(i, target, 0f);
                entered = true;
                break;
            }
            // A state entered in this update starts from its beginning; time runs from the next one.
            if (entered) continue;
            var s = l.Current;
            float speed = Speed * s.Speed;
            bool wasPlaying = l.NormalizedTime < 1f;
            l.NormalizedTime += s.Length > 0f ? deltaTime * speed / s.Length : (speed != 0f ? 1f : 0f);
            if (wasPlaying && l.NormalizedTime >= 1f) StateFinished?.Invoke(i, Info(l));
            if (s.Behaviours.Count > 0)
            {
                var info = Info(l);
                for (int b = 0; b < s.Behaviours.Count; b++) s.Behaviours[b].OnStateUpdate(this, info, i);
            }
        }
        RefreshIdle();
    }

    /// <summary>
    /// Idle while no update would change anything: every layer with states has entered one, holds it at speed 0 with
    /// no behaviours to tell, and no set trigger names a state of it.
    /// </summary>
    internal void RefreshIdle()
    {
        bool idle = true;
        for (int i = 0; idle && i < _layers.Count; i++)
        {
            var l = _layers[i];
            var s = l.Current;
            if (s == null)
            {
                idle = l.States.Count == 0;
                continue;
            }
            if (_speed * s.Speed != 0f || s.Behaviours.Count > 0) idle = false;
            for (int t = 0; idle && t < _triggers.Count; t++)
                if (l.Find(_triggers[t]) != null) idle = false;
        }
        IsIdle = idle;
    }

    protected override void OnUpdate() => Advance(Time.Delta);

    private void EnsureStarted(int index, AnimatorLayer l)
    {
        if (l.Current == null && l.States.Count > 0) Enter(index, l.States[0], 0f);
    }

    private void Enter(int index, AnimatorState state, float normalizedTime)
    {
        var l = _layers[index];
        if (l.Current != null)
        {
            var old = Info(l);
            StateExited?.Invoke(index, old);
            var leaving = l.Current.Behaviours;
            for (int b = 0; b < leaving.Count; b++) leaving[b].OnStateExit(this, old, index);
        }
        l.Current = state;
        l.NormalizedTime = normalizedTime;
        RefreshIdle();
        var entered = Info(l);
        StateEntered?.Invoke(index, entered);
        for (int b = 0; b < state.Behaviours.Count; b++) state.Behaviours[b].OnStateEnter(this, entered, index);
    }

    private AnimatorStateInfo Info(AnimatorLayer l) => l.Current == null
        ? default
        : new AnimatorStateInfo(l.Current.NameHash, l.NormalizedTime, l.Current.Length, l.Current.Loop, Speed * l.Current.Speed);
}
