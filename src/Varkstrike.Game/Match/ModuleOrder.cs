namespace Varkstrike.Game.Match;

/// <summary>
/// Which module follows a cleared one. The chances are weights: among the modules not yet started, the larger
/// non-zero chance is next; two equal chances, or nothing left with a chance above 0, win the level.
/// </summary>
public static class ModuleOrder
{
    /// <summary>The module played first: the one with the strictly largest chance, or none on a tie.</summary>
    public static CombatModule First(float a, float s, float g)
    {
        if (a > s && a > g) return CombatModule.Assault;
        if (s > a && s > g) return CombatModule.Sniper;
        if (g > a && g > s) return CombatModule.Gunner;
        return CombatModule.None;
    }

    /// <summary>The module after <paramref name="ended"/>, or <see cref="CombatModule.None"/> when the level is won.</summary>
    public static CombatModule Next(CombatModule ended, float a, float s, float g,
        bool assaultStarted, bool sniperStarted, bool gunnerStarted) => ended switch
    {
        // Each module weighs its two partners in the order the tables list them.
        CombatModule.Assault => Between(CombatModule.Sniper, s, sniperStarted, CombatModule.Gunner, g, gunnerStarted),
        CombatModule.Sniper => Between(CombatModule.Gunner, g, gunnerStarted, CombatModule.Assault, a, assaultStarted),
        CombatModule.Gunner => Between(CombatModule.Sniper, s, sniperStarted, CombatModule.Assault, a, assaultStarted),
        _ => CombatModule.None,
    };

    static CombatModule Between(CombatModule p, float pChance, bool pStarted, CombatModule q, float qChance, bool qStarted)
    {
        if (pStarted && qStarted) return CombatModule.None;
        if (pStarted) return qChance > 0f ? q : CombatModule.None;
        if (qStarted) return pChance > 0f ? p : CombatModule.None;
        if (pChance > qChance) return pChance != 0f ? p : CombatModule.None;
        if (pChance < qChance) return qChance != 0f ? q : CombatModule.None;
        return CombatModule.None;
    }
}
