using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Match.Data;

/// <summary>
/// Everything the level bootstrap and the wave system are configured with for one environment: its <see cref="Env"/>
/// and the spawn sets of the three modules.
/// </summary>
public sealed class EnvironmentSpawnSets
{
    public string Name = "";
    public Env Env = new();
    public AssaultSpawningInfo[] SpawningInfoAssault = [];
    public SniperSpawningInfo[] SpawningInfoSniper = [];
    public GunnerSpawningInfo[] SpawningInfoGunner = [];

    /// <summary>The single enemy point of the sniper tutorial.</summary>
    public GameObject? FirstLevelSniperPos;

    /// <summary>Enemy points of each legacy machine-gun post, in the order of <see cref="Env.Gunners"/>.</summary>
    public GameObject[][] GunnerPostEnemyPoints = [];
}
