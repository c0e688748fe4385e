using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>A beam from its object to <see cref="target"/>: it faces the target and stretches its line and texture to the distance.</summary>
public sealed class LineRenderControl : Component
{
    public GameObject? target;
    public Material? mat;

    LineRenderer? line;

    public override void Start()
    {
        line = GetComponent<LineRenderer>();
        if (line != null)
        {
            line.UseWorldSpace = false;
            if (line.PositionCount < 2) line.PositionCount = 2;
        }
    }

    public override void Update()
    {
        if (target == null) return;
        float d = Vector3.Distance(Transform.Position, target.Transform.Position);
        line?.SetPosition(1, new Vector3(0f, 0f, d));
        if (mat != null)
        {
            mat.SetTextureScale("_DisTex", new Vector2(d, 1f));
            if (GetComponent<MeshRenderer>() is { } r) r.Material = mat;
        }
        Transform.LookAt(target.Transform);
    }
}
