namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>At its first frame, leaves its parent where it stands.</summary>
public sealed class disbale_parent : Unparent
{
}
