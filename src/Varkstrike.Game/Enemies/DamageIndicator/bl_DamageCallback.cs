using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Enemies.DamageIndicator;

/// <summary>The player's hit counter on the HUD's side: counts hits down from <see cref="Health"/> and raises the events.</summary>
public sealed class bl_DamageCallback : Component
{
    public float Health = 100f;
    public bool isDie;

    public void OnDamage(bl_DamageInfo info)
    {
        if (isDie) return;
        Health -= info.Damage;
        bl_DamageDelegate.OnDamage(info);
        if (Health <= 0f)
        {
            isDie = true;
            Health = 0f;
            bl_DamageDelegate.OnDie();
        }
    }

    public void Die()
    {
        isDie = true;
        Health = 0f;
        bl_DamageDelegate.OnDie();
    }

    /// <summary>Alive again with <paramref name="health"/> (a respawned player).</summary>
    public void Revive(float health)
    {
        isDie = false;
        Health = health;
    }
}
