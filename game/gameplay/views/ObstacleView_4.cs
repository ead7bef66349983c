using Engine;

namespace Game.Gameplay;

/// <summary>
/// Two gates that slam down across the road, shut when the hero arrives; a floor button in front switches them off,
/// after which they fold down flat and take the disabled look.
/// </summary>
public sealed class ObstacleView_4 : ObstacleView
{
    internal Transform _transformL = null!;
    internal Transform _transformR = null!;
    internal MeshRenderer[] _obstacleRenderers = Array.Empty<MeshRenderer>();
    internal MeshRenderer? _buttonRenderer;
    internal Material? _obstacleNormalMaterial;
    internal Material? _obstacleDisabledMaterial;
    internal Material? _buttonNormalMaterial;
    internal Material? _buttonDisabledMaterial;

    public override void UpdatePosition(float time)
    {
        if (_isEnabled)
        {
            float roll = 90f - 75f * Wave((time + 0.5f) % 1f);
            SetRoll(_transformL, roll);
            SetRoll(_transformR, roll);
            return;
        }
        float folded = _transformL.LocalEulerAngles.Z * 0.9f;
        SetRoll(_transformL, folded);
        SetRoll(_transformR, folded);
    }

    public override void SetEnabled(bool value)
    {
        base.SetEnabled(value);
        var obstacle = value ? _obstacleNormalMaterial : _obstacleDisabledMaterial;
        if (obstacle != null)
            for (int i = 0; i < _obstacleRenderers.Length; i++) _obstacleRenderers[i].SharedMaterial = obstacle;
        var button = value ? _buttonNormalMaterial : _buttonDisabledMaterial;
        if (button != null && _buttonRenderer != null) _buttonRenderer.SharedMaterial = button;
    }
}
