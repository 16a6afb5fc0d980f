using System.Runtime;
using System.Runtime.CompilerServices;

namespace Eraforge.Desktop.Tests;

/// <summary>
/// The launch warm-up compiles what a level will call: a method it walked, run afterwards, makes
/// the thread compile nothing, including the instantiations of generic code over the caller's own
/// structs that no walk over the types would reach.
/// </summary>
public sealed class CodeWarmupTests
{
    [Fact]
    public void Code_Walked_By_The_Warm_Up_Runs_Without_Compiling_Generic_Calls_Included()
    {
        CodeWarmup.Compile([typeof(Walked), typeof(Walked.Sample)]);

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int walked = Walked.Run(3);
        long compiledByWalked = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        // The same shapes of call, not walked: each of them compiles on first use, so the count sees them.
        before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int notWalked = NotWalked.Run(3);
        long compiledByNotWalked = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(notWalked, walked);
        Assert.True(compiledByNotWalked >= 4, $"The control compiled only {compiledByNotWalked} methods: the count does not see compiling.");
        Assert.Equal(0, compiledByWalked);
    }

    [Fact]
    public void Explicit_Interface_Implementations_And_Iterators_Are_Compiled_By_The_Warm_Up()
    {
        CodeWarmup.Compile([typeof(Stepper), .. typeof(Stepper).GetNestedTypes(System.Reflection.BindingFlags.NonPublic)]);
        IStep step = new Stepper();

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int sum = step.Step(4);
        foreach (int i in Stepper.Count(3)) sum += i;
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(4 + 0 + 1 + 2, sum);
        Assert.Equal(0, compiled);
    }

    private interface IStep
    {
        int Step(int n);
    }

    private sealed class Stepper : IStep
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        int IStep.Step(int n) => n;

        public static IEnumerable<int> Count(int n)
        {
            for (int i = 0; i < n; i++) yield return i;
        }
    }

    private sealed class Pair<T>(T first, T second)
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public T Pick(bool last) => last ? second : first;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public Pair<T> Swapped() => new(Pick(true), Pick(false));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Pair<T> Doubled<T>(T value) => new(value, value);

    private static class Walked
    {
        public readonly record struct Sample(int Value);

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Run(int n)
        {
            // A generic class over a struct of this caller, a call that class makes in turn, and a generic method.
            var pair = new Pair<Sample>(new Sample(n), new Sample(n + 1)).Swapped();
            return pair.Pick(false).Value + Doubled(pair.Pick(true)).Pick(false).Value;
        }
    }

    private static class NotWalked
    {
        public readonly record struct Sample(int Value);

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Run(int n)
        {
            var pair = new Pair<Sample>(new Sample(n), new Sample(n + 1)).Swapped();
            return pair.Pick(false).Value + Doubled(pair.Pick(true)).Pick(false).Value;
        }
    }
}
