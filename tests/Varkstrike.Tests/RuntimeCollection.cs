namespace Varkstrike.Tests;

/// <summary>Tests that touch process-wide state (static facades, console streams) run one at a time.</summary>
[CollectionDefinition("Runtime", DisableParallelization = true)]
public class RuntimeCollection
{
}
