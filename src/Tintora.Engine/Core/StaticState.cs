using System.Reflection;

namespace Tintora.Engine;

/// <summary>
/// Every piece of process-wide state of the engine and of the game on it, reset in one place: each
/// runtime starts as a fresh launch would, and a run leaves nothing behind for the next (tests run
/// many in one process). Singleton slots (static fields named <c>instance</c>) and static events are
/// found by reflection, so a new one is covered without a list to keep; plain static values that
/// need a reset come from the owning assembly's own reset.
/// </summary>
public static class StaticState
{
    sealed class Owned
    {
        public Assembly assembly;
        public Action resetValues;
        public List<FieldInfo> instances, eventFields;
    }

    static readonly List<Owned> owned = new();

    /// <summary>An assembly hands its statics over; <paramref name="resetValues"/> puts its plain static values back.</summary>
    public static void Own(Assembly assembly, Action resetValues)
    {
        lock (owned)
        {
            if (owned.Any(o => o.assembly == assembly)) return;
            owned.Add(Scan(assembly, resetValues));
        }
    }

    static Owned Scan(Assembly assembly, Action resetValues)
    {
        var o = new Owned { assembly = assembly, resetValues = resetValues, instances = new(), eventFields = new() };
        const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in assembly.GetTypes())
        {
            if (t.ContainsGenericParameters) continue;
            foreach (var f in t.GetFields(all))
                if (f.Name == "instance" && !f.IsInitOnly && !f.IsLiteral && !f.FieldType.IsValueType) o.instances.Add(f);
            foreach (var e in t.GetEvents(all))
                if (t.GetField(e.Name, all) is { } backing && !backing.IsInitOnly) o.eventFields.Add(backing);
        }
        return o;
    }

    static List<Owned> Snapshot()
    {
        lock (owned)
        {
            if (!owned.Any(o => o.assembly == typeof(StaticState).Assembly)) owned.Insert(0, Scan(typeof(StaticState).Assembly, ResetEngineValues));
            return owned.ToList();
        }
    }

    /// <summary>Clears every singleton slot and static event and puts every owned static value back.</summary>
    public static void ResetAll()
    {
        foreach (var o in Snapshot())
        {
            foreach (var f in o.instances) f.SetValue(null, null);
            foreach (var f in o.eventFields) f.SetValue(null, null);
            o.resetValues?.Invoke();
        }
    }

    /// <summary>The singleton slots that are still filled and the static events that still have listeners, by name.</summary>
    public static List<string> Leftovers()
    {
        var list = new List<string>();
        foreach (var o in Snapshot())
        {
            foreach (var f in o.instances) if (f.GetValue(null) != null) list.Add($"{f.DeclaringType.FullName}.{f.Name}");
            foreach (var f in o.eventFields) if (f.GetValue(null) != null) list.Add($"{f.DeclaringType.FullName}.{f.Name} (event)");
        }
        return list;
    }

    /// <summary>The engine's own static values that a scene may change.</summary>
    static void ResetEngineValues()
    {
        RenderSettings.Reset();
        AudioListener.ResetGlobals();
    }
}
