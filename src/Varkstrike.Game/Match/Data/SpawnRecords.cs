using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Match.Data;

// Environment and spawn-set records the level bootstrap is configured with. Points are scene objects: their
// position and orientation are what the game reads.

/// <summary>The spawn points of one environment, in the same order as the bootstrap's environment roots.</summary>
public sealed class Env
{
    /// <summary>Fixed machine-gun posts of the legacy waves.</summary>
    public GameObject[] Gunners = [];

    /// <summary>Player and enemy points of the legacy waves and of a mission-mode respawn.</summary>
    public GameObject[] SpawiningPoints = [];

    public GameObject[] SniperSpawningPoints = [];

    /// <summary>Entry 0 the player, 1 to 3 the companions, any entry a respawn.</summary>
    public GameObject[] SpawiningPointsPlayerTdm = [];

    public GameObject[] SpawningPointsEnemyTdm = [];
    public GameObject[] SpawningPointsSniperEnemyTdm = [];
    public GameObject[] ExploisionBarrelSpawningPoints = [];
    public bool ifScniperAllowed;
}

/// <summary>One Assault spawn set: its points serve the player and the Assault enemies alike.</summary>
public sealed class AssaultSpawningInfo
{
    public string Name = "";
    public GameObject[] EnemiesSpawningPoints = [];
}

/// <summary>One Sniper firing position and the points its enemies appear at.</summary>
public sealed class SniperSpawningInfo
{
    public string Name = "";
    public GameObject? PlayerSpawningPoint;
    public GameObject[] EnemiesSpawningPoints = [];
}

/// <summary>One machine-gun position with its foot enemy points and vehicle routes.</summary>
public sealed class GunnerSpawningInfo
{
    public string Name = "";
    public GameObject? PlayerSpawningPoint;
    public GameObject[] EnemiesSpawningPoints = [];
    public GameObject[] HumveeSpawningPoints = [];

    /// <summary>Entry i belongs to humvee start point i.</summary>
    public GameObject[] HumveeAttackingPoints = [];

    public GameObject[] HeliSpawningPoints = [];

    /// <summary>Entry i is where the helicopter from start point i ends its flight.</summary>
    public GameObject[] HeliAttackingPoints = [];

    public GameObject[] TankSpawningPoints = [];
    public GameObject[] TankAttackingPoints = [];
}

/// <summary>Groups one set of each module; kept for the designer, no operation reads it.</summary>
public sealed class SpawningPointsOfBases
{
    public AssaultSpawningInfo SpawningInfoAssault = new();
    public GunnerSpawningInfo SpawningInfoGunner = new();
    public SniperSpawningInfo SpawningInfoSniper = new();
}

/// <summary>Designer record of a point and where it leads; no operation reads it.</summary>
public sealed class GizmoPointInfo
{
    public GameObject? SpawningPoint;
    public GameObject? DestinationPoint;
}

/// <summary>Designer record of a helicopter route; no operation reads it.</summary>
public sealed class HeliPoints
{
    public List<GameObject> HeliPointsList = [];
}
