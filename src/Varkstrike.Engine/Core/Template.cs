using System.Numerics;

namespace Varkstrike.Engine.Core;

/// <summary>
/// A template (prefab): a named builder that makes a fresh object tree. The builder sets every configured field;
/// the tree's components are woken only after the builder returns, so their set-up sees those fields.
/// </summary>
public sealed class Template
{
    readonly Func<GameObject> build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject go;
        using (Runtime.BeginBuild())
        {
            go = build();
            if (parent != null) go.Transform.SetParent(parent, false);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
        }
        return go;
    }

    public GameObject Instantiate(Transform? parent = null)
    {
        GameObject go;
        using (Runtime.BeginBuild())
        {
            go = build();
            if (parent != null) go.Transform.SetParent(parent, false);
        }
        return go;
    }

    public override string ToString() => $"Template({Name})";
}
