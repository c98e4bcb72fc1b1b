using System.Globalization;
using System.Numerics;
using Tintora;
using Tintora.Engine;

namespace Tintora.Bench;

/// <summary>
/// How evenly a falling bean moves on screen: its drawn displacement frame by frame, with the drawing at
/// the last step's pose (before) and between the last two step poses (after), at a few frame rates over
/// the 50 Hz physics step. The bean is the game's own template (body, drag, size) under the game's gravity.
/// </summary>
public static class MotionBench
{
    public static int Run(string[] args)
    {
        Log.echo = false;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("A bean falling to the tray floor: its drawn displacement per frame (units), and how unevenly it moves.");
        Console.WriteLine("unevenness: how far one frame's displacement strays from the mean of its two neighbours, over the mean displacement (0 is perfectly even).");
        Console.WriteLine();
        Console.WriteLine("| fall | frames/s | drawn at | frames | still frames | min | max | unevenness, mean | unevenness, worst |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var (name, height) in new[] { ("from the magnet (5.5 up)", 5.5f), ("from the spawn height (25 up)", 25f) })
            foreach (int fps in new[] { 60, 75, 144 })
                foreach (bool between in new[] { false, true })
                {
                    var d = Fall(height, fps, between);
                    var u = Enumerable.Range(1, d.Count - 2).Select(i => MathF.Abs(d[i] - (d[i - 1] + d[i + 1]) / 2) / d.Average()).ToList();
                    Console.WriteLine(string.Format(inv, "| {0} | {1} | {2} | {3} | {4} | {5:0.000} | {6:0.000} | {7:0.000} | {8:0.000} |",
                        name, fps, between ? "between the last two steps" : "the last step", d.Count, d.Count(x => x < 1e-6f), d.Min(), d.Max(), u.Average(), u.Max()));
                }
        return 0;
    }

    /// <summary>The drawn height loss of each frame while the bean falls through the air.</summary>
    static List<float> Fall(float height, int fps, bool between)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "tintora-motion-" + Guid.NewGuid().ToString("N"));
        var steps = new List<float>();
        try
        {
            using var rt = new Runtime(new RuntimeOptions { dataDir = dataDir, headless = true, seed = 3 });
            rt.physics.interpolatePoses = between;
            Physics.gravity = new Vector3(0, -20, 0); // the game's gravity
            var floor = new Node("floor") { position = new Vector3(0, -0.5f, 0) };
            floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
            var templates = Node.CreateInactive("templates");
            var template = BeanTemplates.Build(templates, new Material(Color.red))[0];
            var bean = Node.Instantiate(template.node, null);
            bean.GetComponent<Bean>().enabled = false; // the body alone: no magnet, tank or fly-back here
            bean.position = new Vector3(0, height, 0);
            bean.SetActive(true);
            var r = bean.GetComponent<MeshRenderer>();
            var host = new HeadlessHost { frameStep = 1f / fps };
            float last = bean.position.Y;
            for (int f = 0; f < fps * 4; f++)
            {
                host.Step(rt);
                float y = DrawnPose.TryModel(r, Time.stepFraction, null, 0f, out var m, out _) ? m.Translation.Y : bean.position.Y;
                if (bean.position.Y < 0.5f) break; // about to land: the fall is over
                steps.Add(last - y);
                last = y;
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch { }
        }
        // The first frames start from rest on both sides; the fall is measured once it is under way.
        return steps.Skip(3).ToList();
    }
}
