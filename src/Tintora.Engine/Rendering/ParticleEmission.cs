#nullable enable
namespace Tintora.Engine;

/// <summary>
/// The emission timeline both particle systems (world and canvas) run on: the start delay, the rate carried
/// over between frames, bursts with their cycles and intervals, and looping. The system says how to emit.
/// </summary>
internal sealed class ParticleEmission
{
    public float playTime, delayLeft, emitCarry;
    int[] burstFired = Array.Empty<int>();

    /// <summary>Back to the top of a cycle, with the start delay ahead.</summary>
    public void Restart(float startDelay, int burstCount)
    {
        playTime = 0;
        emitCarry = 0;
        delayLeft = MathF.Max(0, startDelay);
        ResetBursts(burstCount);
    }

    void ResetBursts(int count)
    {
        if (burstFired.Length != count) burstFired = new int[count];
        else Array.Clear(burstFired);
    }

    public static int PickCount(ParticleBurst b, Random rng) => b.maxCount > b.minCount ? rng.Next(b.minCount, b.maxCount + 1) : Math.Max(0, b.minCount);

    /// <summary>
    /// Runs <paramref name="dt"/> seconds of emission, calling <paramref name="emit"/> with what the rate and the
    /// bursts release; false once a cycle that does not loop has ended (emission is over).
    /// </summary>
    public bool Advance(float dt, float duration, bool looping, float emissionRate, List<ParticleBurst> bursts, Random rng, Action<int> emit)
    {
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return true;
            dt = -delayLeft;
            delayLeft = 0;
        }
        if (burstFired.Length != bursts.Count) ResetBursts(bursts.Count);
        float cycle = MathF.Max(0.01f, duration);
        float remaining = dt;
        for (int guard = 0; guard < 64; guard++)
        {
            float t0 = playTime, t1 = playTime + remaining;
            float end = MathF.Min(t1, cycle);
            emitCarry += MathF.Max(0, emissionRate) * (end - t0);
            int n = (int)emitCarry;
            if (n > 0) { emitCarry -= n; emit(n); }
            bool atEnd = end >= cycle;
            for (int i = 0; i < bursts.Count; i++)
            {
                var b = bursts[i];
                int cycles = Math.Max(1, b.cycles);
                while (burstFired[i] < cycles)
                {
                    float ft = b.time + burstFired[i] * MathF.Max(0, b.interval);
                    if (!(ft < end || (atEnd && ft <= end))) break;
                    burstFired[i]++;
                    emit(PickCount(b, rng));
                }
            }
            if (t1 < cycle) { playTime = t1; return true; }
            if (!looping) { playTime = cycle; return false; }
            remaining = t1 - cycle;
            playTime = 0;
            ResetBursts(bursts.Count);
            if (remaining <= 0) return true;
        }
        return true;
    }
}
