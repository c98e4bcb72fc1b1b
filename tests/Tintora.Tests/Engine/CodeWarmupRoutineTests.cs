using System.Runtime.CompilerServices;
using System.Collections;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine;

/// <summary>Routine bodies are compiled ahead by stepping a copy made finished: the step answers false and runs none of the routine.</summary>
public class CodeWarmupRoutineTests
{
    sealed class Probe
    {
        public int steps;
        public IEnumerator Body()
        {
            for (int i = 0; i < 3; i++)
            {
                steps++;
                Interlocked.Increment(ref bodySteps);
                yield return null;
            }
        }
    }

    // Counts every step of any Probe body, the warm-up's copy included (it has no Probe to count on).
    static int bodySteps;

    [Fact]
    public void A_finished_routine_is_stepped_without_running_any_of_it()
    {
        var ctor = CodeWarmup.IteratorConstructor(new Probe().Body().GetType());
        Assert.NotNull(ctor);
        int before = Volatile.Read(ref bodySteps);
        Assert.False(CodeWarmup.StepFinished(ctor));
        Assert.Equal(before, Volatile.Read(ref bodySteps));
        // The real routine still runs from its start.
        var probe = new Probe();
        var body = probe.Body();
        while (body.MoveNext()) { }
        Assert.Equal(3, probe.steps);
    }

    [Theory]
    [InlineData(typeof(Probe))]
    [InlineData(typeof(List<int>.Enumerator))]
    [InlineData(typeof(CodeWarmupRoutineTests))]
    public void Other_types_are_not_taken_for_routines(Type t) => Assert.Null(CodeWarmup.IteratorConstructor(t));
}

/// <summary>The warm-up compiles code without running it: type initialisers wait for their type's first use, generic methods get their own type arguments.</summary>
public class CodeWarmupCompileTests
{
    static class WithInitialiser
    {
        public static readonly int ranAt = Interlocked.Increment(ref runs);
        public static int Get() => ranAt;
    }

    static int runs;

    sealed class Holder<T>
    {
        public static TOut Map<TOut>(T value, Func<T, TOut> f) => f(value);
    }

    [Fact]
    public void A_type_initialiser_is_compiled_but_runs_at_its_types_first_use()
    {
        var init = typeof(WithInitialiser).TypeInitializer;
        Assert.NotNull(init);
        RuntimeHelpers.PrepareMethod(init.MethodHandle, CodeWarmup.InstantiationOf(init));
        Assert.Equal(0, Volatile.Read(ref runs));
        Assert.Equal(1, WithInitialiser.Get());
    }

    [Theory]
    [InlineData(typeof(int), typeof(string))]
    [InlineData(typeof(string), typeof(long))]
    public void A_generic_method_is_compiled_with_its_types_and_its_own_type_arguments(Type t, Type tOut)
    {
        var m = typeof(Holder<>).MakeGenericType(t).GetMethod("Map")!.MakeGenericMethod(tOut);
        var args = CodeWarmup.InstantiationOf(m);
        Assert.Equal(new[] { t.TypeHandle, tOut.TypeHandle }, args);
        // The runtime refuses an instantiation that lacks the method's own arguments.
        RuntimeHelpers.PrepareMethod(m.MethodHandle, args);
        Assert.Throws<ArgumentException>(() => RuntimeHelpers.PrepareMethod(m.MethodHandle, new[] { t.TypeHandle }));
    }
}
