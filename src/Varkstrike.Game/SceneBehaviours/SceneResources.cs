using Varkstrike.Engine.Core;
using Varkstrike.Game.Art.Environments;

namespace Varkstrike.Game.SceneBehaviours;

/// <summary>
/// The models a scene component may load by name. Only the names in this list load; any other name (a typo, a
/// path, a name from a data file) loads nothing and says so once in the log.
/// </summary>
public static class SceneResources
{
    public const string DesertOasis = "desert_oasis_baked-mesh-mesh";

    static readonly Dictionary<string, Func<GameObject>> builders = new(StringComparer.Ordinal)
    {
        [DesertOasis] = static () => Environments.Build("desert_outpost").Root,
    };

    public static IEnumerable<string> Names => builders.Keys;

    /// <summary>A fresh copy of the named model, active, under <paramref name="parent"/>; null for a name not on the list.</summary>
    public static GameObject? Place(string name, Transform parent)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            Log.Warn($"scene resources: \"{name}\" is not one of the game's models; nothing is placed");
            return null;
        }
        var go = build();
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.SetActive(true);
        return go;
    }
}
