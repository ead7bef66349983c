using Kavix.Essence;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>Hears a save last, after the level and its segments wrote themselves into the asset, and writes the asset to disk.</summary>
public sealed class CrowdEditorAssetsController : Controller
{
    private readonly CrowdEditorAssetWriter _writer;

    public CrowdEditorAssetsController(CrowdEditorAssetWriter writer)
    {
        _writer = writer;
        SetEventsPriority(ControllerEventPriority.Low);
    }

    protected override void OnInitialized() => AddListener(EditorEvents.SaveLevel, () => _writer.Commit());
}
