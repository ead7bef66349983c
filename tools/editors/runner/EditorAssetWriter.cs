using Engine;
using Game.Data;
using Game.Gameplay.Builders;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>
/// Writes a saved runner level (<see cref="EditorAssetWriterBase"/>): the level asset, in the file's own layout and
/// read back as the game reads it first, and the pit mesh of every road the save wrote with lava; the running game
/// then reads the new meshes.
/// </summary>
public sealed class EditorAssetWriter : EditorAssetWriterBase
{
    private readonly LevelsData _levelsData;
    private readonly Dictionary<int, Mesh> _meshes = new();

    public EditorAssetWriter(LevelsData levelsData)
    {
        _levelsData = levelsData;
    }

    public override void Begin()
    {
        base.Begin();
        _meshes.Clear();
    }

    /// <summary>Queues the pit mesh of a road (as the game places it) for the save under way.</summary>
    public void AddLavaMesh(int roadId, Mesh mesh) => _meshes[roadId] = mesh;

    public IReadOnlyDictionary<int, Mesh> PendingMeshes => _meshes;

    protected override IEnumerable<(string Path, string Text)> FilesFor(string folder)
    {
        var levelsPath = LevelsDataLoader.DefaultPath;
        var text = LevelsDataWriter.ToText(_levelsData, Previous(folder, levelsPath));
        // The text must read back as the game reads it before it replaces anything.
        LevelsDataLoader.Parse(text, Path.Combine(folder, levelsPath));
        yield return (levelsPath, text);
        foreach (var (id, mesh) in _meshes) yield return (EditorLavaExport.AssetPath(id) + ".json", MeshAsset.ToJson(mesh));
    }

    protected override void OnCommitted()
    {
        foreach (var (id, mesh) in _meshes) Resources.Register(EditorLavaExport.AssetPath(id), mesh);
    }
}
