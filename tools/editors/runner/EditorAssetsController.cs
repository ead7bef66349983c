using Kavix.Essence;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>
/// Hears a save last, after the level, its segments and their lava parts wrote themselves into the level asset, and
/// writes the asset and the pit meshes to disk; the level controller reports the outcome a frame later.
/// </summary>
public sealed class EditorAssetsController : Controller
{
    private readonly EditorAssetWriter _writer;

    public EditorAssetsController(EditorAssetWriter writer)
    {
        _writer = writer;
        SetEventsPriority(ControllerEventPriority.Low);
    }

    protected override void OnInitialized() => AddListener(EditorEvents.SaveLevel, () => _writer.Commit());
}
