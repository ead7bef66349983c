using Engine;

namespace Game.Crowd;

/// <summary>
/// Keeps a figure's burst (its object and the particle systems on it and below it) switched off while nothing of it
/// plays: it is switched on to play and off again in the frame its last particle dies, or at once when the figure
/// is parked or kept out through a rebuild. A pooled figure going live or parked then switches on and off only what
/// it draws, not the bursts it carries.
/// </summary>
public sealed class BurstSwitch : Component
{
    internal ParticleSystem[] _systems = Array.Empty<ParticleSystem>();

    /// <summary>Whether the burst's object is switched on (playing, or its particles still alive).</summary>
    public bool IsOn => Owner.ActiveSelf;

    /// <summary>Switches the burst's object on, so its systems go live and play (when its figure is on).</summary>
    public void SwitchOn()
    {
        if (!Owner.ActiveSelf) Owner.SetActive(true);
    }

    /// <summary>Ends the burst at once: its systems stop and lose their particles, and the object is switched off.</summary>
    public void SwitchOff()
    {
        var systems = _systems;
        for (int i = 0; i < systems.Length; i++) systems[i].Stop(withChildren: false, clear: true);
        Owner.SetActive(false);
    }

    /// <summary>After the systems' frame: once none plays and none has a live particle, the burst is over.</summary>
    protected override void OnLateUpdate()
    {
        var systems = _systems;
        for (int i = 0; i < systems.Length; i++)
            if (systems[i].IsPlaying || systems[i].ParticleCount > 0) return;
        Owner.SetActive(false);
    }
}
