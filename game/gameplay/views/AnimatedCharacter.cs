using System.Collections;
using Engine;
using Game.Constants;
using Game.Data;

namespace Game.Gameplay;

/// <summary>
/// Base of every animated figure (hero, bosses, enemies, crowd members). It maps the game's animation keys
/// (<see cref="Trigger"/>) to clip transitions of the figure's clip player, so controllers play motions by key and
/// never name clips: the clips come from the animation settings and a skin can swap the clip of a key. A key that
/// is looked up without being registered is an error in the log, and the call does nothing further.
/// </summary>
public class AnimatedCharacter : Component
{
    /// <summary>Where the clips named by the animation settings are read from.</summary>
    public const string ClipsFolder = "Animations/";

    internal AnimationPlayer _animationPlayer = null!;

    private readonly Dictionary<Trigger, ClipTransition> _transitions = new();

    public bool IsAnimationsInitialized { get; private set; }

    public AnimationPlayer AnimationPlayer => _animationPlayer;

    /// <summary>The clip of a name in the clips folder, or null (with an error naming it) when there is none.</summary>
    public static AnimationClip? LoadClip(string name)
    {
        AnimationClip? clip = null;
        if (!string.IsNullOrEmpty(name))
        {
            try
            {
                clip = Resources.Load<AnimationClip>(ClipsFolder + name);
            }
            catch (InvalidDataException e)
            {
                Log.Error(e.Message);
                return null;
            }
        }
        if (clip == null) Log.Error($"Animation clip \"{name}\" is missing from {ClipsFolder}");
        return clip;
    }

    /// <summary>One transition per entry, in order; a key given twice keeps its first entry.</summary>
    public void InitAnimations(IEnumerable<AnimationData> animations)
    {
        ArgumentNullException.ThrowIfNull(animations);
        foreach (var data in animations)
        {
            if (_transitions.ContainsKey(data.Trigger))
            {
                Log.Error($"Trying to register animation \"{data.Trigger}\" twice");
                continue;
            }
            var clip = LoadClip(data.AnimationClip);
            if (clip == null) continue;
            _transitions[data.Trigger] = new ClipTransition(clip, data.Speed, data.FadeTime);
        }
        IsAnimationsInitialized = true;
    }

    /// <summary>
    /// Makes the clip player's state of every registered key's clip now (a figure made ahead of need), so its first
    /// play of each allocates nothing; nothing plays.
    /// </summary>
    public void PrepareAnimations()
    {
        foreach (var transition in _transitions.Values) _animationPlayer.Prepare(transition.Clip);
    }

    /// <summary>Replaces the clip of a registered key; its speed and fade stay.</summary>
    public void SetClipToTrigger(Trigger trigger, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_transitions.TryGetValue(trigger, out var transition))
        {
            Log.Error($"There is no animation trigger \"{trigger}\"");
            return;
        }
        transition.Clip = clip;
    }

    /// <summary>When the clip of <paramref name="trigger"/> ends, <paramref name="endState"/> plays (replacing an earlier chain).</summary>
    public void AddAnimationTransition(Trigger trigger, Trigger endState)
    {
        var transition = GetAnimation(trigger);
        if (transition == null) return;
        transition.EndEvent = () => PlayAnimation(endState);
    }

    /// <summary>The key's transition, or null with the error "Animation "key" is not registered".</summary>
    public ClipTransition? GetAnimation(Trigger trigger)
    {
        if (_transitions.TryGetValue(trigger, out var transition)) return transition;
        Log.Error($"Animation \"{trigger}\" is not registered");
        return null;
    }

    public bool HasAnimation(Trigger trigger) => _transitions.ContainsKey(trigger);

    /// <summary>Plays the key from its start with its own fade (a key already playing starts over).</summary>
    public AnimationState? PlayAnimation(Trigger trigger)
    {
        var transition = GetAnimation(trigger);
        return transition == null ? null : _animationPlayer.Play(transition);
    }

    /// <summary>Plays the key from its start, cross-fading at one full fade per <paramref name="customFade"/> seconds.</summary>
    public AnimationState? PlayAnimation(Trigger trigger, float customFade)
    {
        var transition = GetAnimation(trigger);
        return transition == null ? null : _animationPlayer.Play(transition, MathF.Max(0f, customFade), FadeMode.FixedSpeed);
    }

    /// <summary>Plays the key with its own fade from <paramref name="startTime"/> seconds into its clip.</summary>
    public AnimationState? PlayAnimationFrom(Trigger trigger, float startTime)
    {
        var transition = GetAnimation(trigger);
        if (transition == null) return null;
        var state = _animationPlayer.Play(transition);
        state.Time = startTime;
        return state;
    }

    /// <summary>Plays the key as <see cref="PlayAnimation(Trigger)"/> does, then waits its fade in scaled time.</summary>
    public IEnumerator FadeToAnimation(Trigger trigger)
    {
        var transition = GetAnimation(trigger);
        if (transition == null) yield break;
        _animationPlayer.Play(transition);
        if (transition.FadeDuration <= 0f) yield break;
        // Fades of one character mostly last alike: the wait is kept while its length holds.
        if (_fadeWait == null || _fadeWait.Seconds != transition.FadeDuration) _fadeWait = new WaitSeconds(transition.FadeDuration);
        yield return _fadeWait;
    }

    private WaitSeconds? _fadeWait;

    /// <summary>
    /// Plays the key as <see cref="FadeToAnimation"/> does and gives the wait of its fade for a step routine to yield,
    /// or null when there is nothing to wait (no such key, or no fade).
    /// </summary>
    public WaitSeconds? PlayWithFadeWait(Trigger trigger)
    {
        var transition = GetAnimation(trigger);
        if (transition == null) return null;
        _animationPlayer.Play(transition);
        if (transition.FadeDuration <= 0f) return null;
        if (_fadeWait == null || _fadeWait.Seconds != transition.FadeDuration) _fadeWait = new WaitSeconds(transition.FadeDuration);
        return _fadeWait;
    }

    /// <summary>Switches the clip player on or off (off: the bones keep their pose for physics to take over).</summary>
    public void SetAnimationEnabled(bool value) => _animationPlayer.Enabled = value;
}
