/*
 * Checks MeshAsset.Parse and ToJson on a one-triangle mesh: a good text survives being read,
 * written and read again, and a damaged one raises AssetDataException with the file and the
 * problem in its message. The failing cases are made by replacing one piece of the good text.
 */
using Game.Gameplay.Builders;
using Game.Utils;

namespace Game.Tests.Core;

public class MeshAssetTests
{
    /// <summary>
    /// Three vertices and three normals, three numbers each, and one submesh of three indices. The
    /// rows below match pieces of this text exactly, spaces included: after a reformat, Replace
    /// would find nothing, the mesh would parse and the tests would fail.
    /// </summary>
    private const string Triangle = """
        { "Name": "tri", "Vertices": [0, 0, 0, 1, 0, 0, 0, 0, 1], "Normals": [0, 1, 0, 0, 1, 0, 0, 1, 0], "SubMeshes": [[0, 2, 1]] }
        """;

    [Fact]
    public void A_mesh_asset_reads_back_what_was_written_and_colours_are_optional()
    {
        var mesh = MeshAsset.Parse(Triangle, "Meshes/tri.json");
        Assert.Equal(3, mesh.Vertices.Length);
        // Colors may be absent and is then null, while null Vertices, Normals or SubMeshes are
        // refused below.
        Assert.Null(mesh.Colors);
        Assert.Equal(new[] { 0, 2, 1 }, mesh.GetTriangles(0));
        Assert.Equal(mesh.Vertices, MeshAsset.Parse(MeshAsset.ToJson(mesh), "copy").Vertices);
    }

    // Every shape of bad data is the loader's error naming the file and what is wrong, never a crash elsewhere.
    [Theory]
    [InlineData("\"Vertices\": [0, 0, 0, 1, 0, 0, 0, 0, 1]", "\"Vertices\": null", "'Vertices' is missing or null")]
    [InlineData("\"Normals\": [0, 1, 0, 0, 1, 0, 0, 1, 0]", "\"Normals\": null", "'Normals' is missing or null")]
    [InlineData("\"SubMeshes\": [[0, 2, 1]]", "\"SubMeshes\": null", "'SubMeshes' is missing or null")]
    [InlineData("\"SubMeshes\": [[0, 2, 1]]", "\"SubMeshes\": [null]", "'SubMeshes[0]' is missing or null")]
    [InlineData("\"SubMeshes\": [[0, 2, 1]]", "\"SubMeshes\": [[0, 2, 7]]", "indexes vertex 7 of 3")]
    [InlineData("\"SubMeshes\": [[0, 2, 1]]", "\"SubMeshes\": [[0, 2]]", "not made of triangles")]
    [InlineData("\"Vertices\": [0, 0, 0, 1, 0, 0, 0, 0, 1]", "\"Vertices\": [0, 0]", "arrays of the wrong length")]
    [InlineData("\"Vertices\": [0, 0, 0, 1, 0, 0, 0, 0, 1]", "\"Vertices\": \"many\"", "not valid JSON")]
    [InlineData("{", "[", "not valid JSON")]
    [InlineData("\"Name\": \"tri\"", "\"Name\": \"tri\", \"name\": \"again\"", "not valid JSON")]
    public void Bad_mesh_data_is_an_error_naming_the_file_and_the_field(string part, string replacement, string expected)
    {
        // Index 7 is out of range as the valid ones are 0 to 2. The row adding "name" beside
        // "Name" expects a refusal, so names differing in case count as the same field.
        var error = Assert.Throws<AssetDataException>(() => MeshAsset.Parse(Triangle.Replace(part, replacement), "/assets/Meshes/tri.json"));
        Assert.Contains("'/assets/Meshes/tri.json'", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
