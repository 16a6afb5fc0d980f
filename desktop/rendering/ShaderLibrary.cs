using Eraforge.Engine;
using Raylib_cs;

namespace Eraforge.Desktop.Rendering;

/// <summary>Loads the GLSL files that ship beside the renderer; a shader that fails to build is an error in the log.</summary>
internal sealed class ShaderLibrary(string directory, EngineLog log)
{
    public string Directory { get; } = directory;

    public Shader Load(string vertex, string fragment)
    {
        string vs = Path.Combine(Directory, vertex);
        string fs = Path.Combine(Directory, fragment);
        if (!File.Exists(vs) || !File.Exists(fs))
        {
            throw new FileNotFoundException($"Shader files '{vs}' or '{fs}' are missing.");
        }
        var shader = Raylib.LoadShader(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Error($"Shader {vertex} + {fragment} did not compile; drawing with raylib's default shader.");
        }
        return shader;
    }
}
