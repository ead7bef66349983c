using Engine;

namespace Game.Gameplay;

/// <summary>The wind streaks around the hero while it flies or rages.</summary>
public sealed class WindView : Component
{
    internal ParticleSystem? _windFx;

    public bool IsBlowing => _windFx?.IsPlaying ?? false;

    public void PlayWindFx() => _windFx?.Play(true);

    public void StopWindFx() => _windFx?.Stop(true);
}
