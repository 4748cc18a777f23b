using System.Numerics;
using Raylib_cs;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>The scene shader (directional light, ambient, soft fog) and its uniform locations.</summary>
public sealed unsafe class LitShader : IDisposable
{
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _fogColor;
    private readonly int _fogStart;
    private readonly int _fogEnd;
    private readonly int _viewPosition;
    private readonly int _unlit;
    private float _lastUnlit = -1f;

    private LitShader(Shader shader)
    {
        Shader = shader;
        // raylib fills the model and normal matrices only where the shader says where they go.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogStart = Raylib.GetShaderLocation(shader, "fogStart");
        _fogEnd = Raylib.GetShaderLocation(shader, "fogEnd");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
    }

    public Shader Shader { get; }

    /// <summary>Loads the shader from the shipped files; throws with the path when they are missing or do not compile.</summary>
    public static LitShader Load(string folder)
    {
        string vertex = Path.Combine(folder, "lit.vs");
        string fragment = Path.Combine(folder, "lit.fs");
        foreach (string file in new[] { vertex, fragment })
        {
            if (!File.Exists(file)) throw new FileNotFoundException($"shader file '{file}' is missing", file);
        }
        Shader shader = Raylib.LoadShader(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidDataException($"the shader '{vertex}' + '{fragment}' did not compile (see the log above)");
        return new LitShader(shader);
    }

    /// <summary>Sets the frame's light, fog and eye, all in raylib's frame.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogStart, float fogEnd, Vector3 eye)
    {
        Set(_lightDirection, lightDirection);
        Set(_lightColor, lightColor);
        Set(_ambientColor, ambient);
        Set(_fogColor, fogColor);
        Set(_fogStart, fogStart);
        Set(_fogEnd, fogEnd);
        Set(_viewPosition, eye);
    }

    /// <summary>Unlit surfaces show their plain colour.</summary>
    public void SetUnlit(bool unlit)
    {
        float value = unlit ? 1f : 0f;
        if (value == _lastUnlit) return;
        _lastUnlit = value;
        Set(_unlit, value);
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
