namespace Varkstrike.Kit.AdNetworks;

/// <summary>One load request as the network received it, kept so that tests and the log can see what was asked.</summary>
public readonly record struct LocalAdRequest(string UnitId, AdKind Kind, IReadOnlyDictionary<string, string> Extras);
