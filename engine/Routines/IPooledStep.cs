namespace Engine;

/// <summary>
/// An enumerator taken from a pool (a tween's loop, a delayed call's step) that goes back to it when the routine
/// running it is stopped before its end, so a routine stopped half-way costs the next one nothing. The routine has let
/// go of it when this is called; nothing may run it afterwards.
/// </summary>
public interface IPooledStep
{
    void OnStopped();
}
