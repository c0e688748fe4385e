using Varkstrike.Engine.Core;
using Varkstrike.Game.Enemies.Explosions;
using Varkstrike.Game.Weapons;

namespace Varkstrike.Game.Enemies.Vehicles;

/// <summary>A vehicle's health that reports to nobody: smoke below 200, a wreck and removal at 0.</summary>
public sealed class hi_EnemyVehicleHealth : Component, IVehicleDamage
{
    public Template? destroyedObj;
    public float hitPoints = 100f;
    public GameObject? smoke_part;

    public void ApplyDamage(float damage)
    {
        if (hitPoints <= 0f) return;
        hitPoints -= damage;
        if (hitPoints < EnemyVehicleHealth.SmokeBelow) smoke_part?.SetActive(true);
        if (hitPoints > 0f) return;
        CameraShakeEffect.ShakeMain();
        destroyedObj?.Instantiate(Transform.Position, Transform.LocalRotation);
        Destroy(GameObject);
    }
}
