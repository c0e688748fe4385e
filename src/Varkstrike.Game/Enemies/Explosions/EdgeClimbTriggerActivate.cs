using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Game.Enemies.Explosions;

/// <summary>Switches on another trigger (the climb trigger at a ledge) when anything enters this one.</summary>
public sealed class EdgeClimbTriggerActivate : Component
{
    public BoxCollider? triggerToActivate;

    public override void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate != null) triggerToActivate.Enabled = true;
    }
}
