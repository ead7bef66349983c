using Kavix.Essence;

namespace Tools.Editors.Shell;

/// <summary>
/// Hears a save last, after the level and its segments (and their lava parts) wrote themselves into the asset, and
/// writes the editor's files to disk; the level controller reports the outcome a frame later.
/// </summary>
public sealed class EditorAssetsController<TWriter> : Controller where TWriter : EditorAssetWriterBase
{
    private readonly TWriter _writer;

    public EditorAssetsController(TWriter writer)
    {
        _writer = writer;
        SetEventsPriority(ControllerEventPriority.Low);
    }

    protected override void OnInitialized() => AddListener(EditorEvents.SaveLevel, () => _writer.Commit());
}
