using System.Reflection;
using System.Runtime.CompilerServices;

namespace Eraforge.Desktop;

/// <summary>
/// Compiles the game's own code on a background thread while the loading screen shows, so the
/// level's loading frame does not stop to compile the code that builds and draws the level (about
/// half of that frame's time when nothing was compiled yet). It only compiles: no type is
/// initialised and no game state is touched.
/// </summary>
internal static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>The assemblies of the game's own code, from the engine to this program.</summary>
    public static Assembly[] GameAssemblies => [typeof(Engine.World).Assembly, typeof(Game.Flow.Main).Assembly, typeof(Content.SceneList).Assembly, typeof(CodeWarmup).Assembly];

    /// <summary>Starts compiling the game's own code on a background thread.</summary>
    public static Thread StartForGame() => Start(GameAssemblies);

    public static Thread Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Compile(assemblies))
        {
            IsBackground = true,
            Name = "Code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles every non-generic method with a body in the assemblies; returns how many.</summary>
    public static int Compile(IEnumerable<Assembly> assemblies)
    {
        int compiled = 0;
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared)) compiled += Prepare(method) ? 1 : 0;
                foreach (var ctor in type.GetConstructors(Declared)) compiled += Prepare(ctor) ? 1 : 0;
            }
        }
        return compiled;
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.IsStatic && method.IsConstructor) return false;
        if ((method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return false;
        if (method.Attributes.HasFlag(MethodAttributes.PinvokeImpl)) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }
}
