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

    private LitShader(Shader shader, bool instanced)
    {
        Shader = shader;
        // raylib fills the model and normal matrices only where the shader says where they go;
        // an instanced draw sends each copy's model matrix to the attribute at the model's slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanced
            ? Raylib.GetShaderLocationAttrib(shader, "instanceTransform")
            : Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = instanced ? -1 : Raylib.GetShaderLocation(shader, "matNormal");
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

    /// <summary>
    /// Loads the shader from the shipped files (the instanced one draws many copies of a mesh at
    /// once); throws with the path when they are missing or do not compile.
    /// </summary>
    public static LitShader Load(string folder, bool instanced = false)
    {
        string vertex = Path.Combine(folder, instanced ? "lit_instanced.vs" : "lit.vs");
        string fragment = Path.Combine(folder, "lit.fs");
        foreach (string file in new[] { vertex, fragment })
        {
            if (!File.Exists(file)) throw new FileNotFoundException($"shader file '{file}' is missing", file);
        }
        Shader shader = Raylib.LoadShader(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidDataException($"the shader '{vertex}' + '{fragment}' did not compile (see the log above)");
        var lit = new LitShader(shader, instanced);
        if (instanced && shader.Locs[(int)ShaderLocationIndex.MatrixModel] < 0)
        {
            lit.Dispose();
            throw new InvalidDataException($"the shader '{vertex}' has no 'instanceTransform' attribute for the copies' model matrices");
        }
        return lit;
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
