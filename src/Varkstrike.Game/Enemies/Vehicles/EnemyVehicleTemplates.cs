/*
 * Assembles in code the object trees of the wave vehicles, the wrecks they leave and the shots
 * they fire. The factory methods and static fields hand a builder delegate to a Template, so the
 * delegates hold the real work. A vehicle builder starts from VehicleRoot, points
 * EnemyVehicleHealth at its kind's wreck template, then adds drive, engine sound and gun. The
 * wreck templates are shared with WreckWarmUp, which fills the level's pool from the same
 * instances that the vehicles later reserve from. Materials and meshes are created on first use
 * and then shared by whatever is built afterwards.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Navigation;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Art;
using Varkstrike.Game.Art.Models;
using Varkstrike.Game.Art.Sounds;
using Varkstrike.Game.Enemies.Explosions;
using Varkstrike.Game.Enemies.Turrets;
using Varkstrike.Kit.Radar;
using Varkstrike.Kit.Vehicles;

namespace Varkstrike.Game.Enemies.Vehicles;

/// <summary>
/// The wave vehicles as the scenes instantiate them, armed and with their health: humvees driven by the kit's
/// car driver with a roof gun, tanks with a turning turret that fire rockets and a coaxial gun, helicopters that
/// fly in and open up with a door gun. Each leaves a burning wreck.
/// </summary>
public static class EnemyVehicleTemplates
{
    /// <summary>
    /// Humvees and tanks share this tag on their root and helicopters carry HeliTag, so a search by
    /// one tag does not find the other group.
    /// </summary>
    public const string EnemyTag = "Enemy";
    public const string HeliTag = "Heli";

    public const float HumveeHitPoints = 300f;
    public const float TankHitPoints = 500f;
    /// <summary>
    /// This is 50 above EnemyVehicleHealth.SmokeBelow, so a helicopter smokes once it has lost more
    /// than 50: a hit of 60 leaves 190 and switches the smoke on.
    /// </summary>
    public const float HeliHitPoints = 250f;

    public static Template Humvee() => new("Humvee", BuildHumvee);
    public static Template Tank() => new("Tank", BuildTank);
    /// <summary>
    /// The lambda captures the attack kind, so each helicopter built from one template attacks the
    /// same way; another kind needs another template.
    /// </summary>
    public static Template Heli(Ai_type ai = Ai_type.follow_attack) => new("Heli", () => BuildHeli(ai));

    // one template object per kind of wreck: the level's pool keeps the wrecks of each for reuse
    public static readonly Template HumveeWreck = new("HumveeWreck", () => BurningWreck("HumveeWreck", VehicleModels.Humvee, new Vector3(2.2f, 2f, 4.6f), 1f));
    /// <summary>
    /// The last argument scales the fire, the debris and the explosion; the box is given at full
    /// size and is not multiplied by it.
    /// </summary>
    public static readonly Template TankWreck = new("TankWreck", () => BurningWreck("TankWreck", VehicleModels.Tank, new Vector3(3.4f, 2.2f, 6.6f), 1.3f));
    public static readonly Template HeliWreck = new("HeliWreck", FallingHeliWreck);
    // and per kind of gun bullet: spent bullets go back to the level's pool for any gun of the kind
    static readonly Template HumveeBullet = Bullet(1.5f), TankBullet = Bullet(1f), TankRocket = Rocket(20f);
    /// <summary>The explosion of a tank rocket's burst, taken from the level's pool.</summary>
    public static readonly Template RocketBlast = ExplosionTemplates.Small();

    /// <summary>
    /// One instance of each serves all its users, so changing a property of Charred on one wreck
    /// changes the look of the others too.
    /// </summary>
    static Material? charred, tracer, rocketBody;
    static Mesh? tracerMesh, rocketMesh, debrisMesh;

    static Material Charred => charred ??= Palette.Solid("wreck_charred", new Color(0.08f, 0.075f, 0.07f), 0.05f);
    static Material Tracer => tracer ??= new Material("enemy_tracer", new Color(1f, 0.75f, 0.3f)) { Unlit = true, Additive = true };
    static Material RocketBody => rocketBody ??= Palette.Solid("enemy_rocket", new Color(0.3f, 0.32f, 0.28f), 0.3f);

    // ---- humvee ----

    public static GameObject BuildHumvee()
    {
        var root = VehicleRoot("Humvee", VehicleModels.Humvee(), new Vector3(2.2f, 2.1f, 4.7f), EnemyTag);
        var health = root.AddComponent<EnemyVehicleHealth>();
        health.Type = VehicleType.Humvee;
        health.hitPoints = HumveeHitPoints;
        // This has to be the instance that WreckWarmUp.WreckOf returns for the kind. With another
        // template, the wrecks built ahead of the fight would not be the ones this vehicle
        // reserves in its Start.
        health.destroyedObj = HumveeWreck;
        health.smoke_part = DamageSmoke(root.Transform, new Vector3(0f, 1.6f, 1.6f), 0.7f);

        root.AddComponent<CarController>().MaxSpeed = 11f;
        var driver = root.AddComponent<CarDriver>();
        driver.StopDistance = 3f;
        Engine(root, "humvee_engine_loop", 0.5f);

        // The model must contain a "Turret" node with a "Muzzle" below it. The gun sits on the
        // turret itself, so gun and muzzle turn together.
        var turret = root.Transform.FindDeep("Turret")!;
        var gun = turret.GameObject.AddComponent<enemy_weapon_controller>();
        gun.bullet_prefab = HumveeBullet;
        gun.bullet_pos = [turret.FindDeep("Muzzle")];
        gun.fire_rate = 0.3f;
        gun.min_distance = 90f;
        gun.aim_height = 0.9f;
        GunSound(gun, "gunner_shot");
        return root;
    }

    // ---- tank ----

    public static GameObject BuildTank()
    {
        var root = VehicleRoot("Tank", VehicleModels.Tank(), new Vector3(3.4f, 2.4f, 6.8f), EnemyTag);
        var health = root.AddComponent<EnemyVehicleHealth>();
        // EnemyCar stands for the tank: EnemyVehicleHealth reports TankKilled for it, and
        // WreckWarmUp counts the level's tanks under it.
        health.Type = VehicleType.EnemyCar;
        health.hitPoints = TankHitPoints;
        health.destroyedObj = TankWreck;
        health.smoke_part = DamageSmoke(root.Transform, new Vector3(0f, 1.6f, -2.8f), 0.9f);

        root.AddComponent<CarController>().MaxSpeed = 4f;
        var driver = root.AddComponent<CarDriver>();
        // The controller and the driver each hold a speed limit, and the tank sets both to 4;
        // change them together.
        driver.MaxSpeed = 4f;
        driver.TurnRate = 30f;
        driver.StopDistance = 4f;
        Engine(root, "tank_engine_loop", 0.6f);

        // Turret and Barrel are filled in here, so TankController.Start keeps them. It finds the
        // player and the CarDriver on this root itself, and sends the driver to the nearest tank
        // attack point if it has no target yet.
        var tank = root.AddComponent<TankController>();
        tank.Turret = root.Transform.FindDeep("Turret");
        tank.Barrel = root.Transform.FindDeep("Barrel");

        // the gun's own sight turns freely; what the player sees turning is the turret
        var sight = new GameObject("GunSight", root.Transform);
        // The sight hangs on the root rather than on the turret, so the turret's swing of 35
        // degrees a second does not hold back its aim.
        sight.Transform.LocalPosition = new Vector3(0f, 2.4f, 1.8f);
        var gun = sight.AddComponent<enemy_weapon_controller>();
        gun.has_rocket = true;
        gun.fire_rocket_on = true;
        gun.fire_rate = 0.35f;
        gun.min_distance = 110f;
        gun.aim_height = 0.9f;
        gun.bullet_prefab = TankBullet;
        gun.rocket_prefab = TankRocket;
        // The muzzle comes from the barrel although the gun component is on the sight, so shots
        // start at the visible gun.
        gun.bullet_pos = [tank.Barrel!.FindDeep("Muzzle")];
        GunSound(gun, "gunner_shot");
        return root;
    }

    // ---- helicopter ----

    public static GameObject BuildHeli(Ai_type ai)
    {
        // The helicopter passes its own box centre because its hull sits above the root's origin:
        // 2.6 high around 1.6 spans 0.3 to 2.9, where the default would start at 0.
        var root = VehicleRoot("Helicopter", VehicleModels.Helicopter(), new Vector3(2.4f, 2.6f, 6f), HeliTag, new Vector3(0f, 1.6f, -0.4f));
        var health = root.AddComponent<EnemyVehicleHealth>();
        health.Type = VehicleType.Heli;
        health.hitPoints = HeliHitPoints;
        health.destroyedObj = HeliWreck;
        health.smoke_part = DamageSmoke(root.Transform, new Vector3(0f, 2.7f, -0.6f), 0.8f);

        var arming = root.AddComponent<heli_controller>();
        arming._AI = ai;
        arming.total_health = (int)HeliHitPoints;
        arming.Destroyed_Heli_Prefab = health.destroyedObj;
        arming.air_strike_explosion = ExplosionTemplates.Large();
        var flight = root.AddComponent<HeliController>();
        // With this set, HeliController.Start skips its search. Update reads the player from it to
        // face him, and calls its on_fps_main on arrival.
        flight.Arming = arming;
        // In units per second: from 100 units away the flight takes about 9.8 s, since it ends
        // within 2 units of the goal.
        flight.speed = 10f;

        // kept off until arrival: switching it on starts the gun
        var doorGun = root.Transform.FindDeep("DoorGun")!;
        // The gun logic gets an object of its own, so switching it off leaves the model's door gun
        // in place.
        var gunObj = new GameObject("Gun", root.Transform);
        var turret = gunObj.AddComponent<hi_bl_Turret>();
        turret.Canom = doorGun;
        turret.FirePosition = doorGun.FindDeep("Muzzle");
        // HeliTracer returns a new template on each call, so these two belong to this helicopter;
        // the meshes and materials inside them are shared.
        turret.BulletPrefab = HeliTracer(false);
        turret.RocketPrefab = HeliTracer(true);
        // Damage is set on the gun because the tracer objects carry nothing but a renderer and a
        // TurretBullet.
        turret.damage = 4f;
        turret.rocket_damage = 20f;
        turret.RateFire = ai == Ai_type.direct_attack ? 2.5f : 1.2f;
        // The flash is parented to the door gun's muzzle, outside the Gun object, so it is not
        // switched off along with it.
        var flash = ExplosionTemplates.Burst(doorGun.FindDeep("Muzzle")!, "MuzzleFlash", 6, new FloatRange(0.04f, 0.08f), new FloatRange(1f, 3f),
            new FloatRange(0.25f, 0.45f), new Color(1f, 0.8f, 0.4f), null, Tracer);
        turret.turretFireParticle = flash;
        var audio = gunObj.AddComponent<AudioSource>();
        audio.Clip = Sounds.Get("gunner_shot");
        audio.SpatialBlend = 1f;
        audio.MinDistance = 10f;
        gunObj.AddComponent<TurretShotSound>().Source = audio;
        gunObj.SetActive(false);
        arming.weapon = gunObj;

        var wash = ExplosionTemplates.Plume(root.Transform, "RotorWash", 6f, new FloatRange(1.5f, 2.5f), new FloatRange(0.5f, 1.5f), new FloatRange(1.5f, 3f),
            new Color(0.6f, 0.55f, 0.45f, 0.35f), null, new Material("fx_dust", Color.White) { Unlit = true, Transparent = true }, 2.5f);
        wash.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        wash.GameObject.SetActive(false);
        arming.MyParticals = [wash.GameObject];

        Engine(root, "heli_rotor_loop", 0.7f);
        return root;
    }

    // ---- shared pieces ----

    static GameObject VehicleRoot(string name, GameObject model, Vector3 box, string tag, Vector3? centre = null)
    {
        var root = new GameObject(name) { Tag = tag };
        model.Transform.SetParent(root.Transform, false);
        var col = root.AddComponent<BoxCollider>();
        col.Size = box;
        // Without a given centre the box stands on the root's origin: a tank's 2.4 height puts the
        // centre at 1.2, spanning 0 to 2.4.
        col.Center = centre ?? new Vector3(0f, box.Y / 2f, 0f);
        root.AddComponent<RadarMarker>();
        return root;
    }

    /// <summary>
    /// Size scales the particles and not their number or speed: 0.8 gives 0.64 to 1.12. The plume
    /// is returned switched off, and EnemyVehicleHealth turns it on for a helicopter below 200 hit
    /// points.
    /// </summary>
    static GameObject DamageSmoke(Transform parent, Vector3 at, float size)
    {
        var smoke = ExplosionTemplates.Plume(parent, "DamageSmoke", 8f, new FloatRange(2f, 3.5f), new FloatRange(1.5f, 3f), new FloatRange(0.8f * size, 1.4f * size),
            new Color(0.15f, 0.14f, 0.13f, 0.7f), new Color(0.3f, 0.29f, 0.27f, 0.55f), new Material("fx_damage_smoke", Color.White) { Unlit = true, Transparent = true }, 0.3f,
            new Gradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f))), Curve.Linear(0.6f, 2.2f));
        smoke.Transform.LocalPosition = at;
        smoke.GameObject.SetActive(false);
        return smoke.GameObject;
    }

    static void Engine(GameObject root, string clip, float volume)
    {
        var a = root.AddComponent<AudioSource>();
        a.Clip = Sounds.Get(clip);
        a.Loop = true;
        a.Volume = volume;
        a.SpatialBlend = 1f;
        a.MinDistance = 6f;
        a.MaxDistance = 250f;
        a.PlayOnAwake = true;
    }

    /// <summary>
    /// The source goes on the gun's own object, apart from the engine loop on the root. The clip is
    /// handed to the gun as FireSound rather than set on the source, so the gun decides when it
    /// sounds.
    /// </summary>
    static void GunSound(enemy_weapon_controller gun, string clip)
    {
        var a = gun.GameObject.AddComponent<AudioSource>();
        a.SpatialBlend = 1f;
        a.MinDistance = 8f;
        a.MaxDistance = 400f;
        a.Volume = 0.7f;
        gun.FireAudio = a;
        gun.FireSound = Sounds.Get(clip);
    }

    /// <summary>The charred hull with its fire, loose pieces that fly off, and the explosion that made it.</summary>
    public static GameObject BurningWreck(string name, Func<GameObject> model, Vector3 box, float size)
    {
        var root = new GameObject(name);
        var hull = model();
        hull.Transform.SetParent(root.Transform, false);
        hull.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        hull.Transform.LocalRotation = MathX.Euler(2f, 0f, 4f);
        Char(hull);
        var col = root.AddComponent<BoxCollider>();
        col.Size = box;
        // The box follows the hull's 0.25 drop: a humvee's 2 high box is centred at 0.75 and spans
        // -0.25 to 1.75. The hull's slight tilt is not followed.
        col.Center = new Vector3(0f, box.Y / 2f - 0.25f, 0f);
        // soldiers walk round the hull instead of into it
        var obstacle = root.AddComponent<NavObstacle>();
        // WreckSink looks for the obstacle on its own object and disables it when the wreck starts
        // to sink, so both must stay on the root.
        obstacle.Size = box;
        obstacle.Center = col.Center;

        var fire = ExplosionTemplates.WreckFire(root.Transform, size);
        fire.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.3f);
        // VehicleWreck sits on the fire object, 1.2 up, and pushes from 0.5 below itself. That is
        // 0.7 above the root's origin and under the lowest piece at 1.6, so the debris flies up
        // and outward.
        var wreck = fire.GetComponent<VehicleWreck>()!;

        var debris = new List<Rigidbody?>();
        var parts = new List<GameObject?>();
        for (int i = 0; i < 5; i++)
        {
            var piece = new GameObject("Debris" + i, root.Transform);
            // The pieces are spread so that they do not start in one spot: at size 1, x runs -0.8,
            // 0, 0.8, -0.8, 0, z goes from -1.2 to 1.2 and height from 1.6 to 2.4. Height does not
            // grow with size.
            piece.Transform.LocalPosition = new Vector3((i % 3 - 1) * 0.8f * size, 1.6f + 0.2f * i, (i - 2) * 0.6f * size);
            piece.Transform.LocalScale = new Vector3(0.5f + 0.15f * i, 0.12f + 0.05f * (i % 2), 0.4f + 0.1f * i) * size;
            var mr = piece.AddComponent<MeshRenderer>();
            mr.Mesh = debrisMesh ??= MeshBuilder.Box(Vector3.One, "wreck_debris");
            mr.Material = Charred;
            // Mesh and collider are both unit boxes, and the piece's scale gives them their real
            // size.
            piece.AddComponent<BoxCollider>().Size = Vector3.One;
            var body = piece.AddComponent<Rigidbody>();
            // VehicleWreck multiplies its impulse by the mass, so a different mass here leaves the
            // speed of the throw unchanged.
            body.Mass = 20f;
            debris.Add(body);
            parts.Add(piece);
        }
        // Must be filled before VehicleWreck.Start runs, as that is where the pieces are thrown;
        // the default array is empty and would throw nothing.
        wreck.Debris = debris.ToArray();
        // the pieces also get the scatter push (only the flagged axes are randomised)
        var scatter = root.AddComponent<ScatterParts>();
        scatter.x = scatter.z = true;
        scatter.minimumForce = -2f;
        scatter.maximumForce = 2f;
        scatter.partsToScatter = parts.ToArray();
        scatter.Prepare();

        var boom = ExplosionTemplates.Build("Explosion", size, "explosion_large");
        boom.Transform.SetParent(root.Transform, false);
        boom.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        // The box top is at box.Y - 0.25, so this depth takes it 0.75 below the root's resting
        // height: for a humvee, 1.75 - 2.5 = -0.75.
        root.AddComponent<WreckSink>().Depth = box.Y + 0.5f;
        return root;
    }

    /// <summary>
    /// A helicopter going down: the charred airframe falls, smoking, and bursts into flames 1.5 s later (the fire and
    /// the second explosion are parts of it, switched off until then, and burn on the hull).
    /// </summary>
    public static GameObject FallingHeliWreck()
    {
        var root = new GameObject("HeliWreck");
        var hull = VehicleModels.Helicopter();
        hull.Transform.SetParent(root.Transform, false);
        Char(hull);
        foreach (var spin in hull.GetComponentsInChildren<RotorSpin>(true)) spin.Speed *= 0.25f;
        var col = root.AddComponent<BoxCollider>();
        col.Size = new Vector3(2.4f, 2.4f, 6f);
        col.Center = new Vector3(0f, 1.4f, -0.4f);
        // Unlike the ground wrecks, this root has a body, so it falls. WreckSink makes the body
        // kinematic before moving the hull down, or physics would work against the sinking.
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 3000f;
        body.AngularDrag = 0.5f;
        var trail = ExplosionTemplates.Plume(root.Transform, "Trail", 18f, new FloatRange(2f, 3.5f), new FloatRange(0.5f, 1.5f), new FloatRange(1.2f, 2.2f),
            new Color(0.1f, 0.1f, 0.1f, 0.8f), null, new Material("fx_trail", Color.White) { Unlit = true, Transparent = true }, 0.6f,
            new Gradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f))), Curve.Linear(0.6f, 2.5f));
        trail.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        var blast = root.AddComponent<heli_blast>();
        // Fire and second explosion are instantiated along with the wreck and switched off, so
        // heli_blast has them ready and nothing is built mid-fall.
        blast.Fire = ExplosionTemplates.WreckFireTemplate(1.2f).Instantiate(root.Transform);
        blast.Fire.SetActive(false);
        blast.Explosion = ExplosionTemplates.Large().Instantiate(root.Transform);
        blast.Explosion.SetActive(false);
        // This first explosion is left switched on, so it belongs to the moment the wreck appears,
        // while blast.Explosion waits.
        var boom = ExplosionTemplates.Build("Explosion", 0.8f, "heli_crash");
        boom.Transform.SetParent(root.Transform, false);
        // The collider's top is at 1.4 + 1.2 = 2.6, so an upright hull ends 0.9 below its resting
        // height.
        root.AddComponent<WreckSink>().Depth = 3.5f;
        return root;
    }

    static void Char(GameObject model)
    {
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            // Each material slot gets the charred material, so a renderer with three slots keeps
            // three; one with none still gets one. Assigning a new array leaves the old one
            // untouched for whoever else holds it.
            var mats = new Material[Math.Max(1, r.Materials.Length)];
            for (int i = 0; i < mats.Length; i++) mats[i] = Charred;
            r.Materials = mats;
        }
    }

    // ---- projectiles ----

    /// <summary>A vehicle gun's bullet: a glowing streak that hurts the player it passes through.</summary>
    public static Template Bullet(float damage = 2f) => new("EnemyBullet", () =>
    {
        var go = new GameObject("EnemyBullet");
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = tracerMesh ??= MeshBuilder.Box(new Vector3(0.06f, 0.06f, 1.6f), "enemy_tracer");
        mr.Material = Tracer;
        go.AddComponent<enemy_bullet_mover>();
        // Difficulty is read when the bullet is built, not when the static template is created, so
        // the template does not freeze an early setting. A bullet reused from the pool keeps the
        // damage it was built with.
        go.AddComponent<EnemyProjectileDamage>().Damage = Settings.Difficulty.EnemyDamage(damage);
        return go;
    });

    /// <summary>A vehicle gun's rocket: bursts on arrival or on touching the player.</summary>
    public static Template Rocket(float damage = 30f) => new("EnemyRocket", () =>
    {
        var go = new GameObject("EnemyRocket");
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = rocketMesh ??= new MeshBuilder().AddCylinder(Vector3.Zero, 0.09f, 0.9f, 10).Build("enemy_rocket");
        mr.Material = RocketBody;
        var body = new GameObject("Body", go.Transform);
        // The visible body is a child so that it can be given a quarter turn without turning the
        // root that the mover flies.
        body.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var br = body.AddComponent<MeshRenderer>();
        br.Mesh = mr.Mesh;
        br.Material = RocketBody;
        // The root's own renderer stays off; otherwise a second, unturned rocket would be drawn
        // across the body.
        mr.Enabled = false;
        var flame = ExplosionTemplates.Plume(go.Transform, "Exhaust", 60f, new FloatRange(0.3f, 0.6f), new FloatRange(0.5f, 1f), new FloatRange(0.3f, 0.6f),
            new Color(0.7f, 0.65f, 0.6f, 0.6f), new Color(1f, 0.6f, 0.2f, 0.9f), new Material("fx_exhaust", Color.White) { Unlit = true, Transparent = true }, 0.05f,
            new Gradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f))), Curve.Linear(0.5f, 2f));
        // Turned half round and set 0.5 behind the centre, so the exhaust trails the rocket.
        flame.Transform.LocalRotation = MathX.Euler(180f, 0f, 0f);
        flame.Transform.LocalPosition = new Vector3(0f, 0f, -0.5f);
        var mover = go.AddComponent<enemy_bullet_mover>();
        mover.is_rocket = true;
        // The touch itself does no damage, because RocketBurst carries it; a value here would add
        // to the burst's.
        go.AddComponent<EnemyProjectileDamage>().Damage = 0f;
        var burst = go.AddComponent<RocketBurst>();
        // RocketBlast is declared after TankRocket, and static fields initialise in order. Reading
        // it inside the lambda is what makes it available by the time a rocket is built.
        burst.Effect = RocketBlast;
        burst.Damage = Settings.Difficulty.EnemyDamage(damage);
        return go;
    });

    /// <summary>The helicopter gun's visible shot, pooled by the gun.</summary>
    public static Template HeliTracer(bool rocket) => new(rocket ? "HeliRocket" : "HeliBullet", () =>
    {
        var go = new GameObject(rocket ? "HeliRocket" : "HeliBullet");
        var mr = go.AddComponent<MeshRenderer>();
        // Bullet and Rocket create these same cached meshes, and whichever runs first decides the
        // shape, so keep the dimensions equal in both places.
        mr.Mesh = rocket ? (rocketMesh ??= new MeshBuilder().AddCylinder(Vector3.Zero, 0.09f, 0.9f, 10).Build("enemy_rocket"))
                         : (tracerMesh ??= MeshBuilder.Box(new Vector3(0.06f, 0.06f, 1.6f), "enemy_tracer"));
        mr.Material = rocket ? RocketBody : Tracer;
        // Over 70 units a bullet takes 0.5 s and a rocket about 1.2 s, which leaves more time to
        // see a rocket coming.
        go.AddComponent<TurretBullet>().speed = rocket ? 60f : 140f;
        return go;
    });
}
