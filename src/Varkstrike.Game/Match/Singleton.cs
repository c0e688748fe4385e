using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Match;

/// <summary>
/// Class-level accessor of the one scene component of type T: found in the scene when first asked for, or made
/// on an object that survives scene loads.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    static T? instance;

    static Singleton() => ClassState.Register(() => instance = null);

    public static T Instance
    {
        get
        {
            if (instance != null && instance.IsAlive) return instance;
            instance = null;
            var found = FindObjectsOfType<T>(includeInactive: true);
            if (found.Count == 1)
            {
                instance = found[0];
                instance.GameObject.Name = typeof(T).Name;
                return instance;
            }
            if (found.Count > 1)
            {
                Log.Error("You have more than one " + typeof(T).Name + " in the scene. You only need 1, it's a singleton!");
                foreach (var t in found) DestroyImmediate(t.GameObject);
            }
            var go = new GameObject(typeof(T).Name);
            instance = go.AddComponent<T>();
            go.DontDestroyOnLoad();
            return instance;
        }
        set => instance = value as T;
    }
}
