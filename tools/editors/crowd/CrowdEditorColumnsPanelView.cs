/*
 * Puts seven controls behind one set of signals and setters, so the controller never handles the
 * switchers and steppers themselves. Edits travel outwards, from a control through its signal to
 * the controller; the values of a newly selected block travel inwards through the setters. Colours
 * pass as switcher indices and sizes as plain numbers, and the view keeps no copy of either.
 */
using Engine;
using Kavix.Signals;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>The column block's panel: painter colour, the three column colours and sizes.</summary>
public sealed class CrowdEditorColumnsPanelView : Component
{
    internal EditorColorSwitcher _painterColorSwitcher = null!;
    internal EditorColorSwitcher _firstColorSwitcher = null!;
    internal EditorColorSwitcher _secondColorSwitcher = null!;
    internal EditorColorSwitcher _thirdColorSwitcher = null!;
    internal EditorIntStepper _firstSizeStepper = null!;
    internal EditorIntStepper _secondSizeStepper = null!;
    internal EditorIntStepper _thirdSizeStepper = null!;

    /// <summary>
    /// The signals exist from construction, so listeners can be attached whether or not OnCreate
    /// has run; the controls feed them only after it has.
    /// </summary>
    public Signal<int> PainterColorChanged { get; } = new();
    public Signal<int> FirstColorChanged { get; } = new();
    public Signal<int> SecondColorChanged { get; } = new();
    public Signal<int> ThirdColorChanged { get; } = new();
    public Signal<int> FirstSizeChanged { get; } = new();
    public Signal<int> SecondSizeChanged { get; } = new();
    public Signal<int> ThirdSizeChanged { get; } = new();

    protected override void OnCreate()
    {
        _painterColorSwitcher.Changed.AddListener(v => PainterColorChanged.Invoke(v));
        _firstColorSwitcher.Changed.AddListener(v => FirstColorChanged.Invoke(v));
        _secondColorSwitcher.Changed.AddListener(v => SecondColorChanged.Invoke(v));
        _thirdColorSwitcher.Changed.AddListener(v => ThirdColorChanged.Invoke(v));
        _firstSizeStepper.ValueChanged.AddListener(v => FirstSizeChanged.Invoke(v));
        _secondSizeStepper.ValueChanged.AddListener(v => SecondSizeChanged.Invoke(v));
        _thirdSizeStepper.ValueChanged.AddListener(v => ThirdSizeChanged.Invoke(v));
    }

    /// <summary>
    /// Shown state is the owner's active flag, so Show and Hide act on the whole panel object at
    /// once.
    /// </summary>
    public bool IsShown => Owner.ActiveSelf;
    public void Show() => Owner.SetActive(true);
    public void Hide() => Owner.SetActive(false);

    /// <summary>
    /// The value is an index into the switcher, which the controller obtains by casting a
    /// ColorType; giving it a colour's position in some other order would select the wrong one.
    /// </summary>
    public void SetPainterColor(int value) => _painterColorSwitcher.CurrentIndex = value;
    public void SetFirstColor(int value) => _firstColorSwitcher.CurrentIndex = value;
    public void SetSecondColor(int value) => _secondColorSwitcher.CurrentIndex = value;
    public void SetThirdColor(int value) => _thirdColorSwitcher.CurrentIndex = value;
    public void SetFirstSize(int value) => _firstSizeStepper.Value = value;
    public void SetSecondSize(int value) => _secondSizeStepper.Value = value;
    public void SetThirdSize(int value) => _thirdSizeStepper.Value = value;
}
