/*
 * Build assembles the yard in code, in an order its later steps rely on: physics world, light and
 * props, then the effect objects, the player, the gun and HUD, the soldiers, and last the
 * component that bakes the navigation grid. One Materials instance is made per build and handed to
 * the helpers, so objects of a kind share a material. The PlayerParts from PlayerBuilder carry the
 * references that tie look, respawn, gun and HUD to the player. Gun returns its component because
 * Hud must attach the ammo readout to it.
 */
using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.DamageHud;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;
using Varkstrike.Kit.Props;
using Varkstrike.Kit.Radar;

namespace Varkstrike.DevScenes.KitTest;

using DamageHud = Varkstrike.Kit.DamageHud.DamageHud;

/// <summary>
/// A yard to try the kit in the window before the game's own scenes exist: the player with a stand-in rifle and
/// grenades, a few soldiers (two hunters and a sniper on a tower with a ladder), crates that break, barrels that
/// explode, and the damage HUD, direction arrows and radar. Reached with <c>--scene kit_test</c>.
/// </summary>
public static class KitTestScene
{
    /// <summary>
    /// Also given to KitTestRespawn, so the player comes back here after a death. The ground's top
    /// is at y 0, which leaves a gap of 0.05 under the feet.
    /// </summary>
    static readonly Vector3 Spawn = new(0f, 0.05f, -22f);

    public static void Build(Scene scene)
    {
        // The parameter is there to fit the Action<Scene> type of the scene table; the build does
        // not read it.
        _ = scene;
        PhysicsWorld.Install();
        // KitTestPause can leave the scale at 0, at which the look and the gun do nothing, so each
        // build starts from 1.
        Time.TimeScale = 1f;
        Lighting();

        var mats = new Materials();
        Environment(mats);

        var rosterObj = new GameObject("ActorRoster");
        rosterObj.AddComponent<ActorRoster>();
        var effects = new GameObject("ImpactEffects").AddComponent<ImpactEffects>();
        var pool = new GameObject("EffectPool").AddComponent<EffectPool>();
        // Templates and Prewarm go together by slot: slot 0 stays empty, and slot 1, the gun's
        // default GrenadePoolIndex, holds the grenade with a prewarm of 3. Moving the grenade
        // means changing both arrays and that index.
        pool.Templates = [null, GrenadeTemplate(mats)];
        pool.Prewarm = [0, 3];

        var parts = PlayerBuilder.Build(Spawn, Quaternion.Identity);
        parts.Controller.ImpactEffects = effects;
        parts.Controller.EffectPool = pool;
        var look = parts.CameraObject.AddComponent<KitTestLook>();
        look.Input = parts.Input;
        look.Player = parts.Controller;
        parts.CameraRig.LookComponent = look;
        parts.CameraObject.AddComponent<AudioListener>();

        var respawn = new GameObject("Respawn").AddComponent<KitTestRespawn>();
        respawn.Parts = parts;
        respawn.SpawnPoint = Spawn;
        parts.Controller.DeathHandler = respawn;

        var gun = Gun(parts, effects, pool, mats);
        Hud(parts, gun);

        Soldier("Soldier_A", new Vector3(-12f, 0.05f, 16f), false, mats);
        Soldier("Soldier_B", new Vector3(10f, 0.05f, 20f), false, mats);
        Soldier("Soldier_C", new Vector3(16f, 0.05f, 2f), false, mats);
        // The tower is centred at y 2 and is 4 high, so its top is at 4 and the sniper starts 0.05
        // above it. Moving or resizing the tower means moving this position too.
        Soldier("Sniper", new Vector3(-18f, 4.05f, 24f), true, mats);

        // last, so every collider above is in the world when the grid is baked
        new GameObject("NavBaker").AddComponent<KitTestNavBaker>();
    }

    /// <summary>
    /// Some materials serve several kinds of object: Gun colours the rifle, the soldiers' weapons
    /// and the mines, and Concrete the cover and the tower, so a change to one shows in all of
    /// them.
    /// </summary>
    sealed class Materials
    {
        public readonly Material Ground = new("kit_ground", new Color(0.36f, 0.4f, 0.3f));
        public readonly Material Wall = new("kit_wall", new Color(0.55f, 0.52f, 0.47f));
        public readonly Material Concrete = new("kit_concrete", new Color(0.45f, 0.45f, 0.46f));
        public readonly Material Crate = new("kit_crate", new Color(0.55f, 0.38f, 0.2f));
        public readonly Material Barrel = new("kit_barrel", new Color(0.7f, 0.12f, 0.08f));
        public readonly Material Soldier = new("kit_soldier", new Color(0.3f, 0.33f, 0.22f));
        public readonly Material Skin = new("kit_skin", new Color(0.78f, 0.6f, 0.48f));
        public readonly Material Gun = new("kit_gun", new Color(0.12f, 0.12f, 0.13f));
        /// <summary>
        /// Unlit, so a muzzle flash keeps its colour in shade; the rifle and the soldiers both use
        /// it.
        /// </summary>
        public readonly Material Flash = new("kit_flash", new Color(1f, 0.8f, 0.35f)) { Unlit = true };
        public readonly Material Grenade = new("kit_grenade", new Color(0.2f, 0.28f, 0.15f));
        public readonly Material Ladder = new("kit_ladder", new Color(0.35f, 0.25f, 0.15f));
    }

    static void Lighting()
    {
        SceneSetUp.Sky(new Color(0.32f, 0.5f, 0.8f), new Color(0.75f, 0.8f, 0.85f), new Color(0.4f, 0.4f, 0.38f), new Color(0.55f, 0.58f, 0.62f));
        SceneSetUp.Sun(new Vector3(50f, -35f, 0f), new Color(1f, 0.96f, 0.88f), 1.1f);
    }

    static GameObject Block(string name, Vector3 center, Vector3 size, Material mat, int layer = KitLayers.Default)
        => SceneSetUp.Block(name, center, size, mat, layer);

    static void Environment(Materials m)
    {
        // Centred half a unit down so that the top face lies at y 0, from which the other heights
        // here are reckoned. It spans -40 to 40 on X and Z, the same bounds KitTestNavBaker bakes,
        // so resizing the yard means changing both.
        Block("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f), m.Ground);
        Block("WallN", new Vector3(0f, 1.5f, 40f), new Vector3(80f, 3f, 1f), m.Wall);
        Block("WallS", new Vector3(0f, 1.5f, -40f), new Vector3(80f, 3f, 1f), m.Wall);
        Block("WallE", new Vector3(40f, 1.5f, 0f), new Vector3(1f, 3f, 80f), m.Wall);
        Block("WallW", new Vector3(-40f, 1.5f, 0f), new Vector3(1f, 3f, 80f), m.Wall);

        // cover
        Block("Cover1", new Vector3(-4f, 0.6f, -8f), new Vector3(4f, 1.2f, 0.8f), m.Concrete);
        Block("Cover2", new Vector3(6f, 0.6f, -4f), new Vector3(0.8f, 1.2f, 4f), m.Concrete);
        Block("Cover3", new Vector3(0f, 1.25f, 8f), new Vector3(6f, 2.5f, 1f), m.Concrete);
        Block("Cover4", new Vector3(-14f, 1.25f, 4f), new Vector3(1f, 2.5f, 6f), m.Concrete);
        Block("Cover5", new Vector3(14f, 0.6f, 12f), new Vector3(3f, 1.2f, 0.8f), m.Concrete);

        // sniper tower with a ladder on its south face
        Block("Tower", new Vector3(-18f, 2f, 24f), new Vector3(4f, 4f, 4f), m.Concrete);
        var ladder = new GameObject("Ladder") { Tag = PlayerMotor.LadderTag };
        ladder.Transform.Position = new Vector3(-18f, 2.2f, 21.6f);
        // The climbing volume is a trigger, so it does not block the player. It runs from y 0 to
        // 4.4, which is 0.4 above the tower's top, and from z 21.2 to 22, where it meets the
        // tower's south face.
        var trig = ladder.AddComponent<BoxCollider>();
        trig.Size = new Vector3(1.2f, 4.4f, 0.8f);
        trig.IsTrigger = true;
        var lm = ladder.AddComponent<MeshRenderer>();
        lm.Mesh = MeshBuilder.Box(new Vector3(0.9f, 4.4f, 0.1f), "ladder");
        lm.Material = m.Ladder;

        for (int i = 0; i < 4; i++)
        {
            // The four crates stand at X -8, -3, 2 and 7, with Z alternating between -14 and -11.
            // The Breakables layer is in the mask of KitTestNavBaker, so they count when the grid
            // is baked.
            var c = Block("Crate" + i, new Vector3(-8f + i * 5f, 0.5f, -14f + (i % 2) * 3f), new Vector3(1f, 1f, 1f), m.Crate, KitLayers.Breakables);
            c.AddComponent<BreakableProp>().HitPoints = 40f;
        }
        for (int i = 0; i < 3; i++)
        {
            var b = new GameObject("Barrel" + i);
            // Gives (-6, 2), (1, 4) and (8, 6) on X and Z. Y is half the barrel's height of 1.2,
            // so it stands on the ground.
            b.Transform.Position = new Vector3(-6f + i * 7f, 0.6f, 2f + i * 2f);
            b.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.2f, 0.8f);
            var mr = b.AddComponent<MeshRenderer>();
            mr.Mesh = MeshBuilder.Cylinder(0.4f, 1.2f, 16, "barrel");
            mr.Material = m.Barrel;
            b.AddComponent<ExplosiveProp>();
        }
        Mine(new Vector3(8f, 0.04f, -12f), m);
        Mine(new Vector3(-10f, 0.04f, -2f), m);
    }

    static void Mine(Vector3 at, Materials m)
    {
        var mine = new GameObject("LandMine");
        mine.Transform.Position = at;
        var trig = mine.AddComponent<BoxCollider>();
        // Much wider than the drawn disc: it reaches 0.6 out from the centre on X and Z, against
        // the disc's radius of 0.25, and up to y 0.34.
        trig.Size = new Vector3(1.2f, 0.6f, 1.2f);
        trig.IsTrigger = true;
        var mr = mine.AddComponent<MeshRenderer>();
        mr.Mesh = MeshBuilder.Cylinder(0.25f, 0.08f, 14, "mine");
        mr.Material = m.Gun;
        mine.AddComponent<LandMine>();
    }

    /// <summary>
    /// The parts matter to KitTestGun.Throw, which looks up GrenadeProjectile to set the thrower
    /// and fuse, and Rigidbody to set the velocity. A grenade without the body would get no push
    /// from the throw.
    /// </summary>
    static Template GrenadeTemplate(Materials m) => new("kit_grenade", () =>
    {
        var go = new GameObject("Grenade");
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 0.4f;
        go.AddComponent<SphereCollider>().Radius = 0.09f;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = MeshBuilder.Sphere(0.09f, 10, 8, "grenade");
        mr.Material = m.Grenade;
        go.AddComponent<GrenadeProjectile>();
        return go;
    });

    static KitTestGun Gun(PlayerParts p, ImpactEffects effects, EffectPool pool, Materials m)
    {
        var gunObj = new GameObject("TestRifle", p.WeaponHolder.Transform);
        gunObj.Transform.LocalPosition = new Vector3(0.17f, -0.16f, 0.5f);
        gunObj.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        var mr = gunObj.AddComponent<MeshRenderer>();
        mr.Mesh = new MeshBuilder()
            .AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.07f, 0.1f, 0.55f))
            .AddBox(new Vector3(0f, -0.09f, -0.05f), new Vector3(0.05f, 0.12f, 0.06f))
            .AddBox(new Vector3(0f, -0.02f, -0.34f), new Vector3(0.06f, 0.09f, 0.16f))
            .Build("test_rifle");
        mr.Material = m.Gun;

        var flash = new GameObject("MuzzleFlash", gunObj.Transform);
        // The main box of the rifle ends at z 0.275; a sphere of radius 0.05 centred at 0.33
        // begins at 0.28, just clear of the barrel end.
        flash.Transform.LocalPosition = new Vector3(0f, 0.01f, 0.33f);
        var fr = flash.AddComponent<MeshRenderer>();
        fr.Mesh = MeshBuilder.Sphere(0.05f, 8, 6, "flash");
        fr.Material = m.Flash;
        // Starts hidden; KitTestGun.Fire shows it for 0.05 seconds and its Update hides it again.
        flash.SetActive(false);

        var audio = gunObj.AddComponent<AudioSource>();
        audio.SpatialBlend = 0f;

        var gun = gunObj.AddComponent<KitTestGun>();
        gun.Player = p.Controller;
        gun.View = p.CameraObject.Transform;
        gun.MuzzleFlash = flash;
        gun.Model = mr;
        gun.Effects = effects;
        gun.Pool = pool;
        gun.Audio = audio;
        gun.FireSound = ShotSound();
        // The same component is passed as the sight, since KitTestGun implements IWeaponSight and
        // supplies the zoom view and positions.
        p.Sights.SetWeapon(gunObj.Transform, gunObj, gun);
        p.Controller.CurrentWeapon = gun;
        p.CameraRig.CurrentGun = gunObj;
        return gun;
    }

    static AudioClip ShotSound()
    {
        // A fixed start makes the noise the same on each run. It must not be zero, because the
        // shifts and xors below would then give zero for ever.
        uint state = 0x9E3779B9u;
        return AudioClip.Synthesize("kit_shot", 0.16f, 22050, t =>
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            // Maps the low 16 bits to the range from -1 to just under 1: 0 gives -1, 32768 gives 0
            // and 65535 gives about 0.99997.
            float noise = (state & 0xFFFF) / 32768f - 1f;
            // The decay makes a sharp crack: the level falls to about 5% after 0.1 seconds and
            // under 1% at the clip's end, so it stops without an audible cut.
            return noise * MathF.Exp(-t * 30f) * 0.8f;
        });
    }

    static void Hud(PlayerParts p, KitTestGun gun)
    {
        var canvasObj = new GameObject("HudCanvas") { Tag = "HudCanvas" };
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();
        var canvas = canvasObj.Transform;
        p.Controller.HudCanvas = canvasObj;

        var hud = DamageHud.Create(canvas, p.Controller);
        p.Controller.AddHitListener(hud);

        var arrowsObj = KitUi.Node("HitDirections", canvas);
        arrowsObj.GetComponent<RectTransform>()!.Stretch();
        var arrows = arrowsObj.AddComponent<HitDirectionManager>();
        arrows.Player = p.Body.Transform;
        arrows.View = p.CameraObject.Transform;
        p.Controller.AddHitListener(arrows);
        p.Controller.Indicator = arrowsObj;

        RadarDisplay.Create(canvas, p.Body.Transform, p.CameraObject.Transform);

        var cross = KitUi.Node("Crosshair", canvas);
        cross.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        KitUi.Image("CrossH", cross.Transform, new Color(1f, 1f, 1f, 0.85f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22f, 3f));
        KitUi.Image("CrossV", cross.Transform, new Color(1f, 1f, 1f, 0.85f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(3f, 22f));
        p.Controller.Crosshair = cross;

        var marker = KitUi.Image("HitMarker", canvas, new Color(1f, 0.25f, 0.2f, 0.95f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f));
        // An eighth of a turn stands the 34-unit square on its corner, as a diamond about 48
        // across.
        marker.Transform.LocalRotation = MathX.AngleAxis(45f, MathX.Forward);
        p.Controller.HitMarker = marker.GameObject;
        marker.GameObject.SetActive(false);

        // Left empty because KitTestGun.Update passes Clip and Reserve to the readout each frame,
        // even while paused or dead.
        var ammo = KitUi.Text("AmmoText", canvas, "", 44, new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(300f, 60f), TextAnchor.MiddleRight);
        var readout = ammo.GameObject.AddComponent<AmmoReadout>();
        readout.Target = ammo;
        gun.Readout = readout;
        p.Controller.AmmoText = ammo.GameObject;

        KitUi.Text("Help", canvas,
            "WASD move  mouse look  LMB fire  RMB zoom  R reload  G grenade\nSpace jump  C crouch  X prone  Shift sprint  V third person  Esc pause",
            22, new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(1100f, 70f), TextAnchor.UpperLeft);

        var paused = KitUi.Node("Paused", canvas);
        paused.GetComponent<RectTransform>()!.Stretch();
        KitUi.FullScreen("PausedShade", paused.Transform, new Color(0f, 0f, 0f, 0.45f));
        KitUi.Text("PausedText", paused.Transform, "Paused", 80, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 140f), TextAnchor.MiddleCenter);
        paused.SetActive(false);
        // Sits on the canvas and not on the panel: the panel is inactive during play, so a
        // component on it would not get the Update that listens for the pause button.
        var pause = canvasObj.AddComponent<KitTestPause>();
        pause.Input = p.Input;
        pause.PausedPanel = paused;
    }

    static void Soldier(string name, Vector3 position, bool sniper, Materials m)
    {
        var s = SoldierBuilder.Build(name, Faction.Enemy, sniper, tag: "Enemy", height: 1.5f, sniperDamage: 20f, sniperRange: 70f);
        var root = s.Root;
        // The half turn points the soldier's front, local +Z, towards -Z, where the player starts.
        root.Transform.SetPositionAndRotation(position, MathX.Euler(0f, 180f, 0f));
        s.Brain.AllowedToAttack = true;
        // The three soldiers on the ground hunt the player; the sniper does not and is left to its
        // post on the tower.
        s.Brain.HuntPlayer = !sniper;

        var model = new GameObject("Model", root.Transform) { Layer = KitLayers.Soldiers };
        var mr = model.AddComponent<MeshRenderer>();
        mr.Mesh = new MeshBuilder().AddCapsule(new Vector3(0f, 0.78f, 0f), 0.33f, 1.5f, 12, 6).Build("soldier_body");
        mr.Material = m.Soldier;
        var headMesh = new GameObject("HeadMesh", model.Transform);
        headMesh.Transform.LocalPosition = new Vector3(0f, 1.68f, 0f);
        var hm = headMesh.AddComponent<MeshRenderer>();
        hm.Mesh = MeshBuilder.Sphere(0.17f, 12, 8, "soldier_head");
        hm.Material = m.Skin;
        var gunMesh = new GameObject("Gun", model.Transform);
        gunMesh.Transform.LocalPosition = new Vector3(0.22f, 1.2f, 0.35f);
        var gm = gunMesh.AddComponent<MeshRenderer>();
        gm.Mesh = MeshBuilder.Box(new Vector3(0.06f, 0.09f, 0.6f), "soldier_gun");
        gm.Material = m.Gun;

        // The gun mesh ends at z 0.65, its centre at 0.35 plus half its length of 0.6, so the
        // muzzle sits 0.05 in front of it. The offsets are relative to the root and must follow
        // the gun if it is moved.
        var muzzle = SoldierBuilder.AddMuzzle(s, new Vector3(0.22f, 1.22f, 0.7f));
        var flash = new GameObject("MuzzleFlash", muzzle);
        var fr = flash.AddComponent<MeshRenderer>();
        fr.Mesh = MeshBuilder.Sphere(0.06f, 8, 6, "soldier_flash");
        fr.Material = m.Flash;
        flash.SetActive(false);
        s.Attack.MuzzleFlash = flash;

        // the head sits above the capsule so shots can reach it; a trigger keeps it out of the mover's way
        var head = new GameObject("Head", root.Transform) { Layer = KitLayers.Soldiers };
        head.Transform.LocalPosition = new Vector3(0f, 1.68f, 0f);
        var hc = head.AddComponent<SphereCollider>();
        // Shares its centre with HeadMesh but is a little larger than the drawn radius of 0.17, so
        // a shot that just grazes the head still meets it.
        hc.Radius = 0.2f;
        hc.IsTrigger = true;
        SoldierBuilder.AddHeadZone(head);

        // With the rifle's 25 damage a shot, and nothing scaling it, the sniper falls to three
        // hits and the others to four.
        root.AddComponent<KitTestSoldierHealth>().HitPoints = sniper ? 60f : 100f;
    }
}
