using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Enemies.Vehicles;

/// <summary>
/// A burning wreck: its loose pieces are thrown off when it appears, its fire light flickers, and after
/// <see cref="BurnTime"/> the flames die down to smoke.
/// </summary>
public sealed class VehicleWreck : Component
{
    public Rigidbody?[] Debris = [];
    public float DebrisImpulse = 9f;
    public Light? FireLight;
    public float LightIntensity = 3f;
    public ParticleSystem? Fire;
    public float BurnTime = 25f;

    public bool Burning { get; private set; } = true;

    float startTime, fireRate;
    bool rateKept;

    public override void Start()
    {
        startTime = Time.GameTime;
        Burning = true;
        // the rate as built, kept from the first start: a wreck used again burns from full flames
        if (Fire != null)
        {
            if (!rateKept) { fireRate = Fire.RateOverTime; rateKept = true; }
            else Fire.RateOverTime = fireRate;
        }
        var centre = Transform.Position - new Vector3(0f, 0.5f, 0f);
        for (int i = 0; i < Debris.Length; i++)
        {
            var b = Debris[i];
            if (b == null) continue;
            b.AddExplosionForce(DebrisImpulse * b.Mass, centre, 6f, 1.5f, ForceMode.Impulse);
            b.AddTorque(Rand.InsideUnitSphere * 3f * b.Mass, ForceMode.Impulse);
        }
    }

    public override void Update()
    {
        float age = Time.GameTime - startTime;
        float life = BurnTime > 0f ? MathX.Clamp01(1f - age / BurnTime) : 1f;
        if (FireLight != null)
        {
            float k = Time.GameTime * 11f;
            FireLight.Intensity = LightIntensity * life * (0.75f + 0.25f * MathF.Sin(k) * MathF.Sin(k * 1.7f + 0.3f));
        }
        if (Fire != null) Fire.RateOverTime = fireRate * life;
        Burning = life > 0f;
    }
}
