using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Navigation;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Common;

namespace Varkstrike.DevScenes.KitTest;

/// <summary>Bakes the test yard's walkable grid once every collider of the scene is in the physics world.</summary>
internal sealed class KitTestNavBaker : Component
{
    public override void Awake()
    {
        Engine.Physics.Physics.SyncTransforms();
        NavGrid.Bake(new NavGridSettings
        {
            CellSize = 0.5f,
            AgentRadius = 0.4f,
            LayerMask = LayerMask.Of(KitLayers.Default, KitLayers.Breakables),
            Min = new Vector3(-40f, -1f, -40f),
            Max = new Vector3(40f, 6f, 40f),
        });
    }
}
