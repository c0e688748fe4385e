using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;
using Varkstrike.Game.Match.Data;
using Varkstrike.Kit.Effects;

namespace Varkstrike.Game.Enemies.Vehicles;

/// <summary>
/// Builds the wrecks of every vehicle the level will send, one a frame over its first frames, into the level's
/// <see cref="TemplatePool"/>: the vehicles take them when they are set up, so no wreck is built during the fight.
/// Then the explosions of the tanks' rocket bursts, as many as the tanks keep going at once. Switches itself off
/// when done. On the wave system's object.
/// </summary>
public sealed class WreckWarmUp : Component
{
    static readonly VehicleType[] Kinds = [VehicleType.Humvee, VehicleType.EnemyCar, VehicleType.Heli];

    public EnemyWaveSystem? WaveSystem;

    /// <summary>Vehicles of <paramref name="type"/> a level with these gunner waves sends in all.</summary>
    public static int VehiclesOf(VehicleType type, MachineGunWaveInfo g) => type switch
    {
        VehicleType.Heli => g.NumOfHelis + g.NumOfPreSpawnHelies,
        VehicleType.EnemyCar => g.NumOfTanks + g.NumOfPreSpawnTanks,
        _ => g.NumOfHumvees + g.NumOfPreSpawnHumvees,
    };

    /// <summary>The wreck a vehicle of <paramref name="type"/> leaves.</summary>
    public static Template WreckOf(VehicleType type) => type switch
    {
        VehicleType.Heli => EnemyVehicleTemplates.HeliWreck,
        VehicleType.EnemyCar => EnemyVehicleTemplates.TankWreck,
        _ => EnemyVehicleTemplates.HumveeWreck,
    };

    /// <summary>Rocket bursts burning at once per tank (an explosion lasts 10 s; a tank fires a rocket every few seconds).</summary>
    public const int BurstsPerTank = 4;

    /// <summary>Rocket-burst explosions kept ready for a level whose gunner waves send <paramref name="tanks"/> tanks.</summary>
    public static int BurstsFor(int tanks) => Math.Min(tanks, 2) * BurstsPerTank;

    public override void Awake() => WaveSystem ??= GetComponent<EnemyWaveSystem>();

    public override void Update()
    {
        if (!WaveSystem.Alive() || !WaveSystem!.IsCombinedGamePlay) { Enabled = false; return; }
        var level = WaveSystem.CurrentLevel.MachineGunners;
        var pool = TemplatePool.Current;
        for (int i = 0; i < Kinds.Length; i++)
        {
            var wreck = WreckOf(Kinds[i]);
            int built = pool.BuiltCount(wreck);
            if (built >= VehiclesOf(Kinds[i], level)) continue;
            pool.Keep(wreck, built + 1);
            return;
        }
        var blast = EnemyVehicleTemplates.RocketBlast;
        int bursts = pool.BuiltCount(blast);
        if (bursts < BurstsFor(VehiclesOf(VehicleType.EnemyCar, level)))
        {
            pool.Keep(blast, bursts + 1);
            return;
        }
        Enabled = false;
    }
}
