using System.Diagnostics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Navigation;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Bench.Core;

/// <summary>
/// A warm switch into the mission level, headless: the level scene built again over itself and its first two
/// frames (the navigation grid is made in the first), main-thread time only. The level picks its environment, so
/// a few switches first visit each. Interleaved switch by switch, the same switch with the grid baked again, as
/// every switch did before bakes were kept. Set SWITCH_RUNS for another number of switches of each kind (12).
/// </summary>
public sealed class LevelSwitchBench : IBenchmark
{
    public string Name => "level-switch";

    const float Dt = 1f / 60f;

    public void Run(TextWriter output)
    {
        int runs = int.TryParse(Environment.GetEnvironmentVariable("SWITCH_RUNS"), out int n) && n > 0 ? n : 12;
        var data = Path.Combine(Path.GetTempPath(), "varkstrike-switch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Runtime.Reset();
        Log.EchoInfo = false;
        Application.IsHeadless = true;
        Application.DataPath = data;
        using var store = new PrefStore(data);
        Prefs.Use(store);
        Engine.Input.Input.Install();
        Rand.Seed(5);
        GameScenes.RegisterAll();

        // cold: the first build compiles and makes every shared asset; more visit every environment
        var cold = Switch(reuse: true);
        for (int i = 0; i < 8; i++) Switch(reuse: i % 4 != 3);

        var kept = new double[runs];
        var baked = new double[runs];
        var keptBytes = new long[runs];
        for (int i = 0; i < runs; i++)
        {
            (baked[i], _) = Switch(reuse: false);
            (kept[i], keptBytes[i]) = Switch(reuse: true);
        }

        output.WriteLine($"level-switch: first switch {cold.Ms:0.0} ms; {runs} warm switches of each kind, interleaved, min / median / max");
        output.WriteLine($"level-switch: warm, bakes kept: {Stats(kept)}, main-thread allocation median {Median(keptBytes) / 1024.0 / 1024.0:0.0} MB");
        output.WriteLine($"level-switch: warm, grid baked again: {Stats(baked)}");

        Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    static (double Ms, long Bytes) Switch(bool reuse)
    {
        NavGrid.ReuseBakes = reuse;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        SceneManager.LoadSceneNow(SceneNames.Level);
        Runtime.Frame(Dt);
        Runtime.Frame(Dt);
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // the level plays a moment, as a player would before leaving it
        for (int i = 0; i < 30; i++) Runtime.Frame(Dt);
        NavGrid.ReuseBakes = true;
        return (watch.Elapsed.TotalMilliseconds, bytes);
    }

    static string Stats(double[] ms)
    {
        var s = (double[])ms.Clone();
        Array.Sort(s);
        return $"{s[0]:0.0} / {s[s.Length / 2]:0.0} / {s[^1]:0.0} ms";
    }

    static long Median(long[] v)
    {
        var s = (long[])v.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }
}
