/*
 * Measures one Runtime.Frame call of 1/60 s over a scene that Setup builds once and every
 * iteration shares. Objects 0 to 999 hold a timer, 1,000 to 1,999 run a coroutine, and the other
 * 8,000 only have Update.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Blinker.Engine;

namespace Blinker.Bench;

/// <summary>One frame of the runtime over a busy scene: 10,000 behaviours with Update, 1,000 pending timers and 1,000 running routines.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class FrameBench
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected override void Update() => Angle += Time.deltaTime;

        public void Later() => Angle = 0;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Angle += 1;
                yield return null;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        for (var i = 0; i < 10_000; i++)
        {
            var s = new GameObject("s" + i).AddComponent<Spinner>();
            // At 1/60 s a frame, a million seconds take 60 million frames, which keeps these
            // timers pending.
            if (i < 1_000) s.Invoke(s.Later, 1e6f);
            if (i >= 1_000 && i < 2_000) s.StartCoroutine(s.EveryFrame());
        }
        // One frame runs here, outside the measurement.
        Runtime.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    [Benchmark]
    public void Frame() => Runtime.Frame(1f / 60f);
}
