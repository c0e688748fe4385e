using Varkstrike.Engine.Core;

namespace Varkstrike.Desktop.Host;

/// <summary>
/// Real frame times of a window run (after its first seconds, up to a fixed number of frames kept), told once in
/// the log at the end: how fast the game really drew on this machine, and which automatic graphics steps it used.
/// </summary>
internal sealed class FrameTimeLog
{
    const int Skip = 120, Keep = 1 << 16;
    readonly float[] ms = new float[Keep];
    readonly int[] steps = new int[Game.Settings.AdaptiveGraphics.Steps.Length];
    int seen, kept;

    public void Add(float seconds, int autoStep)
    {
        if (++seen <= Skip || kept == Keep) return;
        ms[kept++] = seconds * 1000f;
        if ((uint)autoStep < (uint)steps.Length) steps[autoStep]++;
    }

    public void Write(bool auto)
    {
        if (kept == 0) return;
        var v = ms.AsSpan(0, kept);
        v.Sort();
        float median = v[kept / 2], p99 = v[Math.Min(kept - 1, kept * 99 / 100)];
        int within = 0;
        foreach (var t in v) if (t <= 1000f / 60f + 0.5f) within++;
        Log.Info($"frame times: {kept} frames, median {median:0.00} ms ({1000f / median:0.0} fps), 99th {p99:0.00} ms, {100.0 * within / kept:0}% within 60 fps"
            + (auto ? $"; auto graphics frames per step: {string.Join(", ", steps)}" : ""));
    }
}
