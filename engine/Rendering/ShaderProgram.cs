/*
 * Compiles a vertex and fragment pair through raylib and feeds its uniforms by name. The setters
 * look a name up through Loc and write to whichever program is bound, so Use must come before
 * them. Values stay in the program until set again, even while another one is bound.
 */
using System.Numerics;
using Raylib_cs;

namespace Floorbreaker.Engine.Rendering;

/// <summary>A compiled GLSL program with typed uniform setters. Matrices are System.Numerics (row-vector) ones.</summary>
internal sealed class ShaderProgram : IDisposable
{
    readonly Shader _shader;
    readonly Dictionary<string, int> _locations = new();

    public uint Id => _shader.Id;

    public ShaderProgram(string name, string vertex, string fragment)
    {
        _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // On a failed build raylib hands back its own default shader rather than nothing, so that
        // id counts as a failure too.
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile; see the raylib warnings above.");
    }

    int Loc(string uniform)
    {
        // A name the program lacks gives -1, which is remembered as well; the setters then skip it
        // silently.
        if (!_locations.TryGetValue(uniform, out var loc))
            _locations[uniform] = loc = Raylib.GetShaderLocation(_shader, uniform);
        return loc;
    }

    public void Use() => Rlgl.EnableShader(_shader.Id);

    public void Set(string uniform, in Matrix4x4 m)
    {
        int loc = Loc(uniform);
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, GpuResources.ToRaylib(m));
    }

    public unsafe void Set(string uniform, float v) => Put(uniform, &v, ShaderUniformDataType.Float);
    public unsafe void Set(string uniform, int v) => Put(uniform, &v, ShaderUniformDataType.Int);
    public unsafe void Set(string uniform, Vector2 v) => Put(uniform, &v, ShaderUniformDataType.Vec2);
    public unsafe void Set(string uniform, Vector3 v) => Put(uniform, &v, ShaderUniformDataType.Vec3);
    public unsafe void Set(string uniform, Vector4 v) => Put(uniform, &v, ShaderUniformDataType.Vec4);
    /// <summary>
    /// Alpha is dropped here; pass a Vector4 to keep it.
    /// </summary>
    public void Set(string uniform, Color c) => Set(uniform, new Vector3(c.R, c.G, c.B));

    unsafe void Put(string uniform, void* value, ShaderUniformDataType type)
    {
        int loc = Loc(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, value, (int)type, 1);
    }

    public void Dispose()
    {
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
    }
}
