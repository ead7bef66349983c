using System.Collections;
using Engine;

namespace Game.Gameplay;

/// <summary>
/// Plays a set of effects once when the scene starts, so their first real use costs nothing extra, stops them two
/// frames later and removes its own object.
/// </summary>
public sealed class EffectsInitializer : Component
{
    internal ParticleSystem[] _effects = Array.Empty<ParticleSystem>();

    protected override void OnStart()
    {
        for (int i = 0; i < _effects.Length; i++) _effects[i].Play(true);
        StartRoutine(StopAndRemove());
    }

    private IEnumerator StopAndRemove()
    {
        yield return null;
        yield return null;
        for (int i = 0; i < _effects.Length; i++) _effects[i].Stop(true);
        SceneObject.DestroyNow(Owner);
    }
}
