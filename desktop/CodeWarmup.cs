using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Eraforge.Desktop;

/// <summary>
/// Compiles the code a level runs on a background thread while the loading screen shows, so the
/// level's loading frame and its first physics steps do not stop to compile it. Besides every
/// method of the given assemblies, it compiles the generic instantiations their code calls
/// (lists and dictionaries of the game's own structs, the engine's generic lookups, the physics
/// library's pools), found by reading the calls out of each method's IL, which no plain walk over
/// the types reaches. It only compiles: no type is initialised and no game state is touched.
/// </summary>
internal static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>How far calls are followed into the instantiations found (a list's Add, then its resize, its growth...).</summary>
    private const int CallDepth = 4;

    /// <summary>The game's own code, from the engine to this program.</summary>
    public static Assembly[] GameAssemblies =>
        [typeof(Engine.World).Assembly, typeof(Game.Flow.Main).Assembly, typeof(Content.SceneList).Assembly, typeof(CodeWarmup).Assembly];

    /// <summary>The physics library the levels step, compiled beside the game's code on a thread of its own (about as much work).</summary>
    public static Assembly[] PhysicsAssemblies => [typeof(Jitter2.World).Assembly];

    /// <summary>
    /// Starts compiling the game's code and the physics library on background threads. When both
    /// are done it collects garbage once: the process's first collection marks all that the launch
    /// made (about 6 ms), and without it that pause fell in the level's loading frame.
    /// </summary>
    public static Thread StartForGame()
    {
        var physics = Start(() => Compile(PhysicsAssemblies));
        return Start(() =>
        {
            Compile(GameAssemblies);
            physics.Join();
            GC.Collect();
        });
    }

    private static Thread Start(ThreadStart work)
    {
        var thread = new Thread(work)
        {
            IsBackground = true,
            Name = "Code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return thread;
    }

    /// <summary>
    /// Compiles every method with a body in the assemblies that needs no type arguments, then the
    /// generic instantiations their calls name; returns how many methods were compiled.
    /// </summary>
    public static int Compile(IEnumerable<Assembly> assemblies)
    {
        var all = new List<Type>();
        foreach (var assembly in assemblies)
        {
            try
            {
                all.AddRange(assembly.GetTypes());
            }
            catch (ReflectionTypeLoadException e)
            {
                foreach (var t in e.Types) if (t is not null) all.Add(t);
            }
        }
        return Compile(all);
    }

    /// <summary>The same over the given types alone.</summary>
    public static int Compile(IEnumerable<Type> types)
    {
        var walk = new Walk();
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(Declared)) walk.Visit(method, 0);
            foreach (var ctor in type.GetConstructors(Declared)) walk.Visit(ctor, 0);
        }
        return walk.Compiled;
    }

    private sealed class Walk
    {
        private readonly HashSet<MethodBase> seen = [];

        public int Compiled { get; private set; }

        public void Visit(MethodBase method, int depth)
        {
            if (!seen.Add(method)) return;
            if (!Prepare(method)) return;
            Compiled++;
            if (depth < CallDepth) FollowCalls(method, depth + 1);
        }

        /// <summary>Compiles the closed generic methods that the method's IL calls, and follows theirs.</summary>
        private void FollowCalls(MethodBase method, int depth)
        {
            byte[]? il;
            try
            {
                il = method.GetMethodBody()?.GetILAsByteArray();
            }
            catch (Exception e) when (e is InvalidOperationException or BadImageFormatException or TypeLoadException)
            {
                return;
            }
            if (il is null) return;
            var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
            var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
            var module = method.Module;
            for (int at = 0; at < il.Length;)
            {
                if (!IlReader.Next(il, ref at, out var operand, out int token)) return;
                if (operand != OperandType.InlineMethod) continue;
                var callee = Resolve(module, token, typeArgs, methodArgs);
                if (callee is null || callee.ContainsGenericParameters) continue;
                bool generic = callee.IsGenericMethod || callee.DeclaringType is { IsConstructedGenericType: true };
                if (generic) Visit(callee, depth);
            }
        }

        private static MethodBase? Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
        {
            try
            {
                return module.ResolveMethod(token, typeArgs, methodArgs);
            }
            catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or FileNotFoundException)
            {
                return null;
            }
        }
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.IsStatic && method.IsConstructor) return false;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        if (method.Attributes.HasFlag(MethodAttributes.PinvokeImpl)) return false;
        try
        {
            // Asking for the entry point first: without it the runtime leaves an explicit interface
            // implementation (an iterator's MoveNext, an IComparer's Compare...) for its first call.
            method.MethodHandle.GetFunctionPointer();
            if (method.DeclaringType is { IsConstructedGenericType: true } owner)
            {
                var args = owner.GetGenericArguments();
                var handles = new RuntimeTypeHandle[args.Length];
                for (int i = 0; i < args.Length; i++) handles[i] = args[i].TypeHandle;
                RuntimeHelpers.PrepareMethod(method.MethodHandle, handles);
            }
            else
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            return true;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Steps through IL one instruction at a time, giving each one's operand kind and, for tokens, the token.</summary>
    private static class IlReader
    {
        private static readonly OperandType[] OneByte = new OperandType[256];
        private static readonly OperandType[] TwoByte = new OperandType[256];

        static IlReader()
        {
            Array.Fill(OneByte, (OperandType)(-1));
            Array.Fill(TwoByte, (OperandType)(-1));
            foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (field.GetValue(null) is not OpCode op) continue;
                ushort value = (ushort)op.Value;
                if (op.Size == 1) OneByte[value] = op.OperandType;
                else TwoByte[value & 0xFF] = op.OperandType;
            }
        }

        /// <summary>Reads the instruction at <paramref name="at"/> and moves past it; false at an opcode it does not know.</summary>
        public static bool Next(byte[] il, ref int at, out OperandType operand, out int token)
        {
            token = 0;
            byte b = il[at++];
            if (b == 0xFE)
            {
                if (at >= il.Length) { operand = default; return false; }
                operand = TwoByte[il[at++]];
            }
            else
            {
                operand = OneByte[b];
            }
            if ((int)operand < 0) return false;
            int size = operand switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * (at + 4 <= il.Length ? BitConverter.ToInt32(il, at) : 0),
                _ => 4,
            };
            if (at + size > il.Length) return false;
            if (size == 4 && operand != OperandType.InlineSwitch) token = BitConverter.ToInt32(il, at);
            at += size;
            return true;
        }
    }
}
