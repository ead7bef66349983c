using Game.Crowd;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>
/// Writes the crowd level asset (<see cref="EditorAssetWriterBase"/>) once the level and its roads have written
/// themselves into it. The text is checked as the game's loader checks it first; a level the checks refuse (a gate
/// dividing or multiplying by 0, a road id used twice, a segment naming no road) is not written and the error names
/// the road and object at fault.
/// </summary>
public sealed class CrowdEditorAssetWriter : EditorAssetWriterBase
{
    private readonly CrowdLevelsData _levelsData;

    public CrowdEditorAssetWriter(CrowdLevelsData levelsData)
    {
        _levelsData = levelsData;
    }

    protected override IEnumerable<(string Path, string Text)> FilesFor(string folder)
    {
        var path = CrowdLevelsDataLoader.DefaultPath;
        var text = CrowdLevelsDataWriter.ToText(_levelsData, Previous(folder, path));
        CrowdLevelsDataLoader.Parse(text, System.IO.Path.Combine(folder, path));
        yield return (path, text);
    }
}
