using Engine;
using Kavix.Essence;

namespace Tools.Editors.Shell;

/// <summary>
/// The toolbar's controller both editors share: New, Open, Save and Play raise the editor's dialogs and the
/// play-test, the level number follows every load and save (levels count from 1 on screen), and the keyboard:
/// Ctrl or Cmd with S saves and, while the modifier is held, no other shortcut works (its release lets the frame's
/// keys through); then the editor's own shortcuts in their order, and Space last, which starts or stops the play-test.
/// At most one shortcut acts a frame.
/// </summary>
public abstract class EditorPanelControllerBase : Controller, IUpdatable
{
    private readonly EditorToolbarView _view;
    private readonly EditorModelBase _model;
    private bool _cmdPressed;

    protected EditorPanelControllerBase(EditorToolbarView view, EditorModelBase model)
    {
        _view = view;
        _model = model;
    }

    protected override void OnInitialized()
    {
        _view.NewPressed.AddListener(() => DispatchEvent(EditorEvents.NewLevelDialog));
        _view.OpenPressed.AddListener(() => DispatchEvent(EditorEvents.OpenLevelDialog));
        _view.SavePressed.AddListener(() => DispatchEvent(EditorEvents.SaveLevelDialog, null!));
        _view.PlayPressed.AddListener(() => DispatchEvent(EditorEvents.StartSimulation));
        AddListener(EditorEvents.LevelLoaded, ShowLevelNumber);
        AddListener(EditorEvents.LevelSaved, ShowLevelNumber);
        // A level opened before this controller listened shows its number at once.
        ShowLevelNumber();
    }

    private void ShowLevelNumber() => _view.SetLevelNumber(_model.LevelNumber + 1);

    /// <summary>The editor's shortcuts of this frame, in their order; true when one acted (the rest are skipped).</summary>
    protected abstract bool OnShortcut();

    public void Update(float deltaTime)
    {
        if (Input.GetKeyDown(Key.LeftControl) || Input.GetKeyDown(Key.LeftMeta)) _cmdPressed = true;
        if (Input.GetKeyUp(Key.LeftControl) || Input.GetKeyUp(Key.LeftMeta)) _cmdPressed = false;
        if (_cmdPressed)
        {
            if (Input.GetKeyDown(Key.S)) DispatchEvent(EditorEvents.SaveLevelDialog, null!);
            return;
        }
        if (!OnShortcut() && Input.GetKeyDown(Key.Space))
            DispatchEvent(_model.IsSimulationMode ? EditorEvents.StopSimulation : EditorEvents.StartSimulation);
    }
}
