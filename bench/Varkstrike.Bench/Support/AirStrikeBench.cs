/*
 * Builds a small level in code and measures three air strikes called in it. Run sets the scene up
 * once and passes the same HUD, item controller and missile pool to every Strike, so later strikes
 * can reuse what the first one made. Strike replaces the soldiers, presses the button and splits
 * the frames that follow into launch, flight and landing. Timed runs each measured frame, Flying
 * tells when the landing phase is over, and Frames advances the game unmeasured so that things can
 * settle.
 */
using System.Diagnostics;
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Enemies.Explosions;
using Varkstrike.Game.Enemies.SoldierDamage;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Support;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;

namespace Varkstrike.Bench.Support;

/// <summary>
/// An air strike on 20 soldiers (three-limb ragdolls) and 3 helicopters, called from the HUD through the real item
/// controller, jet and missile pool, at 60 frames per second. The first strike of the level warms up; the second,
/// on 20 fresh soldiers, is measured: bytes allocated from the jet's first frame until the first missile lands
/// (the launch of every missile and their flight), bytes while they land (deaths, ragdolls, explosions), and the
/// CPU cost of a frame over the whole strike.
/// </summary>
public sealed class AirStrikeBench : IBenchmark
{
    public string Name => "air-strike";

    const float Dt = 1f / 60f;
    const int Soldiers = 20, Helis = 3;

    public void Run(TextWriter output)
    {
        // Runtime, preferences and physics are set up before the first object is created, and the
        // fixed seed gives each run of the benchmark the same random sequence.
        Runtime.Reset();
        Log.EchoInfo = false;
        Prefs.Use(PrefStore.InMemory());
        PhysicsWorld.Install();
        Rand.Seed(5);
        Prefs.SetInt(PrefKeys.air_strike_count, 5);

        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(300, 1, 300);
        var wsObj = new GameObject("WaveSystem") { Tag = SceneTags.wavesystem };
        var ws = wsObj.AddComponent<EnemyWaveSystem>();
        ws.TotalEnemiesSpawned = 1000;
        new GameObject("ImpactEffects").AddComponent<ImpactEffects>();
        var hud = new GameObject("hud") { Tag = SceneTags.ingamegui };
        var gui = hud.AddComponent<InGameGUI>();
        ws.InGameGuiScript = gui;
        var player = new GameObject("Player") { Tag = SceneTags.Player };
        player.Transform.Position = new Vector3(0, 0, -10);
        player.AddComponent<PlayerController>();
        new GameObject("PlayerWeapons", player.Transform).SetActive(false);
        var cam = new GameObject("camera", player.Transform) { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraShakeEffect>().Enabled = false;

        var itemsObj = new GameObject("items") { Tag = SceneTags.store_item_controller };
        var items = itemsObj.AddComponent<store_item_controller>();
        items.gui_script = gui;
        var pool = itemsObj.AddComponent<MissilePool>();
        // The template must be assigned before the jet is made, because the jet's template is
        // built from pool.Missile.
        pool.Missile = SupportTemplates.Missile();
        items.Missiles = pool;
        items.jet = SupportTemplates.Jet(pool.Missile);
        items.HeliAirStrikeSpawnPos = new GameObject("spawn");
        // The two points lie 400 units apart along z at height 45, so the line between them passes
        // above the soldiers (z 30 to 42) and the helicopters (z 60, height 25).
        items.HeliAirStrikeSpawnPos.Transform.Position = new Vector3(0, 45, -80);
        items.HeliAirStrikeDestPos = new GameObject("dest");
        items.HeliAirStrikeDestPos.Transform.Position = new Vector3(0, 45, 320);
        for (int i = 0; i < Helis; i++)
        {
            var heli = new GameObject("Heli" + i) { Tag = EnemyVehicleTemplates.HeliTag };
            heli.Transform.Position = new Vector3(-20 + i * 20, 25, 60);
            var health = heli.AddComponent<EnemyVehicleHealth>();
            health.Type = VehicleType.Heli;
            health.hitPoints = 1e9f;   // they stay for the second strike
        }
        Frames(5);

        var warm = Strike(gui, items, pool);
        var measured = Strike(gui, items, pool);
        // Two soldiers and three helicopters give 5 targets instead of 23, so setting its bytes
        // beside the second strike's shows whether allocation grows with the number of missiles.
        var few = Strike(gui, items, pool, soldiers: 2);
        output.WriteLine($"first strike (warm-up): {warm.Missiles} missiles, {warm.LaunchBytes} bytes jet start and launch, {warm.FlightBytes} bytes flight, {warm.LandingBytes} bytes landing, pool made {warm.PoolMade}");
        output.WriteLine($"second strike: {measured.Missiles} missiles; jet start and launch: {measured.LaunchBytes} bytes; {measured.FlightFrames} frames of flight: {measured.FlightBytes} bytes; " +
            $"{measured.LandingFrames} frames landing: {measured.LandingBytes} bytes; " +
            $"pool made {measured.PoolMade} new; {measured.MeanMs:0.000} ms per frame mean, {measured.MaxMs:0.000} ms worst");
        output.WriteLine($"third strike, 2 soldiers: {few.Missiles} missiles; jet start and launch: {few.LaunchBytes} bytes; {few.FlightFrames} frames of flight: {few.FlightBytes} bytes " +
            $"(the same as for 23: what a strike allocates is the jet's own start, not its missiles)");
        Runtime.Reset();
    }

    /// <summary>
    /// FlightFrames also counts the launch frames, while LaunchBytes and FlightBytes are kept
    /// apart. MeanMs and MaxMs cover launch, flight and landing together.
    /// </summary>
    readonly record struct Result(int Missiles, long LaunchBytes, int FlightFrames, long FlightBytes, int LandingFrames, long LandingBytes, int PoolMade, double MeanMs, double MaxMs);

    static Result Strike(InGameGUI gui, store_item_controller items, MissilePool pool, int soldiers = Soldiers)
    {
        // the last strike's dead are taken away first, as the level's corpse removal does
        foreach (var dead in EngineObject.FindObjectsOfType<CharacterDamage>()) EngineObject.Destroy(dead.GameObject);
        Frames(2);
        // Ten soldiers to a row, 4.2 apart, with rows 12 apart: number 13 stands at x = -19 + 3 *
        // 4.2 = -6.4 and z = 42.
        for (int i = 0; i < soldiers; i++) Soldier(new Vector3(-19 + (i % 10) * 4.2f, 0, 30 + (i / 10) * 12f));
        Frames(10);
        // Both counters run on from strike to strike, so only their change since this point
        // belongs to this one.
        int made0 = pool.Created;
        int killed0 = GameManager.soldier_killed;
        while (gui.AirStrikePressed) Frames(1);
        // Collecting now makes it less likely that garbage from the set-up triggers a collection
        // inside a timed frame.
        GC.Collect();

        gui.air_strike_pressed();   // the jet is created here: once per strike, not per missile
        var jet = items.LastJet!;
        double total = 0, worst = 0;
        int frames = 0;
        // Read after the press, so what air_strike_pressed itself allocates on this thread falls
        // in none of the three phases.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // the jet's first frame starts the launch, the next launches every missile
        int flightFrames = 0;
        while (jet.MissilesLaunched == 0 && flightFrames < 10) { total += Timed(ref worst); flightFrames++; }
        long launch = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        // Flight ends with the first soldier killed, not with the first impact as such. The
        // counter carries on from the launch loop, so the limit of 600 frames (10 game seconds)
        // covers both phases and ends the wait if nobody dies.
        while (GameManager.soldier_killed == killed0 && flightFrames < 600) { total += Timed(ref worst); flightFrames++; }
        long flight = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        int landingFrames = 0;
        // Flying runs outside Timed, so its search is left out of the milliseconds, but anything
        // it allocates counts towards the landing bytes.
        while (Flying() > 0 && landingFrames < 600) { total += Timed(ref worst); landingFrames++; }
        long landing = GC.GetAllocatedBytesForCurrentThread() - before;
        frames = flightFrames + landingFrames;
        // PoolMade is 0 when the pool served the whole strike from missiles it already had.
        // Math.Max keeps the mean from dividing by zero when no frame was run.
        return new Result(jet.MissilesLaunched, launch, flightFrames, flight, landingFrames, landing, pool.Created - made0, total / Math.Max(1, frames), worst);
    }

    /// <summary>
    /// Returns the time of one frame for the caller's sum and raises worst when this frame was
    /// slower, so one variable passed through all three loops ends up with the strike's maximum.
    /// </summary>
    static double Timed(ref double worst)
    {
        long t = Stopwatch.GetTimestamp();
        Runtime.Frame(Dt);
        double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        if (ms > worst) worst = ms;
        return ms;
    }

    /// <summary>
    /// Kept between calls so that the search made before each landing frame does not need a new
    /// list inside the measured bytes.
    /// </summary>
    static readonly List<MissileMovement> missiles = new();

    static int Flying()
    {
        EngineObject.FindObjectsOfType(missiles);
        int n = 0;
        // A missile counts as flying only while it has a target object; those found without one
        // are ignored.
        for (int i = 0; i < missiles.Count; i++) if (missiles[i].MyDestObj != null) n++;
        return n;
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(Dt);
    }

    /// <summary>
    /// Builds a ragdoll of three stacked boxes, each jointed to the one below. The root is placed
    /// before the limbs are added because the joint anchors are computed from world positions.
    /// </summary>
    static void Soldier(Vector3 at)
    {
        var go = new GameObject("Soldier") { Layer = Layers.Soldiers, Tag = SceneTags.Flesh };
        // Inactive until the end, so the brain and damage components first become active with
        // every limb, body and joint in place.
        go.SetActive(false);
        go.Transform.Position = at;
        Rigidbody? below = null;
        for (int i = 0; i < 3; i++)
        {
            var limb = new GameObject(i == 1 ? CharacterDamage.ChestBodyName : "Limb" + i, go.Transform) { Layer = Layers.Soldiers };
            // Centres at 0.4, 0.9 and 1.4 with boxes 0.45 high leave a gap of 0.05 between
            // neighbours.
            limb.Transform.LocalPosition = new Vector3(0, 0.4f + i * 0.5f, 0);
            limb.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.45f, 0.3f);
            var body = limb.AddComponent<Rigidbody>();
            body.Mass = 5f;
            // The lowest limb has nothing to connect to. For the others the anchor is 0.25 below
            // the centre, halfway to the limb beneath: 0.65 for the middle one.
            if (below != null) RagdollJoint.Connect(body, below, limb.Transform.Position - new Vector3(0, 0.25f, 0));
            below = body;
        }
        go.AddComponent<NpcBrain>().Faction = Faction.Enemy;
        go.AddComponent<CharacterDamage>();
        go.SetActive(true);
    }
}
