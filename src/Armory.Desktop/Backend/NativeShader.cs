using System.Numerics;
using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>A compiled GLSL program with its uniform locations looked up once.</summary>
public sealed class NativeShader : NativeResource
{
    readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    /// <summary>Compiles a fragment shader over raylib's default vertex shader (or the given one).</summary>
    public NativeShader(NativeResources owner, string fragmentSource, string name, string? vertexSource = null) : base(owner, name)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        // A failed compile leaves raylib's default shader in place; that must not pass for this one.
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            Dispose();
            throw new InvalidOperationException($"Shader '{name}' did not compile or link; see the raylib log.");
        }
    }

    public Shader Shader { get; }

    /// <summary>Uniform location, or -1 when the program has no such active uniform.</summary>
    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out int loc))
        {
            loc = Raylib.GetShaderLocation(Shader, uniform);
            _locations[uniform] = loc;
        }
        return loc;
    }

    public void Set(int location, float value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    }

    public void SetInt(int location, int value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Int);
    }

    public unsafe void SetVec4Array(int location, ReadOnlySpan<Vector4> values)
    {
        if (location < 0 || values.IsEmpty) return;
        fixed (Vector4* p = values) Raylib.SetShaderValueV(Shader, location, p, ShaderUniformDataType.Vec4, values.Length);
    }

    public void Set(int location, Vector2 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);
    }

    public void Set(int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    public void Set(int location, Vector4 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
    }

    protected override void Release()
    {
        if (Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(Shader);
    }
}
