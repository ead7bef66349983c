using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws many copies of one GPU mesh in one draw: the copies' model matrices go to the GPU in one buffer per frame
/// (<see cref="Upload"/>, kept and only grown), and each draw reads its run of that buffer as a per-copy attribute.
/// The shaders are the scene's own with the model matrix taken from that attribute, so a copy looks as it does
/// drawn alone. The attribute sits at locations no other shader of the scene uses, and is switched off again after
/// each draw, so the meshes' other draws are untouched.
/// </summary>
internal sealed unsafe class InstancedDraws : IDisposable
{
    /// <summary>The first of the four attribute locations of the per-copy model matrix.</summary>
    private const uint InstanceLocation = 12;

    private const int GlFloat = 0x1406;
    private const int MatrixBytes = 16 * sizeof(float);

    internal const string VertexShader = ShaderPieces.Version + ShaderPieces.MeshInputs + ShaderPieces.SurfaceOutputs + """
        layout(location = 12) in mat4 instanceModel;
        uniform mat4 mvp;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(transpose(inverse(mat3(instanceModel))) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    private Matrix4x4[] _data = new Matrix4x4[256];
    private int _count;
    private uint _buffer;
    private int _bufferCapacity;
    private Matrix4x4 _viewProjection;

    /// <summary>Starts a frame's copies.</summary>
    public void Begin() => _count = 0;

    /// <summary>Takes the current view and projection for the draws that follow (after the 3D view is set up).</summary>
    public void UseCurrentMatrices() => _viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();

    /// <summary>Adds copies at these engine world matrices; returns the first one's place in the frame's buffer.</summary>
    public int Add(ReadOnlySpan<Matrix4x4> worlds)
    {
        if (_count + worlds.Length > _data.Length) Array.Resize(ref _data, Math.Max(_data.Length * 2, _count + worlds.Length));
        int first = _count;
        for (int i = 0; i < worlds.Length; i++) _data[_count++] = Convert.ToInstanceModel(worlds[i]);
        return first;
    }

    /// <summary>Sends the frame's copies to the GPU in one go, before the draws that read them.</summary>
    public void Upload()
    {
        if (_count == 0) return;
        if (_buffer == 0 || _bufferCapacity < _count)
        {
            if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
            _bufferCapacity = Math.Max(_count, _data.Length);
            _buffer = Rlgl.LoadVertexBuffer(null, _bufferCapacity * MatrixBytes, true);
        }
        fixed (Matrix4x4* p = _data) Rlgl.UpdateVertexBuffer(_buffer, p, _count * MatrixBytes, 0);
    }

    /// <summary>
    /// Draws <paramref name="count"/> copies of a GPU mesh from place <paramref name="first"/> of the uploaded buffer,
    /// with a shader built on <see cref="VertexShader"/> whose other uniforms the caller has set.
    /// </summary>
    public void Draw(in Raylib_cs.Mesh mesh, Shader shader, Vector4 color, int first, int count)
    {
        if (count <= 0 || _buffer == 0 || mesh.VaoId == 0) return;
        Rlgl.EnableShader(shader.Id);
        int locColor = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (locColor >= 0) Rlgl.SetUniform(locColor, &color, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], _viewProjection);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_buffer);
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(InstanceLocation + i);
            Rlgl.SetVertexAttribute(InstanceLocation + i, 4, GlFloat, false, MatrixBytes, first * MatrixBytes + (int)i * 4 * sizeof(float));
            Rlgl.SetVertexAttributeDivisor(InstanceLocation + i, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.SetVertexAttributeDivisor(InstanceLocation + i, 0);
            Rlgl.DisableVertexAttribute(InstanceLocation + i);
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
    }
}
