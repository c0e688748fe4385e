using Varkstrike.Engine;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Game.Enemies;

/// <summary>Switches on another trigger (the climb trigger at a ledge) when anything enters this one.</summary>
public sealed class EdgeClimbTriggerActivate : Component
{
    public BoxCollider? triggerToActivate;

    public override void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate != null) triggerToActivate.Enabled = true;
    }
}
