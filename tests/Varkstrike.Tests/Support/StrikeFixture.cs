/*
 * Builds the small world the air strike tests share and steps it until a strike has landed. Build
 * resets everything, wires HUD, wave system, player, item controller and missile pool to each
 * other, and runs one frame before handing over. Tests then add targets, press the HUD button and
 * read results from the fields, which hold the same objects the game uses. UntilMissilesLanded
 * relies on Flying to tell when the last missile is done.
 */
using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Enemies.Explosions;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Support;
using Varkstrike.Kit.Player;
using Varkstrike.Tests.Match;
using static Varkstrike.Tests.Enemies.SoldierDamage.SoldierFixture;

namespace Varkstrike.Tests.Support;

/// <summary>
/// A mission in miniature for the air strike: floor, wave system, HUD, player with a shaking main camera, the real
/// item controller with its jet and missile pool, and helpers that place soldiers and vehicles.
/// </summary>
internal sealed class StrikeFixture
{
    /// <summary>
    /// These fields are null until Build fills them, so a fixture must come from there.
    /// </summary>
    public EnemyWaveSystem Ws = null!;
    public InGameGUI Gui = null!;
    public store_item_controller Items = null!;
    public MissilePool Pool = null!;
    public PlayerController Player = null!;
    public CameraShakeEffect Shake = null!;
    public RecordingAudio Audio = new();

    public static StrikeFixture Build(int strikes = 2)
    {
        Fresh();
        // The recorder goes in after the reset and before any game object exists, and the fixture
        // keeps the same instance, so Audio.Started lists what the game played.
        AudioSettings.Backend = new RecordingAudio();
        var f = new StrikeFixture { Audio = (RecordingAudio)AudioSettings.Backend };
        // Written before the HUD is created, so the stock is there whenever the HUD reads it.
        global::Varkstrike.Engine.Prefs.Prefs.SetInt(PrefKeys.air_strike_count, strikes);
        f.Ws = WaveSystem(alive: 20);
        var hud = new GameObject("hud") { Tag = SceneTags.ingamegui };
        f.Gui = hud.AddComponent<InGameGUI>();
        // HUD and wave system are linked both ways: the delayed unlock after a kill lives in the
        // wave system, the button in the HUD.
        f.Ws.InGameGuiScript = f.Gui;
        f.Gui.WaveSystem = f.Ws;
        f.Player = Player(new Vector3(0f, 0f, -5f));
        var cam = new GameObject("camera", f.Player.Transform) { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        f.Shake = cam.AddComponent<CameraShakeEffect>();
        f.Shake.Enabled = false;

        var go = new GameObject("items") { Tag = SceneTags.store_item_controller };
        f.Items = go.AddComponent<store_item_controller>();
        f.Items.gui_script = f.Gui;
        f.Items.player = f.Player.GameObject;
        f.Pool = go.AddComponent<MissilePool>();
        f.Pool.Missile = SupportTemplates.Missile();
        f.Items.Missiles = f.Pool;
        // The jet template is built with the same missile template that the pool is given.
        f.Items.jet = SupportTemplates.Jet(f.Pool.Missile);
        f.Items.HeliAirStrikeSpawnPos = new GameObject("spawn");
        // From z = -60 to z = 300 is 360 units, 9 s at the jet's 40 a second, which fits in its
        // ten-second life.
        f.Items.HeliAirStrikeSpawnPos.Transform.Position = new Vector3(0f, 40f, -60f);
        f.Items.HeliAirStrikeDestPos = new GameObject("dest");
        f.Items.HeliAirStrikeDestPos.Transform.Position = new Vector3(0f, 40f, 300f);
        Frames(1);
        return f;
    }

    /// <summary>
    /// Tag and type are passed separately because targeting tests need both; hit points are set
    /// before the vehicle's first frame.
    /// </summary>
    public static EnemyVehicleHealth Vehicle(string tag, VehicleType type, Vector3 at, float hp)
    {
        var go = new GameObject(type.ToString()) { Tag = tag };
        go.Transform.Position = at;
        var health = go.AddComponent<EnemyVehicleHealth>();
        health.Type = type;
        health.hitPoints = hp;
        return health;
    }

    /// <summary>Steps until no missile flies any more (or the limit), returning the frames taken.</summary>
    public int UntilMissilesLanded(int limit = 400)
    {
        int n = 0;
        // At least one frame runs, so the press can take effect. An empty sky is not enough to
        // stop: the jet must exist, have begun throwing and have finished its throwing routine, or
        // a gap between two launches would pass for the end. Reaching the limit throws nothing.
        do { Frames(1); n++; }
        while (n < limit && (Items.LastJet is not { } jet || !jet.ThrowMissilesCalled || jet.IsRoutineRunning(nameof(air_strike_movement.ThrowMissilesOnEnemies)) || Flying() > 0));
        return n;
    }

    public static int Flying()
    {
        int flying = 0;
        // A missile counts as flying while it has a target, so idle ones without one are left out.
        foreach (var m in EngineObject.FindObjectsOfType<MissileMovement>()) if (m.MyDestObj != null) flying++;
        return flying;
    }
}
