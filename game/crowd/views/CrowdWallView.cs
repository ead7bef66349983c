using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.Crowd;

/// <summary>
/// The crowd wall at the end of every crowd level: a wall panel with a block of standing figures in the boss's
/// colour behind it, the number still standing on a label, and four checkpoints the hero meets running forward:
/// where it arrives, where the crowd spreads to the wall's width, the wall where the push begins, and where a won
/// push ends. The hero touching an enabled checkpoint raises <see cref="TriggerEnter"/>.
/// </summary>
public sealed class CrowdWallView : Component
{
    internal Collider[] _colliders = Array.Empty<Collider>();
    internal TriggerComponent[] _checkpoints = Array.Empty<TriggerComponent>();
    internal WorldText _amountText = null!;
    internal Transform _wallTransform = null!;
    internal Transform _membersTransform = null!;
    internal ParticleSystem? _smokeFX;

    public int Amount { get; private set; }

    public Signal TriggerEnter { get; } = new();

    public Collider[] Colliders => _colliders;
    public Transform WallTransform => _wallTransform;
    public Transform MembersTransform => _membersTransform;
    public string Label => _amountText.Text;

    protected override void OnCreate()
    {
        for (int i = 0; i < _checkpoints.Length; i++) _checkpoints[i].TriggerEnter.AddListener(TriggerEnter.Invoke);
    }

    public void SetAmount(int amount)
    {
        Amount = amount;
        // Written into the label's own characters: the count goes down by one as each figure of the wall sinks.
        Span<char> digits = stackalloc char[11];
        amount.TryFormat(digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        _amountText.SetText(digits[..written]);
    }

    public void PlaySmokeFX() => _smokeFX?.Play(true);

    public void SetActive(bool value) => Owner.SetActive(value);

    public void SetPositionZ(float z)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new System.Numerics.Vector3(p.X, p.Y, z);
    }

    protected override void OnDestroy() => TriggerEnter.Clear();
}
