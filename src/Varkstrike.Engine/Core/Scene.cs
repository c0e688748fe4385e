namespace Varkstrike.Engine.Core;

/// <summary>A loaded scene: its name and the objects built for it.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>Root objects of this scene.</summary>
    public List<GameObject> GetRootObjects()
    {
        var list = new List<GameObject>();
        foreach (var go in Runtime.Objects)
            if (go.Scene == this && go.Transform.Parent == null && go.IsAlive) list.Add(go);
        return list;
    }

    public override string ToString() => Name;
}

/// <summary>A background scene load: progress to 0.9, then held until activation is allowed.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, int framesToLoad)
    {
        SceneName = name;
        FramesToLoad = Math.Max(1, framesToLoad);
    }

    public string SceneName { get; }
    internal int FramesToLoad { get; }
    internal int FramesLoaded;

    /// <summary>When false the load stops at 0.9 and the old scene stays.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>0 to 0.9 while loading, 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }
}
