using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Match.Data;

/// <summary>
/// Gives its camera a per-layer cull table in which only the far-props layer has its own distance, <see cref="Val"/>;
/// rewritten every frame so a change of <see cref="Val"/> shows at once.
/// </summary>
public sealed class CamFarHandler : Component
{
    public float Val = -20f;

    readonly float[] distances = new float[32];
    Camera? cam;

    public override void Start()
    {
        cam = GameObject.GetComponent<Camera>();
        Array.Clear(distances);
        Apply();
    }

    public override void Update() => Apply();

    void Apply()
    {
        if (cam == null) return;
        distances[Layers.FarProps] = Val;
        cam.LayerCullDistances = distances;
    }
}
