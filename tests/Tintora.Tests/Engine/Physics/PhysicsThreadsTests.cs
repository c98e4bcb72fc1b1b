using System.Numerics;
using System.Text;
using Tintora.Engine;
using Xunit;
using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace Tintora.Tests.Engine.Physics;

/// <summary>
/// A run with worker threads gives the same bodies and contacts, in the same order, as one on a single thread.
/// Apart from the other tests: Jitter's worker pool is one for the process, and every world's step pauses it.
/// </summary>
[Collection(SerialTests.Name)]
public class PhysicsThreadsTests
{
    /// <summary>Writes every contact change a bean hears, in the order heard.</summary>
    sealed class Listener : Component
    {
        public StringBuilder log;
        public override void OnCollisionEnter(Collision c) => log.Append('+').Append(node.name).Append('/').Append(c.node.name).Append(';');
        public override void OnCollisionExit(Collision c) => log.Append('-').Append(node.name).Append('/').Append(c.node.name).Append(';');
        public override void OnTriggerEnter(Collider other) => log.Append('>').Append(node.name).Append('/').Append(other.node.name).Append(';');
    }

    /// <summary>Capsules dropped in a walled pen, a trigger box in the heap, one layer pair switched off; the poses bit by bit and the heard contacts.</summary>
    static string Run(int threads)
    {
        int before = JitterPool.Instance.ThreadCount;
        try
        {
            if (threads > 0) JitterPool.Instance.ChangeThreadCount(threads);
            using var w = new TestWorld();
            var physics = w.rt.physics;
            physics.multiThreaded = threads > 0;
            physics.multiThreadMinAwake = 0;
            physics.IgnoreLayerCollision(3, 4);
            PhysicsScene.Floor();
            for (int k = 0; k < 4; k++)
            {
                var side = new Vector3(MathF.Cos(k * MathF.PI / 2), 0, MathF.Sin(k * MathF.PI / 2));
                var wall = PhysicsScene.Box(side * 2.2f + new Vector3(0, 1.5f, 0), new Vector3(MathF.Abs(side.Z) * 4.4f + 0.2f, 3, MathF.Abs(side.X) * 4.4f + 0.2f), "wall" + k);
                wall.node.rotation = Quaternion.Identity;
            }
            PhysicsScene.Box(new Vector3(0, 0.3f, 0), new Vector3(1, 0.6f, 1), "sensor").isTrigger = true;
            var log = new StringBuilder();
            var rnd = new Random(3);
            var beans = new List<Rigidbody>();
            for (int i = 0; i < 160; i++)
            {
                var n = new Node("bean" + i) { layer = i % 7 == 0 ? 3 : i % 7 == 1 ? 4 : 0 };
                n.position = new Vector3((i % 5 - 2) * 0.7f, 0.6f + i / 25 * 0.7f, (i / 5 % 5 - 2) * 0.7f) + new Vector3((float)rnd.NextDouble(), 0, (float)rnd.NextDouble()) * 0.1f;
                n.rotation = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll((float)rnd.NextDouble() * 6f, (float)rnd.NextDouble() * 6f, 0));
                beans.Add(n.AddComponent<Rigidbody>());
                var c = n.AddComponent<CapsuleCollider>();
                c.radius = 0.25f;
                c.height = 0.9f;
                n.AddComponent<Listener>().log = log;
            }
            w.Seconds(3f);
            var sb = new StringBuilder();
            foreach (var rb in beans)
            {
                var p = rb.node.position;
                var q = rb.node.rotation;
                foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) sb.Append(BitConverter.SingleToInt32Bits(f)).Append(',');
                sb.Append('|');
            }
            Assert.Contains("+", log.ToString()); // the heap was heard settling
            return sb.Append(log).ToString();
        }
        finally { JitterPool.Instance.ChangeThreadCount(before); }
    }

    [Fact]
    public void WorkerThreadsGiveTheResultsOfOneThread()
    {
        string single = Run(0);
        foreach (int threads in new[] { 2, 4, 8 })
            Assert.True(single == Run(threads), $"{threads} worker threads gave other poses or contacts than one thread");
    }
}
