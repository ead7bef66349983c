using Engine;
using Game.Components;
using Game.Constants;
using Kavix.Signals;

namespace Game.Crowd;

/// <summary>
/// A column block: three side-by-side columns of standing figures (left, centre, right), each of its own size and
/// colour with its size on a label above it, and three checkpoints the hero meets running forward: where it arrives,
/// the block's front, and where a push or merge ends. The hero touching an enabled checkpoint raises
/// <see cref="TriggerEnter"/>; the block's controller knows which one it was by which it left enabled.
/// </summary>
public sealed class CrowdColumnsView : Component
{
    internal Collider[] _colliders = Array.Empty<Collider>();
    internal TriggerComponent[] _checkpoints = Array.Empty<TriggerComponent>();
    internal Transform _columnLeftTransform = null!;
    internal Transform _columnCenterTransform = null!;
    internal Transform _columnRightTransform = null!;
    internal WorldText _amountLeftText = null!;
    internal WorldText _amountCenterText = null!;
    internal WorldText _amountRightText = null!;

    public ColorType FirstColor { get; private set; }
    public ColorType SecondColor { get; private set; }
    public ColorType ThirdColor { get; private set; }
    public int FirstSize { get; private set; }
    public int SecondSize { get; private set; }
    public int ThirdSize { get; private set; }

    public Signal TriggerEnter { get; } = new();

    public Collider[] Colliders => _colliders;
    public Transform ColumnLeftTransform => _columnLeftTransform;
    public Transform ColumnCenterTransform => _columnCenterTransform;
    public Transform ColumnRightTransform => _columnRightTransform;

    public string LeftLabel => _amountLeftText.Text;
    public string CenterLabel => _amountCenterText.Text;
    public string RightLabel => _amountRightText.Text;

    protected override void OnCreate()
    {
        for (int i = 0; i < _checkpoints.Length; i++) _checkpoints[i].TriggerEnter.AddListener(TriggerEnter.Invoke);
    }

    public void Setup(int firstSize, int secondSize, int thirdSize, ColorType firstColor, ColorType secondColor, ColorType thirdColor)
    {
        FirstSize = firstSize;
        SecondSize = secondSize;
        ThirdSize = thirdSize;
        FirstColor = firstColor;
        SecondColor = secondColor;
        ThirdColor = thirdColor;
        _amountLeftText.Text = Format(firstSize);
        _amountCenterText.Text = Format(secondSize);
        _amountRightText.Text = Format(thirdSize);
    }

    private static string Format(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnDestroy() => TriggerEnter.Clear();
}
