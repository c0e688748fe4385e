namespace Varkstrike.Kit.Npc;

/// <summary>What a soldier's brain is doing.</summary>
public enum NpcState
{
    /// <summary>Standing at its post.</summary>
    Idle,
    /// <summary>Walking its patrol points.</summary>
    Patrol,
    /// <summary>Moving along the navigation grid towards its target.</summary>
    Hunt,
    /// <summary>In a firing position with its target in sight.</summary>
    Engage,
}
