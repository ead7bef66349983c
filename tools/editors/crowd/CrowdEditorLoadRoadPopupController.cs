/*
 * Lets the user pick a road type and sends it with the id of the road that asked. LoadRoadDialog
 * brings the id and opens the view, button clicks change the held type, and OK dispatches both as
 * LoadRoad before hiding the popup.
 */
using Game.Crowd;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>Chooses the road type whose first stored road replaces the road that opened the popup.</summary>
public sealed class CrowdEditorLoadRoadPopupController : EditorBasePopupController
{
    private readonly CrowdEditorLoadRoadPopupView _view;
    private int _id;
    private CrowdRoadType _type;

    public CrowdEditorLoadRoadPopupController(CrowdEditorLoadRoadPopupView view) : base(view)
    {
        _view = view;
    }

    protected override void OnInitialized()
    {
        base.OnInitialized();
        _view.TypeChanged.AddListener(OnTypeChanged);
        _view.OkPressed.AddListener(OnOk);
        AddListener<int>(CrowdEditorEvents.LoadRoadDialog, OnOpen);
    }

    /// <summary>
    /// Type and highlighted button are reset together, so OK without a click sends Multipliers and
    /// not the choice of the previous opening.
    /// </summary>
    private void OnOpen(int id)
    {
        _id = id;
        _type = CrowdRoadType.Multipliers;
        _view.SelectButton(0);
        _view.Show();
    }

    private void OnTypeChanged(int index)
    {
        // Buttons count from 0 and the listed types from 1, so button 0 gives type 1 and button 2
        // gives type 3.
        _type = (CrowdRoadType)(index + 1);
        _view.SelectButton(index);
    }

    private void OnOk()
    {
        DispatchEvent(CrowdEditorEvents.LoadRoad, new CrowdEditorLoadRoadData(_id, _type));
        _view.Hide();
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        _view.OkPressed.RemoveListener(OnOk);
    }
}
