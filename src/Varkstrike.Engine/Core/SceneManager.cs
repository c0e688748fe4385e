namespace Varkstrike.Engine.Core;

/// <summary>Scene registry and loading. Loads take effect at the end of the frame that asked for them.</summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action<Scene>> builders = new();
    static Scene? active;
    static Scene? building;
    static string? pendingLoad;
    static SceneLoad? background;

    /// <summary>Frames a background load takes to reach 0.9.</summary>
    public static int BackgroundLoadFrames { get; set; } = 10;

    /// <summary>Raised after a scene is built and woken.</summary>
    public static event Action<Scene>? SceneLoaded;

    public static Scene? ActiveScene => active;
    public static string ActiveSceneName => active?.Name ?? "";

    public static void Register(string name, Action<Scene> builder) => builders[name] = builder;
    public static bool IsRegistered(string name) => builders.ContainsKey(name);
    public static IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"scene {name} is not registered");
            return;
        }
        pendingLoad = name;
    }

    public static void ReloadActiveScene()
    {
        if (active != null) LoadScene(active.Name);
    }

    /// <summary>Loads in the background; the switch happens once progress is done and activation is allowed.</summary>
    public static SceneLoad? LoadSceneAsync(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"scene {name} is not registered");
            return null;
        }
        background = new SceneLoad(name, BackgroundLoadFrames);
        return background;
    }

    /// <summary>Builds a scene now, replacing the active one. The host's start and tests use this.</summary>
    public static Scene LoadSceneNow(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"scene {name} is not registered", nameof(name));

        UnloadActive();
        var scene = new Scene(name);
        active = scene;
        Time.TimeSinceLevelLoad = 0f;
        building = scene;
        try
        {
            using (Runtime.BeginBuild()) builder(scene);
        }
        finally
        {
            building = null;
        }
        scene.IsLoaded = true;
        Log.Info($"scene {name} loaded");
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    static void UnloadActive()
    {
        var doomed = new List<GameObject>();
        foreach (var go in Runtime.Objects)
            if (!go.Persistent && go.Transform.Parent == null && !go.IsDestroyed) doomed.Add(go);
        Runtime.DestroyAllNow(doomed);
        if (active != null) active.IsLoaded = false;
        Runtime.Physics?.Clear();
    }

    internal static void Adopt(GameObject go) => go.Scene = building ?? active;

    internal static void ProcessFrame()
    {
        if (background != null)
        {
            var b = background;
            if (b.FramesLoaded < b.FramesToLoad)
            {
                b.FramesLoaded++;
                b.Progress = 0.9f * b.FramesLoaded / b.FramesToLoad;
            }
            if (b.FramesLoaded >= b.FramesToLoad && b.AllowSceneActivation)
            {
                background = null;
                pendingLoad = null;
                LoadSceneNow(b.SceneName);
                b.Progress = 1f;
                b.IsDone = true;
                return;
            }
        }
        if (pendingLoad != null)
        {
            var name = pendingLoad;
            pendingLoad = null;
            background = null;
            LoadSceneNow(name);
        }
    }

    internal static void ResetState()
    {
        active = null;
        building = null;
        pendingLoad = null;
        background = null;
    }
}
