using System.Diagnostics;
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Data;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;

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
    const int Warm = 2400, Measured = 600;   // long warm-up: the physics engine settles its contact caches over the first seconds of fire

    public void Run(TextWriter output)
    {
        Report(output, "automatic rifle into 30 soldiers", Measure(slot: 1, crowd: 30, shells: true));
        Report(output, "automatic rifle into 30 soldiers, no shells", Measure(slot: 1, crowd: 30, shells: false));
        Report(output, "automatic rifle into a wall, no shells", Measure(slot: 1, crowd: 0, shells: false));
        Report(output, "rocket launcher into 30 soldiers", Measure(slot: 11, crowd: 30, shells: false));
    }

    static void Report(TextWriter output, string what, (long bytes, int shots, int hits, int rockets, double ms) r) =>
        output.WriteLine($"{what}: {Measured} frames, {r.shots} shots, {r.hits} soldier hits, {r.rockets} rockets, {r.bytes} bytes allocated " +
            $"({(r.shots > 0 ? r.bytes / (double)r.shots : 0):0.0} per shot), {r.ms / Measured:0.000} ms per frame");

    /// <summary>The player holding the aim on the crowd against the kick (the look component's part in the game).</summary>
    sealed class HoldAim : Component
    {
        public override void LateUpdate() => Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Stands in for the rocket's own flight: the launcher only has to create it and hand it its target.</summary>
    sealed class BenchRocket : Component, IRocketGuidance
    {
        public void SetTarget(Vector3 targetPoint, GameObject? targetObject) => Destroy(GameObject, 0.5f);
    }

    static (long bytes, int shots, int hits, int rockets, double ms) Measure(int slot, int crowd, bool shells)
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
        wall.Transform.Position = new Vector3(0, 2, 40);
        wall.AddComponent<BoxCollider>().Size = new Vector3(60, 6, 1);
        for (int i = 0; i < crowd; i++)
        {
            var go = new GameObject("Soldier" + i) { Layer = Layers.Soldiers, Tag = "Flesh" };
            go.Transform.SetPositionAndRotation(new Vector3(-2.4f + (i % 6) * 1.2f, 0f, 14f + (i / 6) * 2.5f), MathX.Euler(0, 180, 0));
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
        parts.CameraObject.AddComponent<HoldAim>();
        var table = WeaponTable.Load();
        var holder = PlayerWeaponsBuilder.Build(parts, table, pool);
        var weapon = holder.weaponOrder[slot]!.GetComponent<WeaponBehavior>()!;
        weapon.haveWeapon = true;
        holder.WeaponOrderNumber = [slot, .. holder.WeaponOrderNumber[1..]];

        for (int i = 0; i < 150; i++) Runtime.Frame(Dt);
        // after the holder applied the saved upgrades: a magazine that never runs dry, so every frame is steady fire
        weapon.bulletsPerClip = weapon.bulletsToReload = weapon.bulletsLeft = 1_000_000;
        weapon.ammo = weapon.maxAmmo = 1_000_000;
        weapon.spawnShell &= shells;
        if (weapon.RocketRpg)
        {
            weapon.Rocket = new Template("bench rocket", () =>
            {
                var go = new GameObject("rocket");
                go.AddComponent<BenchRocket>();
                return go;
            });
            weapon.RocketSpawnPos = weapon.weaponMesh;
        }
        parts.Input.SetVirtualButton(InputButton.Fire, true);
        for (int i = 0; i < Warm; i++) Runtime.Frame(Dt);

        int shots0 = weapon.ShotsFired, rockets0 = weapon.RocketsLaunched;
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
        int hits;
        int rockets = weapon.RocketsLaunched - rockets0;
        // hits on soldiers, from the damage the crowd took
        float taken = 0f;
        foreach (var cd in EngineObject.FindObjectsOfType<CharacterDamage>()) taken += 1e9f - cd.hitPoints;
        hits = weapon.damage > 0 ? (int)MathF.Round(taken / weapon.damage) : 0;
        Runtime.Reset();
        return (bytes, shots, hits, rockets, sw.Elapsed.TotalMilliseconds);
    }
}
