using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Art;
using Varkstrike.Game.Art.Models;
using Varkstrike.Game.Art.Sounds;
using Varkstrike.Game.Enemies.Explosions;
using Varkstrike.Kit.Props;

namespace Varkstrike.Game.Support;

/// <summary>The templates of air support: the strike jet, its missile and the player's launcher rocket.</summary>
public static class SupportTemplates
{
    /// <summary>The strike jet: its model, the flight and launch, a launch point under the nose and the fly-by roar.</summary>
    public static Template Jet(Template? missile = null) => new("AirStrikeJet", () =>
    {
        var jet = VehicleModels.Jet();
        jet.Name = "AirStrikeJet";
        var flight = jet.AddComponent<air_strike_movement>();
        flight.MissileToThrow = missile ?? Missile();
        flight.MissileSpawnPos = ModelKit.Marker(jet.Transform, "MissileSpawnPos", new Vector3(0f, -0.8f, 1.5f));
        var roar = jet.AddComponent<AudioSource>();
        roar.Clip = Sounds.Get("jet_flyby");
        roar.SpatialBlend = 0.6f;
        roar.MinDistance = 30f;
        roar.PlayOnAwake = true;
        return jet;
    });

    /// <summary>The homing missile: its body, a smoke trail and the boom it plays as it closes in.</summary>
    public static Template Missile() => new("AirStrikeMissile", () =>
    {
        var go = new GameObject("AirStrikeMissile");
        StrikeModels.Missile(go);
        Trail(go.Transform, new Vector3(0f, 0f, -1.3f), 0.12f);
        var audio = go.AddComponent<AudioSource>();
        audio.SpatialBlend = 0.5f;
        audio.MinDistance = 20f;
        var missile = go.AddComponent<MissileMovement>();
        missile.Audio = audio;
        missile.BoomSound = Sounds.Get("explosion_large");
        return go;
    });

    /// <summary>The launcher's rocket: body, exhaust (its first child) and the explosive it sets off on arrival.</summary>
    public static Template Rocket() => new("PlayerRocket", () =>
    {
        var go = new GameObject("PlayerRocket");
        StrikeModels.Rocket(go);
        Trail(go.Transform, new Vector3(0f, 0f, -0.45f), 0.05f);
        var blast = go.AddComponent<ExplosiveProp>();
        blast.HitPoints = 1f;
        blast.Radius = 6f;
        blast.Damage = 180f;
        blast.Force = 20f;
        blast.ChainDelay = 0f;
        blast.ExplosionSound = Sounds.Get("explosion_small");
        // the rocket hides itself and is removed on its own clock
        blast.DestroyOnExplode = false;
        var rocket = go.AddComponent<RocketMovementController>();
        rocket.Explosive = blast;
        return go;
    });

    static void Trail(Transform parent, Vector3 at, float radius)
    {
        var smoke = ExplosionTemplates.Plume(parent, "Exhaust", 50f, new FloatRange(0.4f, 0.8f), new FloatRange(0.3f, 0.8f), new FloatRange(0.3f, 0.7f),
            new Color(0.75f, 0.72f, 0.68f, 0.6f), new Color(1f, 0.65f, 0.25f, 0.9f), Palette.SoftParticle("fx_missile_exhaust"), radius,
            new Gradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f))), Curve.Linear(0.6f, 2.2f));
        smoke.Transform.LocalRotation = MathX.Euler(180f, 0f, 0f);
        smoke.Transform.LocalPosition = at;
    }
}
