using System.Numerics;
using Engine;
using Game.Constants;

namespace Game.Features;

/// <summary>
/// The chest room's 3D scene, filmed by its own camera into the room's picture: closed chests sway, each a little
/// out of step with the next; an opened chest settles back to straight.
/// </summary>
public sealed class ChestRoomSceneView : Component
{
    public Camera? _camera;
    public ChestRoomChestView[] _chests = Array.Empty<ChestRoomChestView>();
    public float _rotationAmplitude = 6f;
    public float _rotationSpeed = 3f;
    public float _rotationIndexDivider = 1.5f;
    public float _rotationLerpSpeed = 0.15f;

    public IReadOnlyList<ChestRoomChestView> Chests => _chests;

    public void Show()
    {
        Owner.SetActive(true);
        if (_camera != null) _camera.Enabled = true;
        foreach (var chest in _chests) chest.ResetState();
    }

    public void Hide()
    {
        Owner.SetActive(false);
        if (_camera != null) _camera.Enabled = false;
    }

    public void OpenChest(int index, ChestRoomPrizeData prize)
    {
        if (index >= 0 && index < _chests.Length) _chests[index].PlayOpenAnimation(prize.Type);
    }

    protected override void OnUpdate()
    {
        float time = (float)Time.UnscaledElapsed;
        for (int i = 0; i < _chests.Length; i++)
        {
            var t = _chests[i].Transform;
            float z = t.LocalEulerAngles.Z;
            if (!_chests[i].IsOpened) z = _rotationAmplitude * MathF.Sin(i / _rotationIndexDivider + time * _rotationSpeed);
            else
            {
                float d = ((0f - z) % 360f + 360f) % 360f;
                if (d > 180f) d -= 360f;
                z += d * Math.Clamp(_rotationLerpSpeed, 0f, 1f);
            }
            t.LocalEulerAngles = new Vector3(0f, 0f, z);
        }
    }
}
