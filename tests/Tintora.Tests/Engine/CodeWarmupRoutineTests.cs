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
