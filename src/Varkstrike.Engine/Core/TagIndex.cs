namespace Varkstrike.Engine.Core;

/// <summary>Objects by tag, so finding by tag does not walk the scene.</summary>
internal sealed class TagIndex
{
    readonly Dictionary<string, List<GameObject>> byTag = new();

    public void Add(GameObject go) => Bucket(go.Tag).Add(go);

    public void Remove(GameObject go)
    {
        if (byTag.TryGetValue(go.Tag, out var l)) l.Remove(go);
    }

    /// <summary>Drops every destroyed object, one pass per tag (an unload of thousands, instead of a search each).</summary>
    public void RemoveDestroyed()
    {
        foreach (var l in byTag.Values) l.RemoveAll(static g => g.IsDestroyed);
    }

    /// <summary>Entries held under <paramref name="tag"/>, destroyed ones not yet dropped included (for tests).</summary>
    internal int EntryCount(string tag) => byTag.TryGetValue(tag, out var l) ? l.Count : 0;

    /// <summary>Lists the object last under its tag, as if just made.</summary>
    public void MoveToEnd(GameObject go)
    {
        if (byTag.TryGetValue(go.Tag, out var l) && l.Remove(go)) l.Add(go);
    }

    public void Move(GameObject go, string from, string to)
    {
        if (byTag.TryGetValue(from, out var l)) l.Remove(go);
        Bucket(to).Add(go);
    }

    List<GameObject> Bucket(string tag)
    {
        if (!byTag.TryGetValue(tag, out var l)) byTag[tag] = l = new List<GameObject>();
        return l;
    }

    public GameObject? First(string tag)
    {
        if (!byTag.TryGetValue(tag, out var l)) return null;
        for (int i = 0; i < l.Count; i++)
            if (l[i].IsAlive && l[i].ActiveInHierarchy) return l[i];
        return null;
    }

    public GameObject[] All(string tag)
    {
        if (!byTag.TryGetValue(tag, out var l)) return Array.Empty<GameObject>();
        var result = new List<GameObject>(l.Count);
        foreach (var go in l)
            if (go.IsAlive && go.ActiveInHierarchy) result.Add(go);
        return result.ToArray();
    }

    public void All(string tag, List<GameObject> results)
    {
        results.Clear();
        if (!byTag.TryGetValue(tag, out var l)) return;
        for (int i = 0; i < l.Count; i++)
            if (l[i].IsAlive && l[i].ActiveInHierarchy) results.Add(l[i]);
    }

    public void Clear() => byTag.Clear();
}
