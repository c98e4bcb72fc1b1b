using System.Reflection;
using Tintora.Engine;
using Xunit.Sdk;

[assembly: Tintora.Tests.NoUnexpectedErrors]

namespace Tintora.Tests;

/// <summary>
/// The suite's one rule on the log: a test fails when something logs an error the test did not expect. An error
/// is expected when the test looks for it (<see cref="Log.Contains"/>, <see cref="Log.Count"/>) or names it
/// with <see cref="AllowErrorsAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class NoUnexpectedErrorsAttribute : BeforeAfterTestAttribute
{
    // Errors arrive from worker threads too (network answers, adverts): collected under a lock.
    readonly List<LogEntry> errors = new();

    void Collect(LogEntry e)
    {
        if (e.level != LogLevel.Error) return;
        lock (errors) errors.Add(e);
    }

    public override void Before(MethodInfo test)
    {
        lock (errors) errors.Clear();
        Log.ForgetLookups();
        Log.onLog += Collect;
    }

    public override void After(MethodInfo test)
    {
        Log.onLog -= Collect;
        var allowed = test.GetCustomAttributes<AllowErrorsAttribute>().Concat(test.DeclaringType!.GetCustomAttributes<AllowErrorsAttribute>()).SelectMany(a => a.fragments).ToList();
        List<string> unexpected;
        lock (errors)
            unexpected = errors.Where(e => !Log.WasLookedFor(e) && !allowed.Any(f => e.text.Contains(f, StringComparison.Ordinal))).Select(e => e.text).Distinct().ToList();
        if (unexpected.Count > 0)
            throw new XunitException($"{test.DeclaringType!.Name}.{test.Name} logged {unexpected.Count} error(s) it did not expect:\n  " + string.Join("\n  ", unexpected.Select(t => t.Length > 400 ? t[..400] + " …" : t)));
    }
}

/// <summary>Errors a test causes on purpose without looking for each one: the fragments of their text.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method, AllowMultiple = true)]
public sealed class AllowErrorsAttribute(params string[] fragments) : Attribute
{
    public readonly string[] fragments = fragments;
}
