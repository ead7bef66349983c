using System.Numerics;
using Engine;
using Game.Constants;

namespace Game.Features;

/// <summary>One chest of the room's scene: closed it waits; opened, its lid swings up over real time and gems show inside for a gems prize.</summary>
public sealed class ChestRoomChestView : Component
{
    public Transform? _lid;
    public SceneObject? _gems;
    public ParticleSystem? _shineFX;
    public float _openTime = 0.45f;
    public float _openAngle = 110f;

    private float _openProgress;

    public bool IsOpened { get; private set; }

    public void ResetState()
    {
        IsOpened = false;
        _openProgress = 0f;
        if (_lid != null) _lid.LocalEulerAngles = Vector3.Zero;
        _gems?.SetActive(false);
        _shineFX?.Stop();
    }

    public void PlayOpenAnimation(RewardType type)
    {
        IsOpened = true;
        _gems?.SetActive(type == RewardType.Gems);
        if (type == RewardType.Gems) _shineFX?.Play();
    }

    protected override void OnUpdate()
    {
        if (!IsOpened || _openProgress >= 1f || _lid == null) return;
        _openProgress = MathF.Min(1f, _openProgress + Time.UnscaledDelta / _openTime);
        float t = 1f - (1f - _openProgress) * (1f - _openProgress);
        _lid.LocalEulerAngles = new Vector3(-_openAngle * t, 0f, 0f);
    }
}
