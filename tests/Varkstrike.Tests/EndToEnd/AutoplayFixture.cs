using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Autoplay;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Tests.EndToEnd;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The whole game headless from an empty data folder, played by the built-in player.</summary>
public sealed class AutoplayFixture : IDisposable
{
    public const float Dt = 1f / 30f;

    public readonly string DataDir;
    readonly PrefStore store;
    public readonly AutoPlayer Player = new();
    public int FramesRun { get; private set; }

    public AutoplayFixture(int seed = 7)
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        DataDir = Path.Combine(Path.GetTempPath(), "varkstrike-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.IsHeadless = true;
        Application.DataPath = DataDir;
        store = new PrefStore(DataDir);
        Prefs.Use(store);
        Varkstrike.Engine.Input.Input.Install();
        // the fixture is the host: it holds the cursor for looking as a window would
        Varkstrike.Engine.Input.Input.SimulateCursor = true;
        Rand.Seed(seed);
        GameScenes.RegisterAll();
        Log.OpenFile(LogPath);
        SceneManager.LoadSceneNow(SceneNames.Startup);
    }

    public string LogPath => Path.Combine(DataDir, "varkstrike.log");

    /// <summary>Error lines the run wrote to its log.</summary>
    public List<string> ErrorLines()
    {
        var lines = new List<string>();
        using var reader = new StreamReader(new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        while (reader.ReadLine() is { } line)
            if (line.Contains("[error]", StringComparison.Ordinal)) lines.Add(line);
        return lines;
    }

    public void Frame()
    {
        Player.BeforeFrame();
        Varkstrike.Engine.Core.Runtime.Frame(Dt);
        FramesRun++;
    }

    /// <summary>Plays until the condition holds or the game-time budget is spent; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float gameSeconds)
    {
        int budget = (int)(gameSeconds / Dt);
        for (int i = 0; i < budget; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    public void Dispose()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Log.CloseFile();
        Prefs.Use(PrefStore.InMemory());
        store.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
