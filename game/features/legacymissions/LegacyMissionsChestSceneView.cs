using System.Numerics;
using Engine;

namespace Game.Features;

/// <summary>
/// The chest's small scene, filmed by its own camera into the popup's picture: shown with the popup; the chest
/// wobbles while it waits to be opened and settles back upright once opened.
/// </summary>
public sealed class LegacyMissionsChestSceneView : Component
{
    public Camera? _camera;
    public LegacyMissionsChestView? _chest;
    public float _rotationAmplitude = 8f;
    public float _rotationSpeed = 6f;
    public float _rotationIndexDivider = 1f;
    public float _rotationLerpSpeed = 0.1f;

    public LegacyMissionsChestView? Chest => _chest;
    public bool IsCameraEnabled => _camera is { Enabled: true };

    public void Show()
    {
        Owner.SetActive(true);
        if (_camera != null) _camera.Enabled = true;
        _chest?.ResetState();
    }

    public void Hide()
    {
        Owner.SetActive(false);
        if (_camera != null) _camera.Enabled = false;
    }

    public void OpenChest() => _chest?.PlayOpenAnimation();

    /// <summary>The chest's angle about z now, in degrees from 0 to 360.</summary>
    public float ChestAngle
    {
        get
        {
            if (_chest == null) return 0f;
            float z = _chest.Transform.EulerAngles.Z % 360f;
            return z < 0f ? z + 360f : z;
        }
    }

    protected override void OnUpdate()
    {
        if (_chest == null) return;
        float z = ChestAngle;
        if (_chest.IsOpened)
        {
            float delta = ((0f - z) % 360f + 540f) % 360f - 180f;
            SetAngle(z + delta * Math.Clamp(_rotationLerpSpeed, 0f, 1f));
        }
        else if (_chest.IsReadyToOpen)
        {
            float divider = _rotationIndexDivider == 0f ? 1f : _rotationIndexDivider;
            SetAngle(_rotationAmplitude * MathF.Sin((float)Time.UnscaledElapsed * _rotationSpeed / divider));
        }
    }

    private void SetAngle(float degrees)
    {
        var e = _chest!.Transform.EulerAngles;
        _chest.Transform.EulerAngles = new Vector3(e.X, e.Y, degrees);
    }
}
