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
    // The test's flow keeps its own log lines (a runtime its constructor made has begun them already);
    // errors from its worker threads and from books begun inside it are there too.
    // The book and how many errors it held when the test began: those came before it.
    static readonly AsyncLocal<(LogBook book, int from)> start = new();

    public override void Before(MethodInfo test)
    {
        var book = Log.TakeBook();
        start.Value = (book, book.Errors.Count);
    }

    public override void After(MethodInfo test)
    {
        var allowed = test.GetCustomAttributes<AllowErrorsAttribute>().Concat(test.DeclaringType!.GetCustomAttributes<AllowErrorsAttribute>()).SelectMany(a => a.fragments).ToList();
        var unexpected = start.Value.book.Errors.Skip(start.Value.from).Where(e => !Log.WasLookedFor(e) && !allowed.Any(f => e.text.Contains(f, StringComparison.Ordinal))).Select(e => e.text).Distinct().ToList();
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
