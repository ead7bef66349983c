using System.Numerics;
using Engine;

namespace Game.Gameplay;

/// <summary>The ground marker where the big boss's next blow lands.</summary>
public sealed class BigBossTargetView : Component
{
    internal SceneObject _marker = null!;

    public bool IsShown => _marker.ActiveSelf;

    /// <summary>Shows the marker at that yaw.</summary>
    public void Show(float angle)
    {
        _marker.SetActive(true);
        Transform.LocalEulerAngles = new Vector3(0f, angle, 0f);
    }

    public void Hide() => _marker.SetActive(false);

    public void SetVisibility(bool value) => Owner.SetActive(value);
}
