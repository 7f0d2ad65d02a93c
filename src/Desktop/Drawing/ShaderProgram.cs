/*
 * Compiles a vertex and fragment source pair into a Raylib shader and ties it to a material, so
 * that meshes can be drawn with it. Callers ask for a uniform's location by name, then pass that
 * number to a Set overload, which writes straight to the shader. The shader and the material share
 * one lifetime, ended by Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace WreckRoad.Desktop.Drawing;

/// <summary>A loaded shader, a material that draws with it, and its uniform locations by name.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private Material _material;

    public ShaderProgram(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("A drawing shader failed to compile; see the log above.");
        _material = Raylib.LoadMaterialDefault();
        // Replaces the default shader the material came with; Dispose relies on this link to reach
        // the compiled one.
        _material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>Points Raylib's instanced draws at the named per-instance matrix attribute.</summary>
    public unsafe void UseInstanceAttribute(string name) =>
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, name);

    public Material Material => _material;

    public int Location(string name)
    {
        // A name the shader lacks yields -1, which is cached like any other result, and OpenGL
        // ignores writes to that location.
        if (!_locations.TryGetValue(name, out var loc)) _locations[name] = loc = Raylib.GetShaderLocation(Shader, name);
        return loc;
    }

    public void Set(int loc, float v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    public void Set(int loc, int v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    public void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    public void Set(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    public void Set(int loc, Vector3[] v, int count) => Raylib.SetShaderValueV(Shader, loc, v, ShaderUniformDataType.Vec3, count);
    public void Set(int loc, float[] v, int count) => Raylib.SetShaderValueV(Shader, loc, v, ShaderUniformDataType.Float, count);

    /// <summary>
    /// Unloading the material also unloads its non-default shader, so Shader must not be unloaded
    /// separately.
    /// </summary>
    public void Dispose() => Raylib.UnloadMaterial(_material);
}
