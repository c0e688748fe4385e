/*
 * Fills a fresh runtime with objects that have almost nothing to do and times Runtime.Frame over
 * them, so the figures show the loop's own overhead. Run warms the loop first, then divides the
 * time and this thread's allocation by the frame count. The runtime is shared static state, so Run
 * resets it before building and again after printing.
 */
using System.Collections;
using System.Diagnostics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Bench.Core;

/// <summary>One runtime frame with 2,000 idle per-frame components, 200 running routines and 200 pending delayed calls.</summary>
public sealed class RuntimeFrameBench : IBenchmark
{
    public string Name => "runtime-frame";

    sealed class Idle : Component
    {
        public override void Update() { }
    }

    sealed class Looper : Component
    {
        public IEnumerator Loop()
        {
            while (true) yield return null;
        }

        public void Never() { }
    }

    public void Run(TextWriter output)
    {
        Runtime.Reset();
        Log.EchoInfo = false;
        for (int i = 0; i < 2000; i++) new GameObject("idle").AddComponent<Idle>();
        for (int i = 0; i < 200; i++)
        {
            var l = new GameObject("looper").AddComponent<Looper>();
            l.StartRoutine("loop", l.Loop());
            // A delay of 1e9 seconds lies far past the 20,500 frames run here (about 342 s), so
            // these calls stay pending throughout.
            l.Invoke(l.Never, 1e9f);
        }
        const float dt = 1f / 60f;
        for (int i = 0; i < 500; i++) Runtime.Frame(dt);   // warm

        const int frames = 20000;
        // The Stopwatch made next is counted too, but its few bytes spread over 20,000 frames
        // print as 0.00.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Runtime.Frame(dt);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        double ms = sw.Elapsed.TotalMilliseconds / frames;
        output.WriteLine($"components 2000, routines {Runtime.RoutineCount}, delayed calls {Runtime.InvokeCount}");
        output.WriteLine($"frame time: {ms:F4} ms (goal < 0.2 ms)");
        output.WriteLine($"allocated per frame: {(double)allocated / frames:F2} bytes (goal 0)");
        Runtime.Reset();
    }
}
