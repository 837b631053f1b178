using System.Numerics;
using Raylib_cs;

namespace Floorbreaker.Engine.Rendering;

/// <summary>
/// The model matrices of every instanced draw of a frame, in one streaming vertex buffer.
/// Each pass appends its matrices and uploads them in one go; draws then point the mesh's
/// instance slots at their run of the buffer. Matrices go up as System.Numerics stores them
/// (row-vector rows), which the shader reads as the columns of its column-vector matrix.
/// </summary>
internal sealed class InstanceBuffer : IDisposable
{
    const int MatrixBytes = 64;
    Matrix4x4[] _matrices = new Matrix4x4[1024];
    int _count, _uploaded;
    uint _vbo;
    int _capacity;

    /// <summary>Matrices written this frame.</summary>
    public int Count => _count;

    public ref readonly Matrix4x4 this[int i] => ref _matrices[i];

    /// <summary>Matrices written this frame from <paramref name="first"/> on.</summary>
    public ReadOnlySpan<Matrix4x4> Range(int first, int count) => _matrices.AsSpan(first, count);

    public void BeginFrame() { _count = 0; _uploaded = 0; }

    /// <summary>Appends a matrix; returns its index.</summary>
    public int Add(in Matrix4x4 m)
    {
        if (_count == _matrices.Length) Array.Resize(ref _matrices, _matrices.Length * 2);
        _matrices[_count] = m;
        return _count++;
    }

    /// <summary>Sends what was added since the last upload to the GPU.</summary>
    public unsafe void Upload()
    {
        if (_uploaded == _count) return;
        if (_vbo == 0 || _count > _capacity)
        {
            // Grow: a fresh buffer with all of this frame's matrices (draws already issued keep the old one).
            if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
            _capacity = Math.Max(_count * 2, 4096);
            _vbo = Rlgl.LoadVertexBuffer(null, _capacity * MatrixBytes, true);
            _uploaded = 0;
        }
        fixed (Matrix4x4* p = &_matrices[_uploaded])
            Rlgl.UpdateVertexBuffer(_vbo, p, (_count - _uploaded) * MatrixBytes, _uploaded * MatrixBytes);
        _uploaded = _count;
    }

    /// <summary>Points the bound vertex array's instance slots at the matrices from <paramref name="first"/> on.</summary>
    public void Bind(int first)
    {
        Rlgl.EnableVertexBuffer(_vbo);
        for (uint i = 0; i < 4; i++)
        {
            uint slot = GpuMesh.InstanceSlot + i;
            Rlgl.SetVertexAttribute(slot, 4, GpuMesh.GlFloat, false, MatrixBytes, first * MatrixBytes + (int)i * 16);
            Rlgl.EnableVertexAttribute(slot);
            Rlgl.SetVertexAttributeDivisor(slot, 1);
        }
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
    }
}
