/*
 * Turns the raw clicks of a road's panel into signals for its controller and shows the road's id,
 * stepper place and unsaved state. OnCreate links the controls, and Initialize supplies the stored
 * roads that SetID looks ids up in. The save button's enabled flag doubles as the dirty state: it
 * starts off, SetDirty switches it, and it also gates SavePressed.
 */
using Engine;
using Game.Crowd;
using Kavix.Signals;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>
/// A road's panel over the top view: the click area objects are placed in, the stepper through the stored roads of
/// its type, New, Load and Save, the length buttons, Clear and Remove.
/// </summary>
public sealed class CrowdEditorRoadCanvasView : Component
{
    internal CrowdEditorClickAreaView _clickArea = null!;
    internal EditorIntStepper _indexStepper = null!;
    internal EditorTextButton _newButton = null!;
    internal EditorTextButton _loadButton = null!;
    internal EditorTextButton _saveButton = null!;
    internal Button _plusButton = null!;
    internal Button _minusButton = null!;
    internal Button _clearButton = null!;
    internal Button _removeButton = null!;
    internal Text? _idText;
    /// <summary>
    /// Null until Initialize is called; SetID then treats any id as not stored.
    /// </summary>
    private CrowdLevelsData? _levelsData;

    public Signal<int> IndexChanged { get; } = new();
    public Signal NewPressed { get; } = new();
    public Signal LoadPressed { get; } = new();
    public Signal SavePressed { get; } = new();
    public Signal PointerEnter { get; } = new();
    public Signal PointerExit { get; } = new();
    public Signal PointerDown { get; } = new();
    public Signal PlusPressed { get; } = new();
    public Signal MinusPressed { get; } = new();
    public Signal ClearPressed { get; } = new();
    public Signal RemovePressed { get; } = new();

    public EditorIntStepper IndexStepper => _indexStepper;
    public CrowdEditorClickAreaView ClickArea => _clickArea;
    public bool IsSaveEnabled => _saveButton.IsEnabled;

    protected override void OnCreate()
    {
        _indexStepper.ValueChanged.AddListener(v => IndexChanged.Invoke(v));
        _newButton.Clicked.AddListener(NewPressed.Invoke);
        _loadButton.Clicked.AddListener(LoadPressed.Invoke);
        _saveButton.Clicked.AddListener(() =>
        {
            // Checked again at the click, so a Clicked raised while the button is disabled does
            // not start a save.
            if (_saveButton.IsEnabled) SavePressed.Invoke();
        });
        _clickArea.PointerEnter.AddListener(PointerEnter.Invoke);
        _clickArea.PointerExit.AddListener(PointerExit.Invoke);
        _clickArea.PointerDown.AddListener(PointerDown.Invoke);
        _plusButton.Clicked += PlusPressed.Invoke;
        _minusButton.Clicked += MinusPressed.Invoke;
        _clearButton.Clicked += ClearPressed.Invoke;
        _removeButton.Clicked += RemovePressed.Invoke;
        _saveButton.IsEnabled = false;
    }

    public void Initialize(CrowdLevelsData levelsData) => _levelsData = levelsData;

    public void SetSize(float height) => _clickArea.SetSize(height);

    public void SetDirty(bool dirty) => _saveButton.IsEnabled = dirty;

    /// <summary>Points the stepper at the road's place among the stored roads of its type; a road not stored disables it.</summary>
    public void SetID(int id)
    {
        if (_idText != null) _idText.Content = "#" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_levelsData != null && _levelsData.HasRoadData(id))
        {
            // The list comes from the type in the road's record, so that type must be up to date
            // before SetID is called.
            var road = _levelsData.GetRoadData(id);
            var list = _levelsData.GetRoads(road.Type);
            // The range is set before the value, so the index falls inside it. With 3 stored roads
            // the maximum is 2; an empty list gives 0 instead of -1.
            _indexStepper.SetMaxValue(Math.Max(0, list.Count - 1));
            _indexStepper.IsEnabled = true;
            int index = list.IndexOf(road);
            // IndexOf gives -1 when the record is not in its type's list; the stepper then keeps
            // its old value.
            if (index >= 0) _indexStepper.Value = index;
        }
        else
        {
            _indexStepper.IsEnabled = false;
            _indexStepper.Value = 0;
        }
    }
}
