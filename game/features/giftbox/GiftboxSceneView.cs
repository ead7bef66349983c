using System.Collections;
using System.Numerics;
using Engine;
using Kavix.DataTypes;

namespace Game.Features;

/// <summary>
/// The gift box's 3D scene, filmed by its own camera into the popup's picture: one box per attempt of a visit, in
/// a container that swings gently about its upright axis while the current box waits to be opened.
/// </summary>
public sealed class GiftboxSceneView : Component
{
    public Camera? _camera;
    public Transform? _container;
    public GiftboxView[] _giftboxes = Array.Empty<GiftboxView>();
    public float _zeroAngle;
    public float _maxAngle = 12f;
    public float _idleMovingSpeed = 2f;
    public float _resetRotationSpeed = 0.15f;

    private float _rotationTimer;
    private GiftboxView? _currentGift;
    private bool _isIdleAnimationEnabled;

    public GiftboxView? CurrentGift => _currentGift;
    public IReadOnlyList<GiftboxView> Giftboxes => _giftboxes;
    public int Count => _giftboxes.Length;
    public bool IsIdleAnimationEnabled => _isIdleAnimationEnabled;

    protected override void OnCreate() => _currentGift = _giftboxes.Length > 0 ? _giftboxes[0] : null;

    public void Show()
    {
        Owner.SetActive(true);
        if (_camera != null) _camera.Enabled = true;
    }

    public void Hide()
    {
        Owner.SetActive(false);
        if (_camera != null) _camera.Enabled = false;
    }

    /// <summary>Puts the current box away and brings box <paramref name="index"/> in; an index outside the boxes is an error.</summary>
    public void SetActiveGift(int index)
    {
        if (index < 0 || index >= _giftboxes.Length) throw new KavixException(this, string.Format("There is no gift boxes with index: {0}", index));
        _currentGift?.Owner.SetActive(false);
        _currentGift = _giftboxes[index];
        _currentGift.Owner.SetActive(true);
    }

    /// <summary>The current box comes in (its show clip, waited for) with the swing starting from the front.</summary>
    public IEnumerator PlayShowAnimation()
    {
        _isIdleAnimationEnabled = true;
        _rotationTimer = 0f;
        SetContainerAngle(_zeroAngle);
        if (_currentGift == null) yield break;
        var play = _currentGift.PlayShowAnimation();
        if (play != null) yield return play;
        _currentGift.StopAnimations();
    }

    /// <summary>The swing stops (the container eases back to the front) and the current box opens.</summary>
    public void PlayOpenAnimation()
    {
        _isIdleAnimationEnabled = false;
        _currentGift?.PlayOpenAnimation();
    }

    /// <summary>The current box goes (its hide clip, waited for).</summary>
    public IEnumerator PlayHideAnimation()
    {
        var play = _currentGift?.PlayHideAnimation();
        if (play != null) yield return play;
    }

    protected override void OnUpdate()
    {
        if (_container == null) return;
        float dt = Time.UnscaledDelta;
        if (_isIdleAnimationEnabled)
        {
            SetContainerAngle(_zeroAngle + _maxAngle * MathF.Sin(_idleMovingSpeed * _rotationTimer));
            _currentGift?.TapeStep(dt);
            _rotationTimer += dt;
            return;
        }
        float y = _container.LocalEulerAngles.Y;
        float d = ((_zeroAngle - y) % 360f + 540f) % 360f - 180f;
        SetContainerAngle(y + d * Math.Clamp(_resetRotationSpeed, 0f, 1f));
    }

    private void SetContainerAngle(float y)
    {
        if (_container == null) return;
        var e = _container.LocalEulerAngles;
        _container.LocalEulerAngles = new Vector3(e.X, y, e.Z);
    }
}
