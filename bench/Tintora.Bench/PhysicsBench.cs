using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Tintora.Engine;

namespace Tintora.Bench;

/// <summary>
/// Capsules (beans) dropped into a round tray and left to settle, stepped through the engine's physics
/// layer and through a bare Jitter2 world built with the same bodies, in the same order, with the same
/// settings. The two are stepped in turn, step by step (which one goes first alternates), with a short
/// busy gap after each step standing for the rest of a game frame, so a busy machine and Jitter's worker
/// threads going idle between steps hit both alike. Prints the median milliseconds per 0.02 s step of
/// each and their ratio. Both use worker threads by the engine's rule (from 400 awake bodies; --min-awake N).
/// </summary>
public static class PhysicsBench
{
    const float Step = 0.02f;
    const float WallHeight = 2.5f;
    const float BeanRadius = 0.25f, BeanHeight = 0.9f;

    /// <summary>Counts contact changes the way the game's beans listen to them.</summary>
    sealed class ContactCounter : Component
    {
        public static int changes;
        public override void OnCollisionEnter(Collision collision) => changes++;
        public override void OnCollisionExit(Collision collision) => changes++;
    }

    /// <summary>
    /// Start pose and size of one bean. Both builders read the same list, so the two worlds start
    /// from identical numbers.
    /// </summary>
    readonly record struct BeanSpec(Vector3 position, Quaternion rotation, float scale);

    /// <summary>A tray wide enough for the beans to settle about a metre deep.</summary>
    static float TrayRadius(int beans) => MathF.Max(3f, MathF.Sqrt(beans * 0.3f / MathF.PI));
    /// <summary>
    /// One wall box for about every 0.5 of circumference: 100 beans give a radius of about 3.09 and
    /// a circumference of 19.4, hence 39 boxes.
    /// </summary>
    static int WallSegments(float radius) => (int)MathF.Round(2 * MathF.PI * radius / 0.5f);

    /// <summary>Steps the engine's world alone (for a profiler); the bare columns then read 0.</summary>
    static bool engineOnly;
    /// <summary>The engine's rule for handing the contact search to worker threads (awake bodies), when given.</summary>
    static int minAwake = -1;

    sealed class Result
    {
        public double engineMs, bareMs, layerMs;
        public int awakeEngine, awakeBare, callbacks;
        public double[] stagesEngine = new double[(int)World.Timings.Last], stagesBare = new double[(int)World.Timings.Last];
    }

    public static int Run(string[] args)
    {
        int steps = 300, runs = 7;
        bool multi = true;
        int[] counts = { 100, 200, 400 };
        double gap = 1.0;
        bool stages = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--steps" when i + 1 < args.Length: steps = int.Parse(args[++i]); break;
                case "--runs" when i + 1 < args.Length: runs = int.Parse(args[++i]); break;
                case "--single-thread": multi = false; break;
                case "--min-awake" when i + 1 < args.Length: minAwake = int.Parse(args[++i]); break;
                case "--stages": stages = true; break;
                case "--engine-only": engineOnly = true; break;
                case "--threads" when i + 1 < args.Length: Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(int.Parse(args[++i])); break;
                case "--gap" when i + 1 < args.Length: gap = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--counts" when i + 1 < args.Length: counts = args[++i].Split(',').Select(int.Parse).ToArray(); break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        Log.echo = false;

        // Warm up both paths so the JIT is not measured.
        Measure(Beans(100, 7), 40, multi, gap);

        Console.WriteLine($"physics: capsules r={BeanRadius} h={BeanHeight} (random scale 0.9..1.1, random turn) dropped into a round tray (floor + ring of boxes) and left to settle");
        Console.WriteLine($"{steps} steps of {Step} s, {(multi ? $"multi-threaded ({Jitter2.Parallelization.ThreadPool.Instance.ThreadCount} threads)" : "single-threaded")}, {Environment.ProcessorCount} cores, {gap} ms of other frame work between steps,");
        Console.WriteLine($"median over {runs} runs of the per-run median step");
        Console.WriteLine();
        Console.WriteLine($"{"capsules",8} | {"tray",11} | {"engine ms/step",14} | {"bare ms/step",12} | {"ratio",6} | {"layer ms/step",13} | {"layer %",7} | {"awake at end",12} | {"callbacks",9}");
        Console.WriteLine("---------+-------------+----------------+--------------+--------+---------------+---------+--------------+----------");
        bool ok = true;
        foreach (int n in counts)
        {
            var beans = Beans(n, 1234 + n);
            var results = new List<Result>();
            for (int r = 0; r < runs; r++) results.Add(Measure(beans, steps, multi, gap));
            double e = Median(results.Select(x => x.engineMs)), b = Median(results.Select(x => x.bareMs));
            double layer = Median(results.Select(x => x.layerMs));
            double ratio = e / b;
            ok &= ratio <= 1.10;
            var last = results[^1];
            float tr = TrayRadius(n);
            string tray = $"r {tr:F1}, {WallSegments(tr)}";
            Console.WriteLine($"{n,8} | {tray,11} | {e,14:F3} | {b,12:F3} | {ratio,6:F3} | {layer,13:F3} | {100 * layer / (e - layer),6:F1}% | {last.awakeEngine,5} / {last.awakeBare,-4} | {last.callbacks,9}");
        }
        if (stages) PrintStages(counts[^1], steps, multi, gap);
        Console.WriteLine();
        Console.WriteLine("tray = radius and number of wall boxes; ratio = engine / bare (the two piles settle alike but not identically,");
        Console.WriteLine("so on a busy machine this column wanders by several per cent run to run); layer = time the engine step spends");
        Console.WriteLine("outside Jitter's own solver (pose sync, forces, write-back, trigger diff, callbacks), measured in the same steps;");
        Console.WriteLine("layer % = that time over the solver time; awake = bodies still awake after the last step (engine / bare);");
        Console.WriteLine("callbacks = OnCollisionEnter/Exit calls delivered to a listener on every bean in the last run.");
        Console.WriteLine(ok ? "engine layer within 10% of bare Jitter2" : "engine layer costs more than 10% over bare Jitter2");
        return 0;
    }

    /// <summary>Where the time of a step goes, stage by stage (Jitter's own timings), engine against bare.</summary>
    static void PrintStages(int n, int steps, bool multi, double gap)
    {
        var r = Measure(Beans(n, 1234 + n), steps, multi, gap);
        Console.WriteLine();
        Console.WriteLine($"{n} capsules, mean ms per step by Jitter stage (one run)");
        Console.WriteLine($"{"stage",-16} | {"engine",8} | {"bare",8}");
        Console.WriteLine("-----------------+----------+---------");
        for (int k = 0; k < r.stagesEngine.Length; k++)
            Console.WriteLine($"{(World.Timings)k,-16} | {r.stagesEngine[k],8:F3} | {r.stagesBare[k],8:F3}");
    }

    static List<BeanSpec> Beans(int count, int seed)
    {
        // The beans depend on the order of the draws below: two for the offset, three for the
        // turn, one for the scale. Adding or moving a draw changes the beans for the same seed.
        var rnd = new Random(seed);
        var list = new List<BeanSpec>(count);
        // A loose block of beans above the tray, with random turns and sizes.
        float spacing = 0.75f;
        // For 100 beans this is 3.09 * 1.3 / 0.75, cut down to 5 per row, so the block has 25
        // beans a layer and 4 layers.
        int perRow = (int)(TrayRadius(count) * 1.3f / spacing);
        int i = 0;
        // The layers have no limit of their own; the checks of i against count end the block, if
        // need be in the middle of a layer.
        for (int layer = 0; i < count; layer++)
            for (int x = 0; x < perRow && i < count; x++)
                for (int z = 0; z < perRow && i < count; z++)
                {
                    // Subtracting half the row centres the block over the tray: with 5 per row, x
                    // runs from -1.5 to 1.5. The lowest layer starts at height 1.
                    var p = new Vector3((x - (perRow - 1) / 2f) * spacing, 1.0f + layer * spacing, (z - (perRow - 1) / 2f) * spacing);
                    // Moves the bean by up to 0.05 either way in x and z, so the columns are not
                    // perfectly straight; the height is left alone.
                    p += new Vector3((float)rnd.NextDouble() - 0.5f, 0, (float)rnd.NextDouble() - 0.5f) * 0.1f;
                    var rot = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll((float)rnd.NextDouble() * 6.28f, (float)rnd.NextDouble() * 6.28f, (float)rnd.NextDouble() * 6.28f));
                    list.Add(new BeanSpec(p, rot, 0.9f + 0.2f * (float)rnd.NextDouble()));
                    i++;
                }
        return list;
    }

    static List<(Vector3 pos, Quaternion rot, Vector3 size)> TrayBoxes(int beans)
    {
        float radius = TrayRadius(beans);
        int segments = WallSegments(radius);
        // The floor is 0.5 thick and centred at -0.25, which puts its top at height 0. It reaches
        // 0.5 beyond the tray radius on each side, so it also lies under the wall.
        var list = new List<(Vector3, Quaternion, Vector3)> { (new Vector3(0, -0.25f, 0), Quaternion.Identity, new Vector3(radius * 2 + 1, 0.5f, radius * 2 + 1)) };
        // Each wall box is 10% longer than its share of the circle, so neighbours overlap and
        // leave no gap for a bean to slip through.
        float seg = 2 * MathF.PI * radius / segments * 1.1f;
        for (int k = 0; k < segments; k++)
        {
            float a = 2 * MathF.PI * k / segments;
            // The offset of 0.15 is half the wall's thickness of 0.3, which puts the middle of the
            // inner face exactly on the tray radius.
            var pos = new Vector3(MathF.Cos(a) * (radius + 0.15f), WallHeight / 2, MathF.Sin(a) * (radius + 0.15f));
            // Turning by -a about the vertical axis points the box's local X outwards, so the thin
            // side faces the centre and the long Z side follows the circle.
            list.Add((pos, Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a)), new Vector3(0.3f, WallHeight, seg)));
        }
        return list;
    }

    static Result Measure(List<BeanSpec> beans, int steps, bool multi, double gapMs)
    {
        var res = new Result();
        using var rt = new Runtime(new RuntimeOptions { headless = true, dataDir = Path.GetTempPath() });
        var physics = rt.physics;
        physics.multiThreaded = multi;
        if (minAwake >= 0) physics.multiThreadMinAwake = minAwake;
        BuildScene(beans);
        physics.SyncTransforms(); // builds the bodies: beans first, then the tray

        using var world = new World();
        var bodies = BuildBare(world, beans);

        var te = new double[steps];
        var tb = new double[steps];
        var tl = new double[steps];
        ContactCounter.changes = 0;
        for (int s = 0; s < steps; s++)
        {
            // Alternate which world goes first: the second of a pair finds the worker threads warm.
            if ((s & 1) == 0)
            {
                te[s] = Time(() => physics.Step(Step));
                Gap(gapMs);
                tb[s] = engineOnly ? 0 : Time(() => world.Step(Step, physics.UsesWorkerThreads(world.RigidBodies.ActiveCount)));
                Gap(gapMs);
            }
            else
            {
                tb[s] = engineOnly ? 0 : Time(() => world.Step(Step, physics.UsesWorkerThreads(world.RigidBodies.ActiveCount)));
                Gap(gapMs);
                te[s] = Time(() => physics.Step(Step));
                Gap(gapMs);
            }
            tl[s] = te[s] - physics.solverTicks * 1000.0 / Stopwatch.Frequency;
            var je = physics.jitter.DebugTimings;
            var jb = world.DebugTimings;
            for (int k = 0; k < res.stagesEngine.Length; k++) { res.stagesEngine[k] += je[k] / steps; res.stagesBare[k] += jb[k] / steps; }
        }
        res.engineMs = Median(te);
        res.layerMs = Median(tl);
        res.bareMs = Median(tb);
        res.callbacks = ContactCounter.changes;
        res.awakeEngine = physics.awakeCount;
        res.awakeBare = bodies.Count(x => x.IsActive);
        return res;
    }

    static void BuildScene(List<BeanSpec> beans)
    {
        var tray = new Node("tray");
        int w = 0;
        foreach (var (pos, rot, size) in TrayBoxes(beans.Count))
        {
            var part = new Node("part" + w++, tray);
            part.localPosition = pos;
            part.localRotation = rot;
            part.AddComponent<BoxCollider>().size = size;
        }
        var pool = new Node("beans");
        int i = 0;
        foreach (var b in beans)
        {
            var n = new Node("bean" + i++, pool);
            n.localPosition = b.position;
            n.localRotation = b.rotation;
            // The scale sits on the node while the collider gets the unscaled radius and height.
            // BuildBare multiplies the same constants by the scale itself, so a change of shape
            // has to be made in both places.
            n.localScale = new Vector3(b.scale);
            n.AddComponent<Rigidbody>();
            var c = n.AddComponent<CapsuleCollider>();
            c.radius = BeanRadius;
            c.height = BeanHeight;
            n.AddComponent<ContactCounter>();
        }
    }

    /// <summary>The same bodies straight on Jitter2, created in the order the engine creates them.</summary>
    static List<RigidBody> BuildBare(World world, List<BeanSpec> beans)
    {
        // Holds the beans only, in the order of the list. That lets the last loop pair bodies[i]
        // with beans[i], and keeps the tray out of the bare awake count.
        var bodies = new List<RigidBody>();
        // 0.05 * 0.02 is 0.001, which becomes an angular damping of 0.001 / 1.001 below; linear
        // damping is 0. It has to match what the engine's bodies use for the comparison to hold.
        float ang = 0.05f * Step;
        foreach (var b in beans)
        {
            var body = world.CreateRigidBody();
            body.Position = b.position;
            body.Orientation = b.rotation;
            body.Damping = (0f, ang / (1f + ang));
            bodies.Add(body);
        }
        foreach (var (pos, rot, size) in TrayBoxes(beans.Count))
        {
            var body = world.CreateRigidBody();
            body.Position = pos;
            body.Orientation = rot;
            body.MotionType = MotionType.Static;
            body.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
        }
        for (int i = 0; i < beans.Count; i++)
        {
            float r = BeanRadius * beans[i].scale;
            // Jitter's capsule length is only the straight part between the caps: at scale 1 that
            // is 0.9 - 2 * 0.25 = 0.4. The Max keeps it from going negative when the caps alone
            // exceed the height. Preserve leaves the mass alone, and the next line sets it to 1
            // whatever the bean's scale.
            bodies[i].AddShape(new CapsuleShape(r, MathF.Max(0, BeanHeight * beans[i].scale - 2 * r)), MassInertiaUpdateMode.Preserve);
            bodies[i].SetMassInertia(1f);
        }
        return bodies;
    }

    /// <summary>Stands for the rest of a game frame between two physics steps (busy, like drawing).</summary>
    static void Gap(double ms)
    {
        if (ms <= 0) return;
        // Spins on the clock instead of sleeping, because a sleep would give up the core and could
        // last much longer than a gap of about 1 ms.
        long end = Stopwatch.GetTimestamp() + (long)(ms * Stopwatch.Frequency / 1000);
        while (Stopwatch.GetTimestamp() < end) { }
    }

    /// <summary>
    /// Both worlds are timed through the same delegate call, so its small overhead falls on both
    /// sides of the ratio.
    /// </summary>
    static double Time(Action a)
    {
        long t = Stopwatch.GetTimestamp();
        a();
        return (Stopwatch.GetTimestamp() - t) * 1000.0 / Stopwatch.Frequency;
    }

    static double Median(IEnumerable<double> values)
    {
        // Sorts a copy, so the caller's values keep their order. An even count averages the middle
        // two, so 1, 2, 4, 9 gives 3, and no values give 0.
        var a = values.ToArray();
        Array.Sort(a);
        return a.Length == 0 ? 0 : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }
}
