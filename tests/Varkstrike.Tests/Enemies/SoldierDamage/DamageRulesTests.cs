using Varkstrike.Game.Enemies.SoldierDamage;

namespace Varkstrike.Tests.Enemies.SoldierDamage;

public class DamageRulesTests
{
    static HitFacts Hit(float damage = 10f, float hp = 100f, float initial = 100f) => new()
    {
        Damage = damage,
        HitPoints = hp,
        InitialHitPoints = initial,
        CanGetDamage = true,
        HasBrain = true,
        HasAttacker = true,
        IsPlayer = true,
    };

    [Theory]
    [InlineData(true, false, false, 85f)]   // unscoped in the Sniper module: 30 × 2 × 0.25 = 15
    [InlineData(true, true, false, 40f)]    // scoped: 60
    [InlineData(false, false, false, 40f)]  // outside the Sniper module the scope does not matter
    [InlineData(true, false, true, 40f)]    // no weapon on the attacker (a soldier, a prop): no penalty
    public void Sniper_module_weakens_unscoped_shots(bool sniperModule, bool scopeOn, bool noWeapon, float left)
    {
        var f = Hit(30f);
        f.SniperModule = sniperModule;
        f.AttackerHasWeapon = !noWeapon;
        f.AttackerScopeOn = scopeOn;
        var r = DamageRules.Resolve(f);
        Assert.Equal(HitVerdict.Applied, r.Verdict);
        Assert.Equal(left, r.HitPoints, 3);
    }

    [Theory]
    [InlineData(60f, false, false, false, true)]    // 0.6 < 0.65: provoked
    [InlineData(70f, false, false, false, false)]   // ratio taken before this hit: 0.7, not provoked
    [InlineData(60f, true, false, false, false)]    // an explosion never provokes
    [InlineData(60f, false, true, false, false)]    // already damaged
    [InlineData(60f, false, false, true, false)]    // already hunting the player
    public void Provocation_uses_the_points_before_the_hit(float hp, bool explosion, bool damaged, bool hunting, bool provokes)
    {
        var f = Hit(10f, hp);
        f.IsExplosion = explosion;
        f.BrainDamaged = damaged;
        f.BrainHuntsPlayer = hunting;
        Assert.Equal(provokes, DamageRules.Resolve(f).Provokes);
    }

    [Fact]
    public void No_attacker_no_provocation()
    {
        var f = Hit(10f, 50f);
        f.HasAttacker = false;
        var r = DamageRules.Resolve(f);
        Assert.False(r.Provokes);
        Assert.Equal(30f, r.HitPoints);
    }

    [Theory]
    [InlineData(10f, 100f, true, true, -540f, true)]    // 20 after doubling, ×32 = 640
    [InlineData(60f, 100f, true, true, 0f, false)]      // lethal anyway: exactly 0, no backstab
    [InlineData(10f, 100f, true, false, 80f, false)]    // behind, but no melee
    [InlineData(10f, 100f, false, true, 80f, false)]    // melee, but in front
    public void Backstab_arithmetic(float damage, float hp, bool behind, bool melee, float left, bool backstab)
    {
        var f = Hit(damage, hp);
        f.PlayerBehind = behind;
        f.PlayerMidMelee = melee;
        var r = DamageRules.Resolve(f);
        Assert.Equal(left, r.HitPoints, 3);
        Assert.Equal(backstab, r.Backstab);
        Assert.Equal(left <= 0f, r.Lethal);
    }

    [Theory]
    [InlineData(1, false, false, false, false, HitVerdict.Ignored)]   // respawn protection in team deathmatch
    [InlineData(0, false, false, false, false, HitVerdict.Applied)]   // protection means nothing in missions
    [InlineData(1, true, false, false, false, HitVerdict.Applied)]    // protection over: hurt again
    [InlineData(0, true, true, true, false, HitVerdict.Ignored)]      // the player cannot hurt a companion
    [InlineData(0, true, true, false, true, HitVerdict.Ignored)]      // companions never hurt each other
    [InlineData(0, true, true, false, false, HitVerdict.Applied)]     // an enemy hurts a companion
    [InlineData(0, true, false, false, true, HitVerdict.Applied)]     // a companion hurts an enemy
    public void Who_may_hurt_whom(int mode, bool canGetDamage, bool companion, bool byPlayer, bool attackerCompanion, HitVerdict verdict)
    {
        var f = Hit();
        f.ModeNum = mode;
        f.CanGetDamage = canGetDamage;
        f.IsCompanion = companion;
        f.IsPlayer = byPlayer;
        f.AttackerIsCompanion = attackerCompanion;
        var r = DamageRules.Resolve(f);
        Assert.Equal(verdict, r.Verdict);
        Assert.Equal(verdict == HitVerdict.Applied ? 80f : 100f, r.HitPoints, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-540f)]
    public void A_dead_soldier_takes_nothing(float hp)
    {
        var r = DamageRules.Resolve(Hit(50f, hp));
        Assert.Equal(HitVerdict.AlreadyDead, r.Verdict);
        Assert.False(r.Lethal);
        Assert.Equal(hp, r.HitPoints);
    }
}
