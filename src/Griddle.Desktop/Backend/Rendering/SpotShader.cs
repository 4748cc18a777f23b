using System.Numerics;
using Raylib_cs;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>
/// The shader of the contact shadows: a soft round spot over a shape's 0..1 texture square,
/// opaque out to <see cref="Core"/> of the radius, then fading to nothing at the rim.
/// </summary>
public sealed unsafe class SpotShader : IDisposable
{
    /// <summary>Part of the radius drawn at full strength before the fade starts.</summary>
    public const float Core = 0.15f;

    private readonly int _fogColor;
    private readonly int _fogStart;
    private readonly int _fogEnd;
    private readonly int _viewPosition;

    private SpotShader(Shader shader)
    {
        Shader = shader;
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogStart = Raylib.GetShaderLocation(shader, "fogStart");
        _fogEnd = Raylib.GetShaderLocation(shader, "fogEnd");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        float core = Core;
        int location = Raylib.GetShaderLocation(shader, "core");
        if (location >= 0) Raylib.SetShaderValue(shader, location, &core, ShaderUniformDataType.Float);
    }

    public Shader Shader { get; }

    /// <summary>Loads the shader from the shipped files; throws with the path when they are missing or do not compile.</summary>
    public static SpotShader Load(string folder)
    {
        string vertex = Path.Combine(folder, "spot.vs");
        string fragment = Path.Combine(folder, "spot.fs");
        foreach (string file in new[] { vertex, fragment })
        {
            if (!File.Exists(file)) throw new FileNotFoundException($"shader file '{file}' is missing", file);
        }
        Shader shader = Raylib.LoadShader(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidDataException($"the shader '{vertex}' + '{fragment}' did not compile (see the log above)");
        return new SpotShader(shader);
    }

    /// <summary>The frame's fog and eye (raylib's frame), the same as the scene shader's.</summary>
    public void SetFog(Vector3 fogColor, float fogStart, float fogEnd, Vector3 eye)
    {
        Set(_fogColor, fogColor);
        Set(_fogStart, fogStart);
        Set(_fogEnd, fogEnd);
        Set(_viewPosition, eye);
    }

    private void Set(int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
    }

    private void Set(int location, float value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
