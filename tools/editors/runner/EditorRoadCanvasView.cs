/*
 * Relays the presses on one road's panel as signals, which EditorRoadController turns into edits
 * of the road. The view itself keeps only the chosen profile index and whether the chooser is
 * open. Its buttons and panels must be assigned before OnCreate, which subscribes to them and
 * shows profile 0 until the controller sets the road's own.
 */
using Engine;
using Game.Components;
using Kavix.Signals;

namespace Tools.Editors.Runner;

/// <summary>
/// The panel of one road segment over the top view: the grid of cell buttons, the length buttons, clear, settings,
/// remove, and the profile chooser.
/// </summary>
public sealed class EditorRoadCanvasView : Component
{
    internal GridLayoutGroup _buttonsLayout = null!;
    internal Button _plusButton = null!;
    internal Button _minusButton = null!;
    internal Button _clearButton = null!;
    internal Button _settingsButton = null!;
    internal Button _removeButton = null!;
    internal Button _profilesButton = null!;
    internal Image _profileIcon = null!;
    internal SceneObject _profilesPanel = null!;
    /// <summary>
    /// The list position is the profile index, which EditorRoadController casts to RoadProfileType,
    /// so the order must follow that enum.
    /// </summary>
    internal List<ToggleButton> _profileButtons = new();

    /// <summary>The column of the road's buttons beside its grid; it slides along the road to stay on screen.</summary>
    internal RectTransform _sidePanel = null!;

    public Signal PlusPressed { get; } = new();
    public Signal MinusPressed { get; } = new();
    public Signal ClearPressed { get; } = new();
    public Signal SettingsPressed { get; } = new();
    public Signal RemovePressed { get; } = new();
    public Signal<int> ProfileChanged { get; } = new();

    public GridLayoutGroup ButtonsLayout => _buttonsLayout;
    public RectTransform SidePanel => _sidePanel;
    public int CurrentProfile { get; private set; }

    protected override void OnCreate()
    {
        _profilesPanel.SetActive(false);
        _plusButton.Clicked += PlusPressed.Invoke;
        _minusButton.Clicked += MinusPressed.Invoke;
        _clearButton.Clicked += ClearPressed.Invoke;
        _settingsButton.Clicked += SettingsPressed.Invoke;
        _removeButton.Clicked += RemovePressed.Invoke;
        _profilesButton.Clicked += () => _profilesPanel.SetActive(true);
        for (int i = 0; i < _profileButtons.Count; i++)
        {
            int index = i;
            // Pressed applies the profile, updating the panel before listeners hear of it; closing
            // the chooser is left to Clicked below.
            _profileButtons[i].Pressed.AddListener(() =>
            {
                SetCurrentProfile(index);
                ProfileChanged.Invoke(index);
            });
            _profileButtons[i].Clicked.AddListener(() => _profilesPanel.SetActive(false));
        }
        SetCurrentProfile(0);
    }

    /// <summary>
    /// Raises no ProfileChanged, so the controller can show a loaded road's profile without going
    /// through its edit handler.
    /// </summary>
    public void SetCurrentProfile(int index)
    {
        CurrentProfile = index;
        for (int i = 0; i < _profileButtons.Count; i++) _profileButtons[i].SetToggle(i == index);
        // An index with no button switches all toggles off and keeps the previous icon, though
        // CurrentProfile still takes the value.
        if (index >= 0 && index < _profileButtons.Count) _profileIcon.Sprite = _profileButtons[index].IconSprite;
    }
}
