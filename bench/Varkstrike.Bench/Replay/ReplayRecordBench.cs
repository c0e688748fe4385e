/*
 * Drives the replay recorder with scripted input and reports its time, allocation and file size.
 * Each of the five runs resets the runtime, records to its own temporary file and deletes it once
 * the recorder is disposed. Times are kept per run, whereas the byte counts are overwritten, so
 * the printed ones come from the last run.
 */
using System.Diagnostics;
using System.Numerics;
using Varkstrike.Desktop.Replay;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;

namespace Varkstrike.Bench.Replay;

/// <summary>
/// What recording costs a frame: the snapshot copied, its changes encoded and the record flushed to the file, for a
/// frame that looks and walks like play (mouse movement every frame, a key now and then, a tap now and then).
/// </summary>
public sealed class ReplayRecordBench : IBenchmark
{
    public string Name => "replay-record";

    const int Frames = 20_000, Runs = 5;

    public void Run(TextWriter output)
    {
        var perFrame = new List<double>();
        long bytes = 0, allocated = 0;
        for (int run = 0; run < Runs; run++)
        {
            Runtime.Reset();
            Input.Install();
            var file = Path.Combine(Path.GetTempPath(), $"vk-bench-{Guid.NewGuid():N}.vkr");
            using (var recorder = ReplayRecorder.Start(file, new ReplayHeader { Version = "bench" }))
            {
                double ticks = 0;
                long before = 0;
                for (int i = 0; i < Frames; i++)
                {
                    Input.AddMouseDelta(new Vector2(MathF.Sin(i * 0.05f) * 6f, MathF.Cos(i * 0.03f) * 2f));
                    // W is held for 90 frames and released for 90, shift is held for 300 of every
                    // 900, and the pointer is down for 6 of every 240.
                    Input.SetKey(KeyCode.W, (i / 90) % 2 == 0);
                    Input.SetKey(KeyCode.LeftShift, (i / 300) % 3 == 0);
                    Input.SetPointer(1, new Vector2(1700, 300), i % 240 < 6);
                    Runtime.Frame(1f / 60f);
                    // The difference taken after the loop spans whole passes on this thread, input
                    // and Runtime.Frame included.
                    if (i == 1000) before = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    recorder.Record(1f / 60f);
                    if (i >= 1000) ticks += Stopwatch.GetTimestamp() - t0;
                }
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                // Divides by the 19,000 timed frames, as the first 1,000 add no ticks, then turns
                // ticks into milliseconds.
                perFrame.Add(ticks / (Frames - 1000) / Stopwatch.Frequency * 1000.0);
                bytes = recorder.Bytes;
            }
            File.Delete(file);
        }
        perFrame.Sort();
        output.WriteLine($"record, ms per frame over {Frames} frames, {Runs} runs: min {perFrame[0]:F4}, median {perFrame[Runs / 2]:F4}, max {perFrame[^1]:F4}");
        output.WriteLine($"bytes allocated during recording after warm-up: {allocated}");
        output.WriteLine($"file: {bytes} bytes for {Frames} frames = {bytes / (double)Frames:F1} bytes a frame = {bytes / (double)Frames * 3600 / 1024:F0} KB a minute at 60 fps");
        Runtime.Reset();
    }
}
