using System.Diagnostics;
using System.Numerics;
using Varkstrike.Engine;
using Varkstrike.Engine.Physics;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Data;
using Varkstrike.Kit;

namespace Varkstrike.Bench.Weapons;

/// <summary>
/// The player holding fire on an automatic rifle into a crowd of standing soldiers for 600 frames at 60 frames per
/// second: the weapon loop, the shot schedule, rays, soldier damage, flash, smoke, pooled shells, tracers and
/// impacts. Counts managed bytes allocated over the measured frames; a rocket launcher run shows the one
/// allocation a shot is allowed (its rocket).
/// </summary>
public sealed class AutoFireBench : IBenchmark
{
    public string Name => "weapons-autofire";

    const float Dt = 1f / 60f;
    const int Warm = 300, Measured = 600;

    public void Run(TextWriter output)
    {
        var (bytes, shots, ms) = Measure(slot: 1, crowd: 30);
        output.WriteLine($"automatic rifle into 30 soldiers: {Measured} frames, {shots} shots, {bytes} bytes allocated ({(shots > 0 ? bytes / (double)shots : 0):0.0} per shot), {ms / Measured:0.000} ms per frame");
        var (wb, ws, wms) = Measure(slot: 1, crowd: 0);
        output.WriteLine($"automatic rifle into a wall: {Measured} frames, {ws} shots, {wb} bytes allocated ({(ws > 0 ? wb / (double)ws : 0):0.0} per shot), {wms / Measured:0.000} ms per frame");
        var (rb, rs, _) = Measure(slot: 11, crowd: 30);
        output.WriteLine($"rocket launcher into 30 soldiers: {Measured} frames, {rs} shots, {rb} bytes allocated ({(rs > 0 ? rb / (double)rs : 0):0.0} per shot: the rocket)");
    }

    static (long bytes, int shots, double ms) Measure(int slot, int crowd)
    {
        Runtime.Reset();
        Log.EchoInfo = false;
        Prefs.Use(PrefStore.InMemory());
        PhysicsWorld.Install();
        Rand.Seed(3);

        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var wall = new GameObject("wall");
        if ((Environment.GetEnvironmentVariable("WVAR") ?? "").Contains('w')) wall.Transform.Position = new Vector3(0, 2, 400);
        wall.Transform.Position = new Vector3(0, 2, 40);
        wall.AddComponent<BoxCollider>().Size = new Vector3(60, 6, 1);
        for (int i = 0; i < crowd; i++)
        {
            var go = new GameObject("Soldier" + i) { Layer = Layers.Soldiers, Tag = "Flesh" };
            go.Transform.SetPositionAndRotation(new Vector3(-3f + (i % 6) * 1.2f, 0f, 14f + (i / 6) * 2.5f), MathX.Euler(0, 180, 0));
            var c = go.AddComponent<CapsuleCollider>();
            c.Radius = 0.35f;
            c.Height = 1.8f;
            c.Center = new Vector3(0, 0.9f, 0);
            go.AddComponent<NpcBrain>().AllowedToAttack = false;
            go.AddComponent<CharacterDamage>().hitPoints = 1e9f;
        }

        var effects = new GameObject("ImpactEffects").AddComponent<ImpactEffects>();
        var pool = new GameObject("EffectPool").AddComponent<EffectPool>();
        pool.Templates = [null];
        var parts = PlayerBuilder.Build(new Vector3(0, 0.05f, 0), Quaternion.Identity);
        parts.Controller.ImpactEffects = effects;
        parts.Controller.EffectPool = pool;
        var table = WeaponTable.Load();
        var holder = PlayerWeaponsBuilder.Build(parts, table, pool);
        var weapon = holder.weaponOrder[slot]!.GetComponent<WeaponBehavior>()!;
        weapon.haveWeapon = true;
        holder.WeaponOrderNumber = [slot, .. holder.WeaponOrderNumber[1..]];

        for (int i = 0; i < 150; i++) Runtime.Frame(Dt);
        // after the holder applied the saved upgrades: a magazine that never runs dry, so every frame is steady fire
        weapon.bulletsPerClip = weapon.bulletsToReload = weapon.bulletsLeft = 1_000_000;
        weapon.ammo = weapon.maxAmmo = 1_000_000;
        var v = Environment.GetEnvironmentVariable("WVAR") ?? "";
        if (v.Contains('t')) weapon.useTracers = false;
        if (v.Contains('s')) weapon.spawnShell = false;
        if (v.Contains('m')) weapon.useMuzzleSmoke = false;
        if (v.Contains('b')) weapon.useBarrelSmoke = false;
        if (v.Contains('a')) weapon.fireSnd = null;
        if (v.Contains('k')) weapon.useWeaponKick = false;
        if (v.Contains('f')) weapon.muzzleFlash = null;
        if (v.Contains((char)101)) parts.Controller.ImpactEffects = null;
        parts.Input.SetVirtualButton(InputButton.Fire, true);
        for (int i = 0; i < Warm; i++) Runtime.Frame(Dt);

        int shots0 = weapon.ShotsFired;
        GC.Collect();
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Measured; i++)
        {
            // single-shot weapons need a new press per shot
            if (weapon.semiAuto) parts.Input.SetVirtualButton(InputButton.Fire, i % 40 < 20);
            Runtime.Frame(Dt);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        sw.Stop();
        int shots = weapon.ShotsFired - shots0;
        Runtime.Reset();
        return (bytes, shots, sw.Elapsed.TotalMilliseconds);
    }
}
