using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;
using Varkstrike.Game.Match.Data;
using Varkstrike.Kit.Effects;

namespace Varkstrike.Game.Enemies.Vehicles;

/// <summary>
/// Builds the wrecks of every vehicle the level will send, one a frame over its first frames, into the level's
/// <see cref="TemplatePool"/>: the vehicles take them when they are set up, so no wreck is built during the fight.
/// Switches itself off when done. On the wave system's object.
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
        Enabled = false;
    }
}
