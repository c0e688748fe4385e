namespace Varkstrike.Engine.Navigation;

/// <summary>Outcome of the last path request.</summary>
public enum NavPathStatus
{
    /// <summary>No request yet (or the path was reset).</summary>
    None,
    /// <summary>A path reaches the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached (blocked, off the grid, or cut off).</summary>
    Invalid,
}
