using Varkstrike.Engine.Core;

namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>At its first frame, the object leaves its parent where it stands.</summary>
public abstract class Unparent : Component
{
    public override void Start() => Transform.SetParent(null, worldPositionStays: true);
}
