namespace Varkstrike.Game.Enemies.SoldierDamage;

/// <summary>The facts one hit on a soldier is judged by, gathered from the scene by <see cref="CharacterDamage"/>.</summary>
public struct HitFacts
{
    /// <summary>Nominal damage as the attacker sent it.</summary>
    public float Damage;
    public int ModeNum;
    public bool CanGetDamage;
    public bool IsCompanion;
    public bool IsPlayer;
    public bool IsExplosion;
    /// <summary>An attacker transform was given and its object is alive.</summary>
    public bool HasAttacker;
    /// <summary>The attacker is itself a soldier with a <see cref="CharacterDamage"/> that is a companion.</summary>
    public bool AttackerIsCompanion;
    public bool SniperModule;
    public bool HasBrain;
    /// <summary>The attacker carries a player weapon.</summary>
    public bool AttackerHasWeapon;
    public bool AttackerScopeOn;
    public float HitPoints;
    public float InitialHitPoints;
    public bool BrainDamaged;
    public bool BrainHuntsPlayer;
    /// <summary>The brain sees the player close behind it.</summary>
    public bool PlayerBehind;
    /// <summary>The player's current weapon is a melee weapon or an off-hand attack is running.</summary>
    public bool PlayerMidMelee;
}

public enum HitVerdict
{
    /// <summary>Respawn protection, or a hit between team mates: nothing happens.</summary>
    Ignored,
    /// <summary>The soldier has no hit points left: nothing happens.</summary>
    AlreadyDead,
    Applied,
}

public struct HitResult
{
    public HitVerdict Verdict;
    /// <summary>Damage after doubling and the unscoped penalty (before a backstab's multiplier).</summary>
    public float Damage;
    /// <summary>The soldier turns on its attacker (decided before the hit is subtracted).</summary>
    public bool Provokes;
    public bool Backstab;
    /// <summary>Hit points after the hit.</summary>
    public float HitPoints;
    public bool Lethal => Verdict == HitVerdict.Applied && HitPoints <= 0f;
}

/// <summary>
/// The arithmetic of a hit on a soldier, kept apart from the scene so each rule can be checked on its own.
/// Rules apply in a fixed order: protection and team mates, doubling, the unscoped penalty, the dead check,
/// provocation (on the points before this hit), then the subtraction with the backstab.
/// </summary>
public static class DamageRules
{
    public const float DamageScale = 2f;
    public const float UnscopedSniperScale = 0.25f;
    public const float ProvokeRatio = 0.65f;
    public const float BackstabScale = 32f;

    public static HitResult Resolve(in HitFacts f)
    {
        var r = new HitResult { HitPoints = f.HitPoints };
        if ((f.ModeNum == 1 && !f.CanGetDamage) || (f.IsPlayer && f.IsCompanion) || (f.AttackerIsCompanion && f.IsCompanion))
        {
            r.Verdict = HitVerdict.Ignored;
            return r;
        }

        float damage = f.Damage * DamageScale;
        if (f.SniperModule && f.HasBrain && f.AttackerHasWeapon && !f.AttackerScopeOn) damage *= UnscopedSniperScale;
        r.Damage = damage;

        if (f.HitPoints <= 0f)
        {
            r.Verdict = HitVerdict.AlreadyDead;
            return r;
        }
        r.Verdict = HitVerdict.Applied;

        // A soldier with no starting points has no meaningful ratio; it never counts as badly hurt.
        float ratio = f.InitialHitPoints > 0f ? f.HitPoints / f.InitialHitPoints : 1f;
        r.Provokes = f.HasBrain && !f.BrainDamaged && !f.BrainHuntsPlayer && ratio < ProvokeRatio && f.HasAttacker && !f.IsExplosion;

        if (f.HitPoints - damage > 0f)
        {
            if (f.HasBrain && f.PlayerBehind && f.PlayerMidMelee)
            {
                r.Backstab = true;
                r.HitPoints = f.HitPoints - BackstabScale * damage;
            }
            else
            {
                r.HitPoints = f.HitPoints - damage;
            }
        }
        else
        {
            r.HitPoints = 0f;
        }
        return r;
    }
}
