#nullable enable
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Tintora.Engine;

/// <summary>
/// Compiles the game's own code on a background thread while the first scene loads, so that the
/// first level does not stall the window compiling it on first use. Besides every plain method it
/// compiles the generic instantiations the code names (lists of structs, library containers), which
/// would otherwise each be compiled on the spot the first time they run.
/// </summary>
internal static class CodeWarmup
{
    // Compiling code ahead is done once per process.
    static Thread? thread;
    static readonly HashSet<RuntimeMethodHandle> done = new();
    static readonly List<(RuntimeMethodHandle method, RuntimeTypeHandle[]? typeArgs)> work = new();
    // Routine bodies, compiled by stepping a fresh one that has finished (see PrepareIterator).
    static readonly List<ConstructorInfo> iterators = new();
    static readonly HashSet<Type> typesDone = new();
    // Whether an assembly is one the warm-up compiles, and the generic instantiations of theirs whose bodies were read.
    static readonly Dictionary<Assembly, bool> gameAssemblies = new();
    static readonly HashSet<MethodBase> instantiationsScanned = new();
    // Value types that sort themselves (IComparable of their own type), sorted once on the warm-up thread.
    static readonly List<Type> sorted = new();
    static OpCode[] oneByte = Array.Empty<OpCode>(), twoByte = Array.Empty<OpCode>();

    public static void Start()
    {
        if (Volatile.Read(ref thread) != null) return;
        var root = Assembly.GetEntryAssembly();
        if (root == null) return;
        var t = new Thread(() => { try { Run(root); } catch { } }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        // Two windows starting at once still start one warm-up.
        if (Interlocked.CompareExchange(ref thread, t, null) == null) t.Start();
    }

    static void Run(Assembly root)
    {
        BuildOpCodeTables();
        string appDir = AppContext.BaseDirectory;
        var seen = new HashSet<string> { root.FullName ?? "" };
        var todo = new Queue<Assembly>();
        todo.Enqueue(root);
        while (todo.Count > 0)
        {
            var a = todo.Dequeue();
            Prepare(a);
            foreach (var name in a.GetReferencedAssemblies())
            {
                if (!seen.Add(name.FullName)) continue;
                Assembly r;
                try { r = Assembly.Load(name); } catch { continue; }
                if (!IsApps(LocationOf(r), appDir)) continue;
                todo.Enqueue(r);
            }
        }
        // Compiling is the slow part and the compiler runs on many threads at once.
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
        int next = -1;
        var threads = new Thread[workers - 1];
        int total = work.Count + iterators.Count + sorted.Count;
        void Work()
        {
            for (int k; (k = Interlocked.Increment(ref next)) < total;)
            {
                if (k >= work.Count + iterators.Count) { SortOnce(sorted[k - work.Count - iterators.Count]); continue; }
                if (k >= work.Count) { StepFinished(iterators[k - work.Count]); continue; }
                var (h, args) = work[k];
                try { if (args == null) RuntimeHelpers.PrepareMethod(h); else RuntimeHelpers.PrepareMethod(h, args); } catch { }
            }
        }
        for (int w = 0; w < threads.Length; w++) { threads[w] = new Thread(Work) { IsBackground = true, Priority = ThreadPriority.BelowNormal }; threads[w].Start(); }
        Work();
        foreach (var w in threads) w.Join();
        // The method handles hold their methods' reflection objects (tens of thousands, megabytes): let them go.
        work.Clear(); work.TrimExcess();
        done.Clear(); done.TrimExcess();
        iterators.Clear(); iterators.TrimExcess();
        typesDone.Clear(); typesDone.TrimExcess();
    }

    /// <summary>
    /// What is compiled: the assemblies that ship with the game, found where the game is, not the shared framework
    /// (precompiled, and used by every program). In a folder build they lie in the program's folder (with the
    /// framework too when the build is self-contained); in a single-file build they are all inside the program
    /// and have no location, as a self-contained folder build would have them all beside it.
    /// </summary>
    internal static bool IsApps(string? location, string appDir)
    {
        if (string.IsNullOrEmpty(location)) return true;
        string dir = Path.GetDirectoryName(location) ?? "";
        return string.Equals(Path.TrimEndingDirectorySeparator(dir), Path.TrimEndingDirectorySeparator(appDir), StringComparison.Ordinal);
    }

    static bool IsGames(Assembly a)
    {
        if (!gameAssemblies.TryGetValue(a, out bool games)) gameAssemblies[a] = games = IsApps(LocationOf(a), AppContext.BaseDirectory);
        return games;
    }

    // Empty inside a single-file bundle: that is what tells a bundled assembly here.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("SingleFile", "IL3000", Justification = "an empty location marks an assembly inside the single-file program")]
    static string? LocationOf(Assembly a)
    {
        try { return a.IsDynamic ? null : a.Location; }
        catch (NotSupportedException) { return null; }
    }

    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    static void Prepare(Assembly a)
    {
        Type[] types;
        try { types = a.GetTypes(); } catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.ContainsGenericParameters) continue;
            PrepareIterator(t);
            if (t.IsValueType && !t.IsByRefLike && typeof(IComparable<>).MakeGenericType(t).IsAssignableFrom(t)) sorted.Add(t);
            foreach (var f in t.GetFields(All)) PrepareType(f.FieldType);
            foreach (var m in t.GetMethods(All)) { PrepareMethod(m); ScanBody(m); }
            foreach (var c in t.GetConstructors(All)) { PrepareMethod(c); ScanBody(c); }
        }
    }

    /// <summary>
    /// A routine's body is the MoveNext of a compiler-made iterator class, a virtual method, which PrepareMethod
    /// leaves alone under tiered compilation; with its loops it is compiled fully optimised, milliseconds for
    /// a long one, on the main thread when the routine starts. A fresh one made in its finished state (-1) is
    /// stepped instead: MoveNext is compiled whole and returns false at once, running none of the routine.
    /// </summary>
    static void PrepareIterator(Type t)
    {
        if (IteratorConstructor(t) is { } ctor) iterators.Add(ctor);
    }

    /// <summary>The constructor of a compiler-made iterator class (it takes the state), null for any other type.</summary>
    internal static ConstructorInfo? IteratorConstructor(Type t)
    {
        if (!t.IsClass || !t.IsSealed || !t.IsNested || t.ContainsGenericParameters) return null;
        if (!typeof(System.Collections.IEnumerator).IsAssignableFrom(t) || !t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return null;
        return t.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, new[] { typeof(int) });
    }

    /// <summary>
    /// The library's sort of a value type is made for that type when it first runs, its loops fully optimised:
    /// 2-4 ms on the main thread in the first frame that sorts the draws. Sorting an array of defaults here
    /// (long enough to be partitioned, not only insertion-sorted) compiles it; the game's own code runs only
    /// the type's CompareTo on default values.
    /// </summary>
    internal static bool SortOnce(Type t)
    {
        try
        {
            var array = Array.CreateInstance(t, SortWarmLength);
            var sort = typeof(Array).GetMethods(BindingFlags.Public | BindingFlags.Static)
                .First(m => m.Name == nameof(Array.Sort) && m.IsGenericMethodDefinition && m.GetParameters().Length == 3
                    && m.GetParameters()[1].ParameterType == typeof(int));
            sort.MakeGenericMethod(t).Invoke(null, new object[] { array, 0, SortWarmLength });
            return true;
        }
        catch { return false; }
    }

    /// <summary>Longer than the length the library sorts by insertion alone (16).</summary>
    internal const int SortWarmLength = 40;

    /// <summary>Steps a fresh iterator made finished: what its MoveNext answered (false), or null when that failed.</summary>
    internal static bool? StepFinished(ConstructorInfo ctor)
    {
        try
        {
            if (ctor.Invoke(new object[] { -1 }) is not System.Collections.IEnumerator e) return null;
            bool more = e.MoveNext();
            // Current is an interface method too, read by the scheduler at each step: compiled here, not at the first step.
            _ = e.Current;
            return more;
        }
        catch { return null; }
    }

    static void PrepareMethod(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return;
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        // A type initialiser is compiled here but still runs when the game first needs its type: compiling is not running.
        try
        {
            var h = m.MethodHandle;
            if (!done.Add(h)) return;
            work.Add((h, InstantiationOf(m)));
        }
        catch { }
    }

    /// <summary>
    /// What PrepareMethod takes with a method: its declaring type's type arguments followed by its own, null for
    /// neither. A generic method (the physics' manifold builder over its two shapes) given only its type's was refused,
    /// and left to its first call on the game's thread.
    /// </summary>
    internal static RuntimeTypeHandle[]? InstantiationOf(MethodBase m)
    {
        var args = new List<RuntimeTypeHandle>();
        if (m.DeclaringType is { IsGenericType: true } declaring) args.AddRange(declaring.GetGenericArguments().Select(x => x.TypeHandle));
        if (m.IsGenericMethod) args.AddRange(m.GetGenericArguments().Select(x => x.TypeHandle));
        return args.Count > 0 ? args.ToArray() : null;
    }

    /// <summary>Every method of a closed generic type the code uses (its instantiations are not compiled with the plain methods).</summary>
    static void PrepareType(Type t)
    {
        while (t.HasElementType) t = t.GetElementType()!;
        // Adding to typesDone before recursing ends the walk on repeated types. For
        // Dictionary<int, List<string>[]> the dictionary is recorded, int returns here, and the
        // array is unwrapped so that List<string> is handled too.
        if (!t.IsGenericType || t.ContainsGenericParameters || !typesDone.Add(t)) return;
        foreach (var a in t.GetGenericArguments()) PrepareType(a);
        if (t.IsByRefLike) return;
        try
        {
            // These bodies are queued but not scanned, so instantiations used only inside a
            // generic type are not followed.
            foreach (var m in t.GetMethods(All)) PrepareMethod(m);
            foreach (var c in t.GetConstructors(All)) PrepareMethod(c);
        }
        catch { }
    }

    /// <summary>Finds the generic instantiations a method body calls or declares locals of.</summary>
    static void ScanBody(MethodBase m)
    {
        if (m.ContainsGenericParameters) return;
        MethodBody? body;
        try { body = m.GetMethodBody(); } catch { return; }
        if (body == null) return;
        foreach (var l in body.LocalVariables) PrepareType(l.LocalType);
        var il = body.GetILAsByteArray();
        if (il == null) return;
        var module = m.Module;
        Type[]? typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            OpCode op;
            byte b = il[i++];
            if (b == 0xFE) { if (i >= il.Length) return; op = twoByte[il[i++]]; }
            else op = oneByte[b];
            if (op.Size == 0) return; // not an opcode we know: stop reading this body
            int operand = OperandSize(op, il, i);
            if (operand < 0) return;
            if (op.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
            {
                int token = BitConverter.ToInt32(il, i);
                try
                {
                    var callee = module.ResolveMethod(token, typeArgs, methodArgs);
                    if (callee != null && !callee.ContainsGenericParameters)
                    {
                        if (callee.IsGenericMethod || (callee.DeclaringType?.IsGenericType ?? false))
                        {
                            if (callee.DeclaringType != null) PrepareType(callee.DeclaringType);
                            PrepareMethod(callee);
                            // What a generic method of the game's own assemblies calls with its type arguments is known
                            // only in its instantiation (Jitter's manifold builder hands its shapes' types on to the one
                            // that does the work, 5-7 ms on the game's thread in the frame of the first such contact).
                            if (IsGames(callee.Module.Assembly) && instantiationsScanned.Add(callee)) ScanBody(callee);
                        }
                    }
                }
                catch { }
            }
            else if ((op.OperandType == OperandType.InlineType || op.OperandType == OperandType.InlineTok) && i + 4 <= il.Length)
            {
                try { var t = module.ResolveType(BitConverter.ToInt32(il, i), typeArgs, methodArgs); PrepareType(t); } catch { }
            }
            i += operand;
        }
    }

    /// <summary>
    /// A switch holds a four-byte count and four bytes per target, so 3 targets take 4 + 12 = 16
    /// bytes; -1 means the count itself is cut off. The default covers metadata tokens, long
    /// branches and 32-bit constants.
    /// </summary>
    static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : -1,
        _ => 4,
    };

    /// <summary>
    /// Must run before the first ScanBody, which indexes both tables. Slots without an opcode keep
    /// a default OpCode of size 0, the sign for ScanBody to stop.
    /// </summary>
    static void BuildOpCodeTables()
    {
        oneByte = new OpCode[256];
        twoByte = new OpCode[256];
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op) continue;
            // Value is a signed short, negative for two-byte opcodes; the cast makes the shift and
            // mask work, so 0xFE01 lands in slot 0x01.
            ushort v = (ushort)op.Value;
            if (op.Size == 1) oneByte[v] = op;
            else if ((v >> 8) == 0xFE) twoByte[v & 0xFF] = op;
        }
    }
}
