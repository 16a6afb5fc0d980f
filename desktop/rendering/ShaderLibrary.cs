using Eraforge.Engine;
using Raylib_cs;

namespace Eraforge.Desktop.Rendering;

/// <summary>Loads the GLSL files that ship beside the renderer; a shader that fails to build is an error in the log.</summary>
internal sealed class ShaderLibrary(string directory, EngineLog log)
{
    public string Directory { get; } = directory;

    public Shader Load(string vertex, string fragment) => Load(vertex, fragment, null);

    /// <summary>Loads a pair with a preprocessor symbol defined in both (a variant of one source).</summary>
    public Shader Load(string vertex, string fragment, string? define)
    {
        string vs = Path.Combine(Directory, vertex);
        string fs = Path.Combine(Directory, fragment);
        if (!File.Exists(vs) || !File.Exists(fs))
        {
            throw new FileNotFoundException($"Shader files '{vs}' or '{fs}' are missing.");
        }
        var shader = define is null
            ? Raylib.LoadShader(vs, fs)
            : Raylib.LoadShaderFromMemory(WithDefine(File.ReadAllText(vs), define), WithDefine(File.ReadAllText(fs), define));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Error($"Shader {vertex} + {fragment}{(define is null ? "" : " (" + define + ")")} did not compile; drawing with raylib's default shader.");
        }
        return shader;
    }

    /// <summary>The source with "#define NAME" right after its #version line, which must stay first.</summary>
    internal static string WithDefine(string source, string define)
    {
        int version = source.IndexOf("#version", StringComparison.Ordinal);
        int lineEnd = version < 0 ? -1 : source.IndexOf('\n', version);
        string line = $"#define {define}\n";
        return lineEnd < 0 ? line + source : source.Insert(lineEnd + 1, line);
    }
}
