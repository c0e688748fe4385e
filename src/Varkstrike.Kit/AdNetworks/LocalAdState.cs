namespace Varkstrike.Kit.AdNetworks;

/// <summary>Where one ad of a local network stands.</summary>
public enum LocalAdState
{
    Created,
    Loading,
    Loaded,
    Failed,
    Showing,
    Closed,
    Destroyed,
}
