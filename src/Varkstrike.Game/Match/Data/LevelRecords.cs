namespace Varkstrike.Game.Match.Data;

// Plain level records of the mission mode. No behaviour and no defaults: every field is 0, empty or
// missing until the level file sets it. Field names are the ones the wave system and the bootstrap use.

/// <summary>One mission level: module chances (weights that order the modules) and each module's counts.</summary>
public sealed class CombinedGamePlayLevels
{
    public string Name = "";
    public float AssaultModuleChance;
    public float SniperModuleChance;
    public float MachineGunModuleChance;
    public AssaultWaveInfo Assaulters = new();
    public SniperWaveInfo[] Snipers = [];
    public MachineGunWaveInfo MachineGunners = new();
    /// <summary>Gift crates lying on the Assault ground, placed around the player when the module starts.</summary>
    public GiftPlacement[] Gifts = [];
}

/// <summary>One gift crate of a level: what it holds and where it lies from the player's Assault start, in metres.</summary>
public sealed class GiftPlacement
{
    public Economy.GiftType giftType;
    /// <summary>Metres ahead of the player (negative: behind).</summary>
    public float Ahead;
    /// <summary>Metres to the player's right (negative: left).</summary>
    public float Right;
}

/// <summary>Assault module counts; the module's total is their sum.</summary>
public sealed class AssaultWaveInfo
{
    /// <summary>Enemies spawned one at a time as others die.</summary>
    public int NumOfEnemies;

    /// <summary>Enemies spawned together when the module starts.</summary>
    public int NumOfPreSpawnEnemies;
}

/// <summary>One sniper wave; the wave ends when all its enemies are dead.</summary>
public sealed class SniperWaveInfo
{
    public string Name = "";
    public int NumOfEnemies;
}

/// <summary>Gunner module counts: replacements while others die, and units present when the module starts.</summary>
public sealed class MachineGunWaveInfo
{
    public int NumOfEnemies;
    public int NumOfHumvees;
    public int NumOfTanks;
    public int NumOfHelis;
    public int NumOfPreSpawnEnemies;
    public int NumOfPreSpawnHumvees;
    public int NumOfPreSpawnHelies;
    public int NumOfPreSpawnTanks;
}

/// <summary>A legacy level: foot-soldier waves in order, then the waves of the fixed machine-gun phase.</summary>
public sealed class LEVELS
{
    public Waves[] NumOfWaves = [];
    public Waves[] MachinGunWaves = [];
}

/// <summary>One legacy wave.</summary>
public sealed class Waves
{
    public int NumOfEnemiesInWave;

    /// <summary>Extra snipers, spawned only where the environment allows snipers.</summary>
    public int NumOfSniperEnemies;
}
